/*
 * Drives the learning report through scripts run by a separate app process, then judges each run
 * from outside: its exit code, its log, the requests the demo backend received and the settings
 * file left on disk. A test builds script text from the helpers, passes it with a data folder to
 * Run, and then compares request counts taken before and after. The data folder carries the login
 * from one run to the next, so reusing a folder means a returning user and a new one means a first
 * start. Screenshot paths are collected while the script is built and checked by Keep once the run
 * has ended.
 */
using System.Text.Json;
using Rivu.App.UI.Popups;
using Rivu.DemoServer.Answers;
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Hosting;
using Xunit.Abstractions;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The learning report's road from the main screen, run as the app's own process against a test-hosted
/// demo backend: in a real window (under Xvfb) and as a headless twin. Screenshots are kept under the
/// test output's "screens/e2e" folder for a person to look at.
/// </summary>
public sealed class LearningEndToEndTests : IDisposable
{
    readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the received requests, fault
    /// rules and stored reports belong to one test alone. The exact request counts below rely on
    /// that.
    /// </summary>
    readonly DemoBackend backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
    readonly string root = Path.Combine(Path.GetTempPath(), "rivu-e2e-lms-" + Guid.NewGuid().ToString("N")[..8]);

    public LearningEndToEndTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The backend stops before the folder goes. A file still held open or denied only leaves a
    /// temp folder behind and does not turn a passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        backend.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static string Shots => Path.Combine(AppContext.BaseDirectory, "screens", "e2e");

    /// <summary>
    /// Removes a picture left by an earlier run, so that the existence check in Keep proves that
    /// this run wrote it. The folder has to be created first, because File.Delete accepts a missing
    /// file but throws on a missing folder.
    /// </summary>
    string Shot(string mode, string name)
    {
        Directory.CreateDirectory(Shots);
        var f = Path.Combine(Shots, $"lms-{mode}-{name}.png");
        File.Delete(f);
        return f;
    }

    /// <summary>
    /// Ends with a slash so that a control's name can be appended directly, as in Profile +
    /// "SaveBtn".
    /// </summary>
    const string Profile = PopupManager.POPUP_MY_INFO + "(Clone)/Card/";
    const string Chart = PopupManager.LMS + "(Clone)/Page/Graph/EnableGraph";
    const string Interest = "공룡 그림";
    const string ParentName = "루미맘";

    /// <summary>
    /// Seconds for the bar to stop: it grows half a percent per frame, so a full bar takes 200 frames,
    /// and a window under Xvfb draws far fewer frames a second than the headless loop.
    /// </summary>
    static string BarSettles(bool window) => window ? "wait 12\n" : "wait 4\n";

    /// <summary>
    /// Points the app at this test's own backend, so its requests show up in backend.Received. The
    /// extra arguments come last, and the run is given 150 seconds because the scripts contain many
    /// waits.
    /// </summary>
    AppRun Run(string data, string script, bool window, params string[] extra)
    {
        var args = new List<string> { "--server", backend.ApiBaseUrl };
        if (!window) args.Add("--headless");
        args.AddRange(extra);
        return AppRun.Start(data, script, args, TimeSpan.FromSeconds(150));
    }

    /// <summary>
    /// Call it after the run has ended. A missing picture fails with the run's own description,
    /// which tells how far the script came.
    /// </summary>
    void Keep(AppRun run, IEnumerable<string> shots, string what)
    {
        foreach (var f in shots)
        {
            Assert.True(File.Exists(f), run.Describe(what + ": screenshot not written: " + f));
            output.WriteLine("screenshot: " + f);
        }
    }

