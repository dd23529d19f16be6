/*
 * Builds automation scripts for the settings, favourites and search popups as plain text and runs
 * them in a separate app process. Each script starts and ends on the main screen, so they can be
 * run one at a time headless or joined into a single window run. Passing null as the screenshot
 * folder leaves the pictures out and keeps the other steps the same. RunScript puts the first
 * start in front and the quit behind, while the tests read the log and the catalogue file before
 * deleting the data folder. The kids lock can be passed because test and app draw from the same
 * seed.
 */
using Rivu.App.Core;
using Rivu.App.Native.Desktop;
using Rivu.App.Templates.Popups;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Testing;
using Xunit.Abstractions;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The settings, favourites and search popups driven from the main screen by automation scripts
/// against the embedded demo backend: headless with their log lines checked, in the window at the
/// three aspects with screenshots, and a second start offline.
/// </summary>
public class MenuPopupScriptTests
{
    /// <summary>
    /// Used on both sides: RunScript passes it as "--seed" and LockBall draws with it. If the two
    /// differed, the script could press the wrong ball.
    /// </summary>
    const int SEED = 5;
    /// <summary>
    /// Positive and Negative are the two buttons of the native dialog as drawn in the app's own
    /// window, so scripts can click them by path.
    /// </summary>
    const string Positive = WindowNativeView.OBJECT_NAME + "/Dialog/Card/Positive";
    const string Negative = WindowNativeView.OBJECT_NAME + "/Dialog/Card/Negative";
    const string Menu = PopupManager.POPUP_SETTING + "(Clone)/Menu/";
    const string Search = PopupManager.POPUP_SEARCH + "(Clone)/Sheet/Frame/";

    /// <summary>The ball a seeded kids lock asks for: each lock draws once from its own sequence.</summary>
    static string LockBall()
    {
        // AppRandom.Seed is static, so the old value is put back in the finally block even if the
        // draw or the lookup throws.
        var before = AppRandom.Seed;
        try
        {
            AppRandom.Seed = SEED;
            // The upper bound is exclusive, so the draw gives 0 to 3. It has to use the same
            // sequence name and range as the lock for the two results to agree.
            var answer = (Rivu.App.UI.Popups.KidslockBallType)AppRandom.Create("kidslock").Next(0, 4);
            return KidslockPopupTemplate.Balls.First(b => b.type == answer).name;
        }
        finally { AppRandom.Seed = before; }
    }

    /// <summary>
    /// Calling LockBall twice is fine, as each call creates the sequence anew from the same seed
    /// and so names the same ball. The ball has to be held, not just clicked.
    /// </summary>
    static string PassLock() =>
        $"wait-object Balls/{LockBall()} 5\n" +
        $"press Balls/{LockBall()} 3.3\n";

    /// <summary>
    /// The lock stands between the button and the menu on each opening, so a script that opens the
    /// settings twice passes it twice.
    /// </summary>
    static string OpenSettings() =>
        "click SettingBtn\n" +
        PassLock() +
        $"wait-object {Menu}Panel 5\n" +
        "wait 0.6\n";

    // The picture is taken as the next frame is drawn: the short wait keeps the following command out of it.
    static string Shot(string folder, string name) => folder == null ? "" : $"screenshot {Path.Combine(folder, name)}\nwait 0.2\n";

