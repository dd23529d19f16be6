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
    readonly DemoBackend backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
    readonly string root = Path.Combine(Path.GetTempPath(), "rivu-e2e-lms-" + Guid.NewGuid().ToString("N")[..8]);

    public LearningEndToEndTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        backend.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static string Shots => Path.Combine(AppContext.BaseDirectory, "screens", "e2e");

    string Shot(string mode, string name)
    {
        Directory.CreateDirectory(Shots);
        var f = Path.Combine(Shots, $"lms-{mode}-{name}.png");
        File.Delete(f);
        return f;
    }

    const string Profile = PopupManager.POPUP_MY_INFO + "(Clone)/Card/";
    const string Chart = PopupManager.LMS + "(Clone)/Page/Graph/EnableGraph";
    const string Interest = "공룡 그림";
    const string ParentName = "루미맘";

    AppRun Run(string data, string script, bool window, params string[] extra)
    {
        var args = new List<string> { "--server", backend.ApiBaseUrl };
        if (!window) args.Add("--headless");
        args.AddRange(extra);
        return AppRun.Start(data, script, args, TimeSpan.FromSeconds(150));
    }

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
        string S(string n)
        {
            var f = Shot(mode, n);
            shots.Add(f);
            return f;
        }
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
            "wait 4\n" +
            $"screenshot {S("6-report")}\n" +
            "quit 0\n";
    }

    void FirstLoginRun(string mode, bool window)
    {
        var shots = new List<string>();
        var data = Path.Combine(root, "data");
        var run = Run(data, FirstLogin(mode, window, shots), window);
        run.AssertExit(0, "first login");
        Keep(run, shots, "first login");

        var posts = backend.Received.OfKind("learning/profile");
        var post = Assert.Single(posts);
        Assert.Null(post.Header("logkey"));
        Assert.Equal(new[] { "age", "gender", "image", "interest", "name" }, post.Form.Keys.Order());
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
        Assert.DoesNotContain(ParentName, log);
        Assert.DoesNotContain(Interest, log);
        Assert.DoesNotContain(id, log);
    }

    /// <summary>The stored login record, whatever way the settings file keeps a text.</summary>
    static JsonElement StoredLogin(JsonDocument prefs)
    {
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
}