    /// <summary>Fresh folder → the report under Login1 → Login2 → the sign-in sheet → the profile → saved → the chart.</summary>
    string FirstLogin(string mode, bool window, List<string> shots)
    {
        // Has a side effect while the script text is being put together: each call clears the old
        // picture and adds its path to shots. The list is therefore complete, in script order,
        // once FirstLogin returns.
        string S(string n)
        {
            var f = Shot(mode, n);
            shots.Add(f);
            return f;
        }
        // Each popup is awaited by object name before the next input, since a click sent earlier
        // would find nothing to hit. After "key back" the profile is awaited again, which proves
        // that the key did not close it. The chart appears only after the saved dialog is
        // confirmed.
        return Scripts.ReachMain() +
            "click LmsBtn\n" +
            $"wait-object {PopupManager.POPUP_LOGIN1}(Clone) 10\n" +
            "wait 1\n" +
            $"screenshot {S("1-empty-report-login1")}\n" +
            "click-label 확인\n" +
            $"wait-object {PopupManager.POPUP_LOGIN2}(Clone) 5\n" +
            "wait 0.5\n" +
            $"screenshot {S("2-login2")}\n" +
            "click-label 카카오로 로그인\n" +
            "wait-object NativeOverlay/SignIn 5\n" +
            $"type {ParentName}\n" +
            "wait 0.3\n" +
            $"screenshot {S("3-sign-in")}\n" +
            "key enter\n" +
            $"wait-object {PopupManager.POPUP_MY_INFO}(Clone) 10\n" +
            "wait 0.5\n" +
            $"screenshot {S("4-profile")}\n" +
            "# the first entry keeps the back key\n" +
            "key back\n" +
            "wait 0.5\n" +
            $"wait-object {PopupManager.POPUP_MY_INFO}(Clone) 1\n" +
            $"click {Profile}SexList\n" +
            "wait 0.3\n" +
            "click-label 여자아이\n" +
            $"click {Profile}HangulChip\n" +
            $"click {Profile}SongChip\n" +
            $"click {Profile}FavoriteField\n" +
            $"type {Interest}\n" +
            $"click {Profile}SaveBtn\n" +
            "wait-object NativeOverlay/Dialog 10\n" +
            "wait 0.3\n" +
            $"screenshot {S("5-saved-dialog")}\n" +
            "click-label 확인\n" +
            $"wait-object {Chart} 10\n" +
            BarSettles(window) +
            $"screenshot {S("6-report")}\n" +
            "quit 0\n";
    }

    /// <summary>
    /// Shared by the window and headless tests, so both must produce the same requests, stored
    /// login and log. Only the screenshot names, the display and the wait for the bar differ.
    /// </summary>
    void FirstLoginRun(string mode, bool window)
    {
        var shots = new List<string>();
        var data = Path.Combine(root, "data");
        var run = Run(data, FirstLogin(mode, window, shots), window);
        run.AssertExit(0, "first login");
        Keep(run, shots, "first login");

        var posts = backend.Received.OfKind("learning/profile");
        var post = Assert.Single(posts);
        // The profile is posted without a logkey header, while the report request that follows
        // must carry a non-empty one.
        Assert.Null(post.Header("logkey"));
        // The names are sorted before comparing, so the order of the form fields does not matter,
        // but an added or missing field fails the test.
        Assert.Equal(new[] { "age", "gender", "image", "interest", "name" }, post.Form.Keys.Order());
        // Gender "2" follows from choosing 여자아이, and age stays "0" because the script never
        // touches it. The interest is expected to be just the typed text, although two chips are
        // clicked as well.
        Assert.Equal((ParentName, "2", "0", Interest), (post.Field("name"), post.Field("gender"), post.Field("age"), post.Field("interest")));
        var gets = backend.Received.OfKind("learning/account");
        Assert.Single(gets);
        Assert.True(gets[0].At > post.At, "the report loads after the profile");
        Assert.False(string.IsNullOrEmpty(gets[0].Header("logkey")));

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var login = StoredLogin(prefs);
        Assert.Equal(new[] { "gender", "id", "image", "name", "svc" }, login.EnumerateObject().Select(p => p.Name).Order());
        var id = login.GetProperty("id").GetString();
        var log = File.ReadAllText(Path.Combine(data, AppRun.LogFileName));
        // The name, the interest and the id are personal data that the app must keep out of its
        // log. The id is read from the stored login because the test does not know it beforehand.
        Assert.DoesNotContain(ParentName, log);
        Assert.DoesNotContain(Interest, log);
        Assert.DoesNotContain(id, log);
    }

    /// <summary>The stored login record, whatever way the settings file keeps a text.</summary>
    static JsonElement StoredLogin(JsonDocument prefs)
    {
        // Accepts the value either as plain text or as an object holding the text under "v". That
        // text is itself JSON, so it is parsed a second time, and Clone makes the returned element
        // independent of its document.
        foreach (var p in prefs.RootElement.EnumerateObject())
        {
            if (p.Name != "login_info") continue;
            var text = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetProperty("v").GetString();
            return JsonDocument.Parse(text).RootElement.Clone();
        }
        throw new Xunit.Sdk.XunitException("no login_info in prefs.json");
    }

    [AppWindowFact]
    public void FirstLoginInTheWindow() => FirstLoginRun("window", window: true);

    [Fact]
    public void FirstLoginHeadless() => FirstLoginRun("headless", window: false);
    // ---- returning user, failing save, sizes and stages ----

