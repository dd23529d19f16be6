/*
 * Runs the report against a demo backend shared by the class, with a fresh world and login id per
 * test. A test stores a report or adds a fault under its id, logs in, and calls Open, which
 * returns before the answer is awaited; Settle then advances frames until the text has left
 * loading and the bar has stopped. Results are read from the report's labels and graphs, the
 * backend's received requests, the toasts and the log. The world has an empty catalogue, so
 * recommendations cannot be resolved here.
 */
using Rivu.App.Core;
using Rivu.App.Learning;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.DemoServer.Answers;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.Learning;

/// <summary>The report against the demo backend: its answers good and bad, offline, late answers, the login popups.</summary>
public class ReportServerTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly SmallDemo demo;
    readonly ReportWorld world = new();
    /// <summary>
    /// Stored reports, fault paths and request counts are keyed by this id, which keeps tests apart
    /// on the one backend.
    /// </summary>
    readonly string id = "u-" + Guid.NewGuid().ToString("N")[..10];

    public ReportServerTests(SmallDemo demo)
    {
        this.demo = demo;
        world.UseServer(demo.Backend);
    }

    public void Dispose()
    {
        // Faults live in the shared backend, so one left behind could still apply after this test.
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Returns without advancing frames, so a caller can still see the loading state. The cast
    /// gives null for a missing page or another type, and the assertion stops both.
    /// </summary>
    LMSManager Open()
    {
        world.Popups.OpenLMSPage();
        var report = world.Popups.GetLMSPage() as LMSManager;
        Assert.NotNull(report);
        return report;
    }

    /// <summary>
    /// Needs both conditions: the text changes when an outcome is known, but the bar may still be
    /// moving while isPercentSet is true. Two more frames run before the caller reads the labels.
    /// </summary>
    void Settle(LMSManager report)
    {
        Assert.True(world.RunUntil(() => report.statusLabel.text != LMSManager.LOADING_TEXT && !report.isPercentSet, 15), "the report did not settle");
        world.Frames(2);
    }

    /// <summary>
    /// The received list also holds other tests' requests; the slashes around the id make it match
    /// as a whole path segment.
    /// </summary>
    int Requests() => demo.Backend.Received.OfKind("learning/account").Count(r => r.Path.Contains("/" + id + "/"));

    [Fact]
    public void OpeningShowsTheHalfPercentAndAReloadTheWholeNumberAbove()
    {
        // 37.2 tells the two roundings apart: the first opening goes up to the half step 37.5,
        // drawn as a fill of 0.375 with the label 37%, and the reload goes up to 38.
        demo.Backend.Learning.Set(LearningWorld.Svc, id, 37.2);
        world.Login(id);
        var report = Open();
        Assert.Equal(LMSManager.LOADING_TEXT, report.statusLabel.text);
        Assert.True(report.disableGraph.activeSelf, "no chart before the answer");
        Settle(report);
        Assert.Equal("37%", report.percentLabel.text);
        Assert.Equal(0.375f, report.statusBarImg.fillAmount, 4);

        report.SetInit();
        // 37% is still there from the first load, so seeing 38% proves that the second answer was
        // drawn.
        Assert.True(world.RunUntil(() => report.percentLabel.text == "38%", 10), "the reload draws the whole number above");
        Settle(report);
        Assert.Equal(2, Requests());
        var get = demo.Backend.Received.OfKind("learning/account").Last(r => r.Path.Contains("/" + id + "/"));
        Assert.Equal("GET", get.Method);
        Assert.Equal(AppAgent.DeviceId, get.Header("logkey"));
    }

    /// <summary>A raw answer or a fault, and what the report must show: a stage, or null for "not loaded".</summary>
    public static TheoryData<string, string, Fault, int?, bool> BrokenAnswers => new()
    {
        { "HTML error page", null, Fault.Status(500), null, false },
        { "malformed JSON", null, Fault.Malformed(), null, false },
        { "truncated body", null, Fault.Truncated(), null, false },
        { "no account", "{\"status\":1,\"msg\":\"no account\"}", null, 0, false },
        { "diagnostic missing", "{\"status\":0,\"account\":{\"progressRate\":40}}", null, 2, false },
        { "three entries", Answer(40, 3), null, 2, false },
        { "five entries", Answer(40, 5), null, 2, true },
        { "diagnostic an object", "{\"status\":0,\"account\":{\"progressRate\":40},\"diagnostic\":{\"subject\":\"listening\"}}", null, null, false },
        { "estScore 0", Answer(40, 4, est: "0"), null, 2, true },
        { "estScore 4", Answer(40, 4, est: "4"), null, 2, true },
        { "estScore 2.5", Answer(40, 4, est: "2.5"), null, null, false },
        { "progressRate abc", "{\"status\":0,\"account\":{\"progressRate\":\"abc\"},\"diagnostic\":[]}", null, null, false },
        { "progressRate -5", Answer(-5, 4), null, 0, true },
        { "progressRate 1e9", Answer(1e9, 4), null, 5, true },
    };

    /// <summary>
    /// Builds a report with the given number of equal diagnostic entries. The estimate is pasted in
    /// without quotes, so "2.5" becomes a JSON number, and the invariant culture keeps a decimal
    /// point in the rate: 37.2 never turns into 37,2.
    /// </summary>
    static string Answer(double rate, int entries, string est = "2")
    {
        var subjects = Enumerable.Range(0, entries).Select(_ => "{\"subject\":\"x\",\"estScore\":" + est + ",\"avgScore\":2.1,\"avg\":1.9}");
        return "{\"status\":0,\"msg\":\"ok\",\"account\":{\"id\":7,\"nickname\":\"하늘\",\"progressRate\":"
            + rate.ToString(System.Globalization.CultureInfo.InvariantCulture) + "},\"diagnostic\":[" + string.Join(",", subjects) + "]}";
    }

    /// <summary>
    /// Stage and chart are separate expectations: at rate 40, three entries give stage 2 without a
    /// chart, while four or five give stage 2 with one. Rates outside the scale end at its edges:
    /// -5 gives stage 0 and 1e9 gives stage 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void EveryAnswerEndsInAStatedOutcomeWithTheBarStopped(string what, string raw, Fault fault, int? stage, bool chart)
    {
        // Rows with a fault have no raw answer and the others have no fault, so just one of these
        // two lines acts per row.
        if (raw != null) demo.Backend.Learning.SetRawReport(LearningWorld.Svc, id, raw);
        if (fault != null) demo.Backend.Faults.Add("learning/account/" + LearningWorld.Svc + "/" + id + "/*", fault);
        world.Login(id);
        var report = Open();
        Settle(report);

        Assert.False(report.isPercentSet, what);
        if (stage == null)
        {
            Assert.Equal(LMSManager.FAILED_TEXT, report.statusLabel.text);
            // A failed load must also leave the bar empty, so it cannot be taken for a real
            // result.
            Assert.Equal(0f, report.statusBarImg.fillAmount);
            Assert.False(report.isLoaded, what);
        }
        else
        {
            Assert.Equal(stage.Value, report.stage);
            Assert.Equal(LMSManager.STAGE_TEXTS[stage.Value], report.statusLabel.text);
        }
        // Exactly one of the two graph objects may be active, whatever the outcome.
        Assert.Equal(chart, report.enableGraph.activeSelf);
        Assert.Equal(!chart, report.disableGraph.activeSelf);
        // Three spaces and "at" begin a .NET stack trace line, so a trace is caught even where the
        // word Exception is absent.
        lock (world.LogLines) Assert.DoesNotContain(world.LogLines, l => l.text.Contains("Exception") || l.text.Contains("   at "));
    }

    [Fact]
    public void OfflineTheReportSendsNothingAndSaysItDidNotLoad()
    {
        world.Login(id);
        world.Offline();
        var report = Open();
        // A few fixed frames do, since no request goes out and there is no answer to wait for.
        world.Frames(5);

        // Compares the whole list, so a second toast would fail the test too.
        Assert.Equal(new[] { InfoMessage.NETWORK_DISCONNECT }, world.Native.Toasts);
        Assert.Equal(LMSManager.FAILED_TEXT, report.statusLabel.text);
        Assert.True(report.disableGraph.activeSelf);
        Assert.Equal(0, Requests());
    }

    [Fact]
    public void AServerThatRefusesConnectionsEndsInTheLoadersToastAndTheNotLoadedState()
    {
        world.Login(id);
        // Replaces the backend address set in the constructor with a loopback port where no
        // listener is expected. Init follows the change, as in UseServer, and the world's Dispose
        // clears the custom address again.
        AppAgent.domain_custom = "http://127.0.0.1:1/";
        AppAgent.Init("dev1", "G", "1.0.0", "ko", false);
        var report = Open();
        Settle(report);

        // Either toast passes, because a refused connection may surface as an error or as a
        // timeout.
        Assert.Contains(world.Native.Toasts, t => t == InfoMessage.NETWORK_ERROR || t == InfoMessage.NETWORK_TIMEOUT);
        Assert.Equal(LMSManager.FAILED_TEXT, report.statusLabel.text);
    }

    [Fact]
    public void AReportClosedWhileItsRequestRunsIsNotTouchedByTheAnswer()
    {
        // The delay keeps the answer away for the two frames before the report is closed.
        demo.Backend.Faults.Add("learning/account/" + LearningWorld.Svc + "/" + id + "/*", Fault.Latency(400));
        world.Login(id);
        var report = Open();
        world.Frames(2);
        report.CloseLMSPage();
        // The log line is the sign that the late answer came in; the frames after it give a wrong
        // touch of the destroyed report time to show up as an exception.
        Assert.True(world.RunUntil(() => world.LogLines.Exists(l => l.text.StartsWith("learning report answer dropped")), 10));
        world.Frames(3);
        Assert.True(report.IsDestroyed);
        lock (world.LogLines) Assert.DoesNotContain(world.LogLines, l => l.text.Contains("Exception"));
    }

    [Fact]
    public void OnlyTheLatestRequestIsDrawn()
    {
        demo.Backend.Learning.SetRawReport(LearningWorld.Svc, id, Answer(37.2, 4));
        // Once limits the delay to the first request, so the second can overtake it.
        var slow = demo.Backend.Faults.Add("learning/account/" + LearningWorld.Svc + "/" + id + "/*", Fault.Latency(1200).Once());
        world.Login(id);
        var report = Open();
        // The reload must wait until the delay has been used up, or the second request could be
        // the one held back.
        Assert.True(world.RunUntil(() => slow.Fired == 1, 5));
        report.SetInit();
        Assert.True(world.RunUntil(() => report.percentLabel.text == "38%", 10));

        // The first request's answer is made only now, from the changed report: it must not be drawn.
        demo.Backend.Learning.SetRawReport(LearningWorld.Svc, id, Answer(80, 4));
        Assert.True(world.RunUntil(() => world.LogLines.Exists(l => l.text.StartsWith("learning report answer dropped")), 10));
        world.Frames(5);
        // 38% is 37.2 rounded up by the reload; a drawn late answer would have brought in the 80
        // stored above.
        Assert.Equal("38%", report.percentLabel.text);
        Assert.Equal(2, report.stage);
    }

    [Fact]
    public void ASecondOpeningReloadsTheOpenReportInsteadOfStackingAnother()
    {
        demo.Backend.Learning.Set(LearningWorld.Svc, id, 20);
        world.Login(id);
        var report = Open();
        Settle(report);
        world.Popups.OpenLMSPage();
        // The finished state of the first load would satisfy Settle as well, so the second request
        // is awaited first.
        Assert.True(world.RunUntil(() => Requests() == 2, 10));
        Settle(report);

        Assert.Equal(new[] { "LMS" }, world.ListNames());
        Assert.Same(report, world.Popups.GetLMSPage());
        Assert.Equal(2, Requests());
    }

    [Fact]
    public void ABrokenStoredLoginCountsAsNoLoginAndIsLeftAsItIs()
    {
        // The record breaks off after a comma, so it cannot be parsed as JSON. The same text must
        // still be stored at the end.
        AppPref.SetLoginInfo("{\"id\":\"abc\",");
        var report = Open();
        world.Frames(3);

        Assert.Equal(new[] { "Login1Popup", "LMS" }, world.ListNames());
        Assert.Equal(0, report.stage);
        Assert.True(report.disableGraph.activeSelf);
        Assert.Equal(LMSMessage.defaultMessage, report.statusMessage.text);
        Assert.Equal("{\"id\":\"abc\",", AppPref.GetLoginInfo());
        Assert.Single(world.LogLines, l => l.text.StartsWith("stored login is not a login record"));
    }

    [Fact]
    public void ARecommendationMissingFromTheCatalogueFetchesNoPictureAndCannotBeTapped()
    {
        demo.Backend.Learning.Set(LearningWorld.Svc, id, 20);
        // Counted before the report opens, because the shared backend may already have served
        // pictures to other tests.
        var resources = demo.Backend.Received.OfKind("resource").Count;
        world.Login(id);
        var report = Open();
        Settle(report);

        Assert.All(report.recommendButtons, b => Assert.False(b.enabled));
        Assert.All(report.recommendLabel, l => Assert.Equal("", l.text));
        Assert.Equal(resources, demo.Backend.Received.OfKind("resource").Count);
        Assert.Contains(world.LogLines, l => l.text == "recommended sub-category 1003 is not in the catalogue");
        // Calls the handler directly, past the disabled button, so the handler itself must refuse
        // the missing sub-category.
        report.RecommendClick0();
        world.Frames(3);
        Assert.Null(world.Popups.LastSubSceneRequest);
    }

    /// <summary>
    /// The first three names hold characters with a meaning in a URL: a question mark starts a
    /// query, a percent sign an escape, a hash a fragment. The stored 33 comes back only if the
    /// name arrives whole at the backend.
    /// </summary>
    [Theory]
    [InlineData("kakao", "a?b=1")]
    [InlineData("kakao", "50%")]
    [InlineData("kakao", "a#b")]
    [InlineData("kakao", "a b")]
    [InlineData("kakao", "루미")]
    public void HostileLoginNamesReachTheirOwnReport(string svc, string hostile)
    {
        demo.Backend.Learning.Set(svc, hostile, 33);
        world.Login(hostile, svc: svc);
        var report = Open();
        Settle(report);
        Assert.Equal(2, report.stage);
        Assert.Equal("33%", report.percentLabel.text);
    }

    /// <summary>The path as sent, each segment decoded once: dot segments go out as "%2E" and no parser on our side removes them.</summary>
    [Theory]
    [InlineData("kakao", "a/b", "kakao", "a/b")]
    [InlineData("kakao", "..", "kakao", "..")]
    [InlineData("kakao", ".", "kakao", ".")]
    [InlineData("kakao", "a?b=1#c", "kakao", "a?b=1#c")]
    [InlineData("kakao", "50% 루미", "kakao", "50% 루미")]
    [InlineData("na/ver", "x", "na/ver", "x")]
    [InlineData("..", "x", "..", "x")]
    public void HostileLoginNamesStayOneSegmentOfTheReportsPath(string svc, string hostile, string svcRead, string idRead)
    {
        Assert.True(Rivu.App.Sync.UrlSegment.TryCreate(Rivu.App.Sync.ApiList.GetLogin(hostile, svc), out var url));
        // AbsolutePath keeps escapes, so an encoded slash does not split here.
        var segments = url.AbsolutePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { "learning", "account" }, segments[..2]);
        // A raw "a/b" would make seven segments and a resolved ".." fewer than six, so the count
        // catches both.
        Assert.Equal(6, segments.Length);
        Assert.Equal(svcRead, Uri.UnescapeDataString(segments[2]));
        Assert.Equal(idRead, Uri.UnescapeDataString(segments[3]));
        Assert.Empty(url.Query);
        Assert.Empty(url.Fragment);
    }

    [Fact]
    public void TheLogKeepsNeitherTheUserIdNorTheChildsProfile()
    {
        // Answer puts the nickname 하늘 into the reply, and the login below adds a second name;
        // neither may reach the log.
        demo.Backend.Learning.SetRawReport(LearningWorld.Svc, id, Answer(20, 4));
        world.Login(id, name: "비밀이름");
        var report = Open();
        Settle(report);

        lock (world.LogLines)
        {
            Assert.DoesNotContain(world.LogLines, l => l.text.Contains(id) || l.text.Contains("하늘") || l.text.Contains("비밀이름"));
            // These two checks prove that the request and its answer were logged at all; without
            // them an empty log would pass the test.
            Assert.Contains(world.LogLines, l => l.text.Contains("learning/account/" + LearningWorld.Svc + "/***/"));
            Assert.Contains(world.LogLines, l => l.text.StartsWith("res === (learning account answer, ") && l.text.EndsWith("status 0)"));
        }
    }

    /// <summary>
    /// Unix file modes do not exist on Windows, hence the attribute. Both the settings file and the
    /// log must have exactly owner read and write, 0600 in octal.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheSettingsFileHoldingTheLoginIsTheOwnersOnly()
    {
        world.Login(id);
        var prefs = System.IO.Path.Combine(world.DataFolder, "prefs.json");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs));

        var log = System.IO.Path.Combine(world.DataFolder, "rivu-test.log");
        Assert.True(Rivu.Engine.Platform.LogFile.Open(log));
        // LogFile is static, so it is closed even when the assertion fails; otherwise it would
        // stay open on this test's folder.
        try { Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(log)); }
        finally { Rivu.Engine.Platform.LogFile.Close(); }
    }
}