    /// <summary>
    /// The push switch is tried twice: the first dialog is refused and the second accepted, so
    /// exactly one unregister answer may be logged. The menu is opened twice to leave it once by
    /// its button and once by the key, which gives the two popup lines the test counts.
    /// </summary>
    public static string SettingsScript(string shots) =>
        OpenSettings() +
        Shot(shots, "settings.png") +
        "# music off and on\n" +
        "click BgmSwitchRow\nwait 0.3\nclick BgmSwitchRow\nwait 0.3\n" +
        "# push off asks first: 취소 sends nothing, 확인 unregisters\n" +
        $"click PushSwitchRow\nwait-object {Negative} 5\n" + Shot(shots, "settings-push-dialog.png") + $"click {Negative}\nwait 1\n" +
        $"click PushSwitchRow\nwait-object {Positive} 5\nclick {Positive}\nwait 2\n" +
        "click SdCardSwitchRow\nwait 0.5\n" +
        $"click {Menu}FaqBtn\nwait 0.3\nclick {Menu}MailBtn\nwait 0.3\n" +
        $"click {Menu}CloseBtn\nwait 1\n" +
        OpenSettings() +
        "key esc\nwait 0.5\n";

    /// <summary>
    /// Adds a favourite by holding an item in the tab, then removes it by holding it in the popup,
    /// so the table ends empty. The second opening shows that the popup also works without entries
    /// and closes by key.
    /// </summary>
    public static string FavoritesScript(string shots) =>
        "click kidsMovieBtn\nwait 0.5\n" +
        $"click {Rivu.App.Templates.MainScreen.MainScreenTemplate.TabButtonNames[3]}\nwait 1\n" +
        $"press {RecommendTabs.ColumnName(3, 0)}/Item0 3.3\n" +
        $"wait-object {Positive} 5\n" + Shot(shots, "favorites-added.png") + $"click {Positive}\nwait 0.5\n" +
        "click FavoriteBtn\n" +
        "wait-object FavoriteGrid/list00/Item0 5\nwait 1\n" + Shot(shots, "favorites.png") +
        "press FavoriteGrid/list00/Item0 3.3\n" +
        $"wait-object {Positive} 5\nclick {Positive}\nwait 1\n" + Shot(shots, "favorites-empty.png") +
        $"click {PopupManager.FAVORITE}(Clone)/CloseBtn\nwait 1\n" +
        "click FavoriteBtn\nwait-object FavoriteGrid/list00 5\nwait 0.5\n" +
        "key esc\nwait 0.5\n";

    /// <summary>
    /// Opens the popup four times, once for each way out: a recommended entry, the banner, the
    /// close button and the key. Between the two typed searches the field is cleared, since the
    /// second keyword would otherwise be added to the first. The second keyword is meant to find
    /// nothing.
    /// </summary>
    public static string SearchScript(string shots) =>
        "click SearchBtn\n" +
        $"wait-object {Search}RecentTab/RecommendContainer/ScrollOrigin/Scroll View/RecommendGrid/RecentItem(Clone) 10\nwait 1.5\n" +
        Shot(shots, "search.png") +
        "type 친구\nkey enter\nwait 1\n" + Shot(shots, "search-results.png") +
        $"click {Search}SearchField/ClearBtn\n" +
        "type 없는말\nkey enter\nwait 0.5\n" +
        $"click {Search}SearchField/ClearBtn\nwait 0.3\n" +
        $"click {Search}TagList\nwait 0.3\nclick Drop-down List/Item 1\nwait 0.3\n" +
        $"click RecommendGrid/RecentItem(Clone)/Card\n" + LeaveContentScreen() +
        "click SearchBtn\n" +
        $"wait-object {Search}RecentTab/BannerFrame/Banner 10\nwait 1\n" +
        $"click {Search}RecentTab/BannerFrame/Banner\n" + LeaveContentScreen() +
        "click SearchBtn\nwait 1\n" +
        $"click {Search}CloseBtn\nwait 1\n" +
        "click SearchBtn\nwait 1\nkey esc\nwait 0.5\n";

    /// <summary>The content screen an entry opened: a look, then the back key takes it away again.</summary>
    static string LeaveContentScreen() =>
        $"wait-object {PopupManager.SUB_SCENE}(Clone) 5\nwait 1.5\nkey esc\nwait 1\n";