    /// <summary>An online start past the tutorial meets the main event popup; the back key closes it.</summary>
    static string ReachMainPastEvent() =>
        Scripts.ReachMain(tutorial: false) +
        $"wait-object {PopupManager.POPUP_MAINEVENT}(Clone) 10\n" +
        "key back\n" +
        "wait 0.5\n";

    /// <summary>A data folder that has seen the tutorial and holds a login, as after a first login.</summary>
    static string SeededFolder(string root, string name, string id)
    {
        // Lets a test skip the sign-in script. The id must be the one given to
        // backend.Learning.Set under "kakao", since the stored service and id select the report.
        var data = Path.Combine(root, name);
        Directory.CreateDirectory(data);
        var login = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["id"] = id,
            ["name"] = ParentName,
            ["gender"] = "",
            ["image"] = "",
            ["svc"] = "kakao",
        });
        // The login is serialized twice: first to a JSON text, then as the "v" of its entry. The
        // result looks like {"login_info":{"k":"s","v":"{...}"},"tutorial":{"k":"i","v":1}}, a
        // shape that StoredLogin can read too.
        var prefs = new Dictionary<string, object>
        {
            ["login_info"] = new Dictionary<string, object> { ["k"] = "s", ["v"] = login },
            ["tutorial"] = new Dictionary<string, object> { ["k"] = "i", ["v"] = 1 },
        };
        File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(prefs));
        return data;
    }

    [Fact]
    public void AReturningUserGoesStraightToTheReportAndARecommendationOpensItsContentScreen()
    {
        var shots = new List<string>();
        var data = Path.Combine(root, "data");
        var first = Run(data, FirstLogin("returning", false, shots), window: false);
        first.AssertExit(0, "first login");
        // The baseline for the later checks: the online run may add exactly one report request and
        // the offline run none.
        var gets = backend.Received.OfKind("learning/account").Count;
        // The stand-in id depends on this installation; the report for it is fixed from here on.
        var id = Uri.UnescapeDataString(backend.Received.OfKind("learning/account").Last().Path.Split('/')[4]);
        // Takes effect only for the service and id the app really sends, which is why the id was
        // taken from the path of its last request and unescaped.
        backend.Learning.Set("kakao", id, 37.2);

        var report = Shot("returning", "7-straight-to-report");
        // Uses the same data folder as the first run, so the login and the seen tutorial are
        // already stored and the script can go from the button straight to the chart.
        var again = Run(data, ReachMainPastEvent() +
            "click LmsBtn\n" +
            $"wait-object {Chart} 10\n" +
            "wait 4\n" +
            $"screenshot {report}\n" +
            $"click {PopupManager.LMS}(Clone)/Page/Recommend0\n" +
            "wait 2\n" +
            "quit 0\n", window: false);
        again.AssertExit(0, "returning user");
        Assert.Equal(gets + 1, backend.Received.OfKind("learning/account").Count);
        again.AssertNotLogged("popup == Login1Popup", "returning user");
        // Stage 2 (37.5 %): the first card is sub-category 1003 with package 578.
        again.AssertLogged("OpenSubCategory == 1003:578", "returning user");
        Keep(again, new[] { report }, "returning user");

        var offline = Shot("returning", "8-offline");
        // The server address is still passed, but with "--offline" the count must stay at gets +
        // 1. The script waits for the report page and not for the chart, as no report is loaded.
        var off = Run(data, Scripts.ReachMain(tutorial: false) +
            "click LmsBtn\n" +
            $"wait-object {PopupManager.LMS}(Clone) 10\n" +
            "wait 1\n" +
            $"screenshot {offline}\n" +
            "quit 0\n", window: false, "--offline");
        off.AssertExit(0, "offline report");
        Assert.Equal(gets + 1, backend.Received.OfKind("learning/account").Count);
        off.AssertLogged("네트워크 연결 후 이용 바랍니다.", "offline report");
        Keep(off, new[] { offline }, "offline report");
    }

    [Fact]
    public void ASaveThatFailsOnceKeepsTheProfileWithItsWayOutAndTheSecondSaveLoadsTheReport()
    {
        // Cuts the connection on the first matching POST only. OnlyFor keeps the report's GET,
        // which matches the same pattern, out of the rule, and Once lets the second save through.
        var rule = backend.Faults.Add("learning/account/*", Fault.DropAfter(0).OnlyFor("POST").Once());
        var failed = Shot("save-fails", "1-after-failure");
        var loaded = Shot("save-fails", "2-report");
        // After the first save the script waits for CloseBtn, the way out that a failed save
        // brings up, before it saves again. The dialog and the chart must then follow the second
        // attempt.
        var run = Run(Path.Combine(root, "data"), Scripts.ReachMain() +
            "click LmsBtn\n" +
            $"wait-object {PopupManager.POPUP_LOGIN1}(Clone) 10\n" +
            "click-label 확인\n" +
            $"wait-object {PopupManager.POPUP_LOGIN2}(Clone) 5\n" +
            "click-label 네이버로 로그인\n" +
            "wait-object NativeOverlay/SignIn 5\n" +
            $"type {ParentName}\n" +
            "key enter\n" +
            $"wait-object {PopupManager.POPUP_MY_INFO}(Clone) 10\n" +
            $"click {Profile}SaveBtn\n" +
            $"wait-object {Profile}CloseBtn 10\n" +
            "wait 0.5\n" +
            $"screenshot {failed}\n" +
            $"click {Profile}SaveBtn\n" +
            "wait-object NativeOverlay/Dialog 10\n" +
            "click-label 확인\n" +
            $"wait-object {Chart} 10\n" +
            "wait 4\n" +
            $"screenshot {loaded}\n" +
            "quit 0\n", window: false);
        run.AssertExit(0, "save failing once");
        Assert.Equal(1, rule.Fired);
        // Save is clicked twice but one profile is expected, so the dropped attempt must not be
        // counted here.
        Assert.Single(backend.Received.OfKind("learning/profile"));
        Keep(run, new[] { failed, loaded }, "save failing once");
    }

    [AppWindowFact]
    public void TheReportAtEveryWidthAndOnePicturePerStageInTheWindow()
    {
        const string id = "gallery";
        backend.Learning.Set("kakao", id, 62.4,
            new DiagnosticAnswer("listening", 3, 2.8, 2.0), new DiagnosticAnswer("reading", 2, 1.9, 2.1),
            new DiagnosticAnswer("speaking", 2, 2.2, 1.5), new DiagnosticAnswer("writing", 1, 1.2, 1.9));
        var shots = new List<string>();
        // Each size gets its own seeded folder, so neither run starts from settings changed by the
        // other.
        foreach (var size in new[] { "960x720", "1680x720" })
        {
            var f = Shot("window", "size-" + size);
            shots.Add(f);
            var run = Run(SeededFolder(root, "size-" + size, id), ReachMainPastEvent() +
                "click LmsBtn\n" +
                $"wait-object {Chart} 10\n" +
                BarSettles(window: true) +
                $"screenshot {f}\n" +
                "quit 0\n", window: true, "--size", size);
            run.AssertExit(0, "report at " + size);
        }

        // Six answers in turn: the test sets the next stage's report as soon as the app asked for the last one.
        var rates = new[] { 4.0, 22.0, 41.5, 63.0, 88.0, 100.0 };
        // ToList matters: Shot deletes the old file, so a lazy sequence enumerated again in the
        // final check would delete the new pictures just before looking for them.
        var stageShots = Enumerable.Range(0, 6).Select(i => Shot("window", "stage-" + i)).ToList();
        backend.Learning.Set("kakao", "stages", rates[0]);
        // Taken after the two size runs, whose requests are already in the list, so the feeder
        // counts only those of the stage run.
        var before = backend.Received.OfKind("learning/account").Count;
        using var cancel = new CancellationTokenSource();
        // Runs beside the app, because Run blocks until the process ends. With before at 2, it
        // waits for the third request and sets rates[1], then for the fourth and sets rates[2],
        // and so on up to rates[5].
        var feeder = Task.Run(async () =>
        {
            for (int k = 1; k < rates.Length && !cancel.IsCancellationRequested; k++)
            {
                while (backend.Received.OfKind("learning/account").Count < before + k && !cancel.IsCancellationRequested) await Task.Delay(20);
                backend.Learning.Set("kakao", "stages", rates[k]);
            }
        });
        var script = new System.Text.StringBuilder(ReachMainPastEvent());
        for (int k = 0; k < rates.Length; k++)
        {
            // Each round opens the report afresh, which makes the app ask again, and leaves by the
            // back key so that LmsBtn can be reached in the next round.
            script.Append("click LmsBtn\n");
            script.Append($"wait-object {Chart} 10\n");
            script.Append(BarSettles(window: true));
            script.Append($"screenshot {stageShots[k]}\n");
            script.Append("key back\n");
            script.Append("wait 1\n");
        }
        script.Append("quit 0\n");
        var stages = Run(SeededFolder(root, "stages", "stages"), script.ToString(), window: true);
        // Comes before the assertion: had the app stopped early, the feeder would otherwise go on
        // polling for a request that never arrives.
        cancel.Cancel();
        stages.AssertExit(0, "one report per stage");
        Keep(stages, shots.Concat(stageShots), "report sizes and stages");
    }
}
