using System.Text.Json.Nodes;
using Rivu.App.Core;
using Rivu.App.Templates.Popups;
using Rivu.App.UI.Popups;
using Rivu.Testing;
using Xunit.Abstractions;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The tutorial, the entry event and the kids lock as a user meets them: one data folder through a
/// first online start, three later online starts and an offline one, each a real seeded app process.
/// </summary>
public class AnnouncementEndToEndTests
{
    const int Seed = 5;
    const string Event = PopupManager.POPUP_MAINEVENT + "(Clone)/Picture/";
    const string Lock = PopupManager.POPUP_KIDSLOCK + "(Clone)/Card/Balls/";

    readonly ITestOutputHelper output;

    public AnnouncementEndToEndTests(ITestOutputHelper output) => this.output = output;

    static readonly string[] Online = { "--headless", "--seed", Seed.ToString() };

    /// <summary>The ball a run seeded with <see cref="Seed"/> asks for, drawn as the lock draws it.</summary>
    static string SeededBall()
    {
        var before = AppRandom.Seed;
        try
        {
            AppRandom.Seed = Seed;
            var answer = (KidslockBallType)AppRandom.Create("kidslock").Next(0, 4);
            return KidslockPopupTemplate.Balls.Single(b => b.type == answer).name;
        }
        finally { AppRandom.Seed = before; }
    }

    static JsonNode Prefs(string folder) => JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")))!;

    string Shot(string name)
    {
        var path = Path.Combine(WindowDisplay.OutputFolder, "e2e-" + name + ".png");
        File.Delete(path);
        return path;
    }

    void AssertShot(AppRun run, string path)
    {
        Assert.True(File.Exists(path), run.Describe("screenshot not written: " + path));
        output.WriteLine("screenshot: " + path);
    }