    /// <summary>
    /// Only makes up a name and creates nothing. The random part keeps runs that go on at the same
    /// time apart.
    /// </summary>
    internal static string Fresh(string name) => Path.Combine(Path.GetTempPath(), "rivu-e2e-popups-" + name + "-" + Guid.NewGuid().ToString("N")[..8]);

    internal static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Needs a folder that has not been used, because ReachMain is called here in its first-start
    /// form. The body must leave the app running, as "quit 0" is appended to it.
    /// </summary>
    internal static AppRun RunScript(string root, string body, params string[] extra)
    {
        var args = new List<string> { "--seed", SEED.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(extra);
        var run = AppRun.Start(Path.Combine(root, "data"), Scripts.ReachMain() + body + "quit 0\n", args, TimeSpan.FromSeconds(150));
        run.AssertExit(0, "popup script");
        // The exit code alone would not show that the script was played to its end, so its last
        // command must be in the log too.
        run.AssertLogged("script: quit 0", "popup script");
        return run;
    }

    [Fact]
    public void SettingsHeadless()
    {
        var root = Fresh("settings");
        try
        {
            var run = RunScript(root, SettingsScript(null), "--headless");
            run.AssertLogged("native dialog : " + InfoMessage.SETTING_PUSH_MESSAGE, "push off asks first");
            run.AssertLogged("UnRegPush", "확인 unregisters");
            run.AssertLogged("push unregister == ", "the unregister answer");
            // The refused dialog must not send anything, so a second answer here would mean that
            // 취소 unregistered as well.
            Assert.Equal(1, CountOf(run.Log, "push unregister == "));
            run.AssertLogged(InfoMessage.SETTING_SDCARD_WARNING, "no card: the warning");
            run.AssertLogged("OpenURL (headless) : http://127.0.0.1:", "the FAQ page");
            run.AssertLogged("web/faq", "the demo backend's FAQ page");
            run.AssertLogged("OpenURL (headless) : mailto:", "the mail");
            Assert.Equal(2, CountOf(run.Log, "popup == SettingMenu(Clone)"));
        }
        finally { Delete(root); }
    }

    [Fact]
    public void FavoritesHeadless()
    {
        var root = Fresh("favorites");
        try
        {
            var run = RunScript(root, FavoritesScript(null), "--headless");
            run.AssertLogged("native dialog : " + InfoMessage.FAVORITE_ADD, "the hold adds");
            run.AssertLogged("native dialog : " + InfoMessage.FAVORITE_DELETE, "the hold in the popup offers the delete");
            // Read while the folder still exists and after the app has exited. Zero rows prove
            // that the delete reached the file and not just the screen.
            Assert.Equal(0, CatalogueFile.Count(Path.Combine(root, "data"), "select count(*) from favorite"));
            Assert.Equal(2, CountOf(run.Log, "popup == Favorite(Clone)"));
        }
        finally { Delete(root); }
    }

    [Fact]
    public void SearchHeadless()
    {
        var root = Fresh("search");
        try
        {
            var run = RunScript(root, SearchScript(null), "--headless");
            run.AssertLogged(InfoMessage.NO_SEARCH_RESULT, "a keyword without result");
            run.AssertLogged("OpenSubCategory == ", "an entry and the banner open their sub-categories");
            // One line comes from the recommended entry and one from the banner, so fewer than two
            // means that one of them did not open.
            Assert.True(CountOf(run.Log, "OpenSubCategory == ") >= 2, run.Describe("both openings"));
        }
        finally { Delete(root); }
    }

    [Fact]
    public void OfflineSecondRunSearchesWithoutRecommendationsAndPushShowsTheDisconnectMessage()
    {
        var root = Fresh("offline");
        try
        {
            // The online first start fills the data folder that the offline start then works from.
            // Its body is only a short wait, as the stored catalogue is what counts.
            RunScript(root, "wait 1\n", "--headless");
            // Started directly and not through RunScript, which would wait for the tutorial that
            // this folder has already seen. The seed is passed again because the settings lock has
            // to be solved here too.
            var run = AppRun.Start(Path.Combine(root, "data"),
                Scripts.ReachMain(tutorial: false) +
                "click SearchBtn\nwait 1\ntype 친구\nkey enter\nwait 1\n" +
                $"click {Search}CloseBtn\nwait 1\n" +
                OpenSettings() + "click PushSwitchRow\nwait 0.5\nquit 0\n",
                new[] { "--headless", "--offline", "--seed", SEED.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            run.AssertExit(0, "offline second run");
            run.AssertLogged("search recommendations skipped offline", "no recommendation request");
            run.AssertNotLogged("search/recommend", "no recommendation request");
            // The keyword must find something in the stored catalogue, so the message for an empty
            // result may not appear.
            run.AssertNotLogged(InfoMessage.NO_SEARCH_RESULT, "search works offline");
            run.AssertLogged("native dialog : " + InfoMessage.NETWORK_DISCONNECT, "push offline");
        }
        finally { Delete(root); }
    }

    /// <summary>
    /// Counts matches that do not overlap: "aa" in "aaaa" is found at 0 and 2, giving 2. The part
    /// must not be empty, or the position would not move on.
    /// </summary>
    static int CountOf(string text, string part)
    {
        int n = 0, i = 0;
        while ((i = text.IndexOf(part, i, StringComparison.Ordinal)) >= 0)
        {
            n++;
            i += part.Length;
        }
        return n;
    }
}

/// <summary>
/// All three popups in a real window, one class per aspect so the three runs go side by side;
/// the screenshots stay in the test output's "screenshots/popups-WxH" folders.
/// </summary>
public abstract class MenuPopupWindowRun
{
    readonly ITestOutputHelper output;

    protected MenuPopupWindowRun(ITestOutputHelper output) => this.output = output;

    protected void Run(int width)
    {
        // The width is part of the folder name, so the three classes can run side by side without
        // touching each other's pictures.
        var shots = Path.Combine(WindowDisplay.OutputFolder, $"popups-{width}x720");
        Directory.CreateDirectory(shots);
        // Old pictures would be counted with the new ones below and could hide a screenshot that
        // was not taken.
        foreach (var old in Directory.GetFiles(shots, "*.png")) File.Delete(old);
        var root = MenuPopupScriptTests.Fresh("window");
        try
        {
            // The order is free as far as the screen goes, since each script returns to the main
            // screen, but all three share one process and one data folder.
            MenuPopupScriptTests.RunScript(root,
                MenuPopupScriptTests.SettingsScript(shots) + MenuPopupScriptTests.FavoritesScript(shots) + MenuPopupScriptTests.SearchScript(shots),
                "--size", width + "x720");
            var files = Directory.GetFiles(shots, "*.png");
            foreach (var f in files) output.WriteLine("screenshot: " + f);
            // Two pictures from the settings, three from the favourites and two from the search.
            // Adding a Shot to one of the scripts means changing this number.
            Assert.Equal(7, files.Length);
        }
        finally { MenuPopupScriptTests.Delete(root); }
    }
}

/// <summary>
/// A class of its own because xUnit by default runs the tests of one class in turn and different
/// classes in parallel.
/// </summary>
public class MenuPopupWindow1280Tests(ITestOutputHelper output) : MenuPopupWindowRun(output)
{
    [AppWindowFact]
    public void AllThreeInTheWindowAt16By9() => Run(1280);
}

public class MenuPopupWindow960Tests(ITestOutputHelper output) : MenuPopupWindowRun(output)
{
    [AppWindowFact]
    public void AllThreeInTheWindowAt4By3() => Run(960);
}

public class MenuPopupWindow1680Tests(ITestOutputHelper output) : MenuPopupWindowRun(output)
{
    [AppWindowFact]
    public void AllThreeInTheWindowAt21By9() => Run(1680);
}