    [Fact]
    public void TheTutorialOnceThenTheEntryEventAtEveryOnlineStartAndItsLinksPastTheLock()
    {
        var root = Path.Combine(Path.GetTempPath(), "rivu-e2e-events-" + Guid.NewGuid().ToString("N")[..8]);
        var data = Path.Combine(root, "data");
        try
        {
            // 1. First online start: the tutorial after the splash, walked through.
            var first = Shot("tutorial-page1");
            var last = Shot("tutorial-page5");
            var run = AppRun.Start(data, "wait-scene Main 60\n" + Scripts.WalkTutorial(first, last) + "wait 3\nquit 0\n", Online);
            run.AssertExit(0, "first online start");
            AssertShot(run, first);
            AssertShot(run, last);
            Assert.Equal(1, (int)Prefs(data)["tutorial"]!["v"]!);
            run.AssertNotLogged("main enter and event popup show", "first online start");
            run.AssertLogged("banner animation start", "first online start");

            var mainEvent = JsonNode.Parse((string)Prefs(data)["version_info"]!["v"]!)!["entity"]!["mainEvent"]!;
            var target = (string)mainEvent["linkTarget"]!;
            var page = (string)mainEvent["subLinkTarget"]!;

            // 2. Second online start: no tutorial, the entry event; its main button opens the content screen.
            var shown = Shot("main-event");
            run = AppRun.Start(data,
                "wait-scene Main 60\n" +
                $"wait-object {Event}MainBtn 15\n" +
                // A headless clock runs ahead of the picture's download: time enough for it in real terms.
                "wait 20\n" +
                $"screenshot {shown}\n" +
                $"click {Event}MainBtn\n" +
                "wait 1\nquit 0\n", Online);
            run.AssertExit(0, "second online start");
            AssertShot(run, shown);
            run.AssertNotLogged("popup == " + PopupManager.POPUP_TUTORIAL, "second online start");
            run.AssertLogged("main enter and event popup show", "second online start");
            run.AssertLogged("OpenSubScene " + target + " index ", "second online start");
            run.AssertLogged("banner animation start", "second online start");

            // 3. Third: the secondary button brings the lock; the asked ball held opens the event's page.
            var ball = SeededBall();
            run = AppRun.Start(data,
                "wait-scene Main 60\n" +
                $"wait-object {Event}SubBtn 15\n" +
                "wait 1\n" +
                $"click {Event}SubBtn\n" +
                $"press {Lock}{ball} 3.2\n" +
                "wait 0.5\nquit 0\n", Online);
            run.AssertExit(0, "third online start");
            // Each start's backend has its own port: the page is the event's, wherever it is served.
            Assert.True(run.Log.Split('\n').Any(l => l.Contains("OpenURL (headless) : http://127.0.0.1:") && l.TrimEnd().EndsWith(new Uri(page).AbsolutePath)),
                run.Describe("third online start: the event's page was not opened"));

            // 4. The same with the back key on the lock: nothing opens.
            run = AppRun.Start(data,
                "wait-scene Main 60\n" +
                $"wait-object {Event}SubBtn 15\n" +
                "wait 1\n" +
                $"click {Event}SubBtn\n" +
                $"wait-object {Lock}{ball} 5\n" +
                "key esc\n" +
                "wait 1\nquit 0\n", Online);
            run.AssertExit(0, "fourth online start");
            run.AssertNotLogged("OpenURL (headless) : ", "fourth online start");

            // 5. The settings past the lock, their event entry: the list of five; a page slot keeps it, a package slot leaves for the content screen.
            const string List = PopupManager.POPUP_EVENT + "(Clone)/Panel/List/";
            var listShot = Shot("event-list");
            run = AppRun.Start(data,
                "wait-scene Main 60\n" +
                $"wait-object {Event}Close 15\n" +
                "wait 1\n" +
                $"click {Event}Close\n" +
                "wait 1\n" +
                "click SettingBtn\n" +
                $"press {Lock}{ball} 3.2\n" +
                $"wait-object {PopupManager.POPUP_SETTING}(Clone)/Menu/EventBtn 5\n" +
                "wait 0.6\n" +
                $"click {PopupManager.POPUP_SETTING}(Clone)/Menu/EventBtn\n" +
                $"wait-object {List}Event5/Banner 5\n" +
                "wait 20\n" +
                $"screenshot {listShot}\n" +
                $"click {List}Event2/Banner\n" +
                "wait 0.5\n" +
                $"wait-object {List}Event1/Banner 1\n" +
                $"click {List}Event1/Banner\n" +
                "wait 1\nquit 0\n", Online);
            run.AssertExit(0, "settings start");
            AssertShot(run, listShot);
            Assert.True(run.Log.Split('\n').Any(l => l.Contains("OpenURL (headless) : http://127.0.0.1:") && l.TrimEnd().EndsWith("/web/event/2")),
                run.Describe("settings start: the page slot did not open its page"));
            var firstEvent = JsonNode.Parse((string)Prefs(data)["api_event_zone"]!["v"]!)![0]!["linkTarget"]!.ToString();
            run.AssertLogged("OpenSubScene " + firstEvent + " index ", "settings start");

            // 6. Offline on that folder: no entry event and no request anywhere.
            using var api = TrapServer.TryListen();
            Assert.NotNull(api);
            var resource = new Uri((string)JsonNode.Parse((string)Prefs(data)["version_info"]!["v"]!)!["entity"]!["rDomain"]!);
            using var pictures = TrapServer.TryListen(resource.Port);
            run = AppRun.Start(data, Scripts.ReachMain(30, tutorial: false) + "quit 0\n", new[] { "--headless", "--offline", "--server", api.Url, "--seed", Seed.ToString() });
            run.AssertExit(0, "offline start");
            run.AssertNotLogged("main enter and event popup show", "offline start");
            run.AssertLogged("banner animation start", "offline start");
            Assert.Empty(api.Hits);
            if (pictures != null) Assert.Empty(pictures.Hits);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
