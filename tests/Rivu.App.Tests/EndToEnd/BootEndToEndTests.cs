using Rivu.App.Core;
using Rivu.App.Native.Desktop;
using Rivu.App.UI.Main;
using Rivu.Testing;
using Xunit.Abstractions;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The app's three ways through the boot, each a real process driven by its automation script
/// without a window: an online first start, an offline second start on the same data folder, and
/// an offline first start.
/// </summary>
public class BootEndToEndTests : IClassFixture<OnlineBoot>
{
    /// <summary>The positive button of the native dialog drawn over the app.</summary>
    static readonly string DialogButton = WindowNativeView.OBJECT_NAME + "/Dialog/Card/Positive";

    readonly OnlineBoot online;
    readonly ITestOutputHelper output;

    public BootEndToEndTests(OnlineBoot online, ITestOutputHelper output)
    {
        this.online = online;
        this.output = output;
    }

    static string FreshFolder(string name) => Path.Combine(Path.GetTempPath(), "rivu-e2e-" + name + "-" + Guid.NewGuid().ToString("N")[..8]);

    static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void OnlineFirstStartReachesMainWithSixFilledGroupsAndStoresTheSyncedCatalogue()
    {
        var run = online.Run;
        run.AssertExit(0, "online first start");
        // Every wait of the script held: the last command was reached.
        run.AssertLogged("script: quit 0", "online first start");
        run.AssertLogged("Next Scene!", "online first start");
        run.AssertLogged("finish meta!!", "online first start");
        run.AssertNotLogged("native dialog", "online first start");
        Assert.True(online.Rows.Count == OnlineBoot.Tables.Length, run.Describe("eng.db was not readable after the online first start"));

        var rows = string.Join(", ", online.Rows.Select(r => r.Key + "=" + r.Value));
        foreach (var key in RecommendTabs.CategoryKeys)
            Assert.True(online.ChildrenByKey[key] > 0, $"main category {key} has no sub-category in eng.db ({rows})");
        Assert.True(online.Rows["category"] >= RecommendTabs.COUNT, rows);
        Assert.True(online.Rows["category_child"] >= online.ChildrenByKey.Values.Max(), rows);
        Assert.True(online.Rows["category_map"] >= online.ChildrenByKey.Values.Sum(), rows);
        // Every listed meta file has its row; the category files are imported at once, the package
        // files wait until their sub-category is first opened, so no package or item rows yet.
        Assert.True(online.ImportedCategoryFiles >= RecommendTabs.COUNT, rows);
        Assert.True(online.PendingPackageFiles > 0, rows);
        Assert.Equal(online.ImportedCategoryFiles + online.PendingPackageFiles, online.Rows["meta_files"]);
        Assert.Equal(0, online.Rows["package"]);
        Assert.Equal(0, online.Rows["single"]);
    }

    /// <summary>At 16:9, 4:3 and 21:9: the list and its tabs must work at every shape the window can have.</summary>
    [Theory]
    [InlineData("1280x720")]
    [InlineData("960x720")]
    [InlineData("1680x720")]
    public void SecondStartOfflineReachesMainFromTheStoredCatalogueWithoutAnyRequest(string size)
    {
        online.Run.AssertExit(0, "online first start (needed by the offline second start)");
        Assert.NotEmpty(online.KnownPorts);

        // Traps on the API address given to this run and on every address the stored answers name
        // (pictures, contents): an offline start must connect to none of them.
        var traps = new List<TrapServer>();
        try
        {
            var api = TrapServer.TryListen();
            Assert.NotNull(api);
            traps.Add(api);
            foreach (var port in online.KnownPorts)
            {
                var trap = TrapServer.TryListen(port);
                if (trap == null) output.WriteLine($"port {port} is taken by another program: requests to it are only checked in the log");
                else traps.Add(trap);
            }

            output.WriteLine("request traps on ports " + string.Join(", ", traps.Select(t => t.Port)));
            var shot = Path.Combine(WindowDisplay.OutputFolder, $"e2e-offline-second-start-main-{size}.png");
            File.Delete(shot);
            var run = AppRun.Start(online.DataFolder, Scripts.ReachMain(30, tutorial: false) + $"screenshot {shot}\n" + Scripts.VisitEveryGroup() + "quit 0\n",
                new[] { "--headless", "--offline", "--server", api.Url, "--size", size });

            run.AssertExit(0, "offline second start");
            run.AssertLogged("script: quit 0", "offline second start");
            run.AssertLogged("Next Scene!", "offline second start");
            run.AssertNotLogged("on line version check", "offline second start");
            run.AssertNotLogged("download ====", "offline second start");
            run.AssertNotLogged("native dialog", "offline second start");
            Assert.True(File.Exists(shot), run.Describe("screenshot not written: " + shot));
            var hits = traps.SelectMany(t => t.Hits).ToList();
            Assert.True(hits.Count == 0, run.Describe("offline second start made requests:\n  " + string.Join("\n  ", hits)));

            // The stored catalogue is what the screens read, and the offline start left it alone.
            foreach (var table in OnlineBoot.Tables)
                Assert.Equal((table, online.Rows[table]), (table, CatalogueFile.Count(online.DataFolder, "select count(*) from " + table)));
        }
        finally
        {
            foreach (var t in traps) t.Dispose();
        }
    }

    /// <summary>The dialog's button found by its object path, and by the text on it.</summary>
    [Theory]
    [InlineData("path")]
    [InlineData("label")]
    public void FreshStartOfflineEndsAtTheDisconnectDialogWhoseButtonQuits(string answer)
    {
        var folder = FreshFolder("refused");
        using var api = TrapServer.TryListen();
        Assert.NotNull(api);
        try
        {
            var shot = Path.Combine(WindowDisplay.OutputFolder, $"e2e-offline-first-start-dialog-{answer}.png");
            File.Delete(shot);
            // The script's own quit code is 7: exit code 0 can only come from the dialog's button.
            var script =
                $"wait-object {DialogButton} 30\n" +
                $"screenshot {shot}\n" +
                (answer == "label" ? $"click-label {InfoMessage.POPUP_OK}\n" : $"click {DialogButton}\n") +
                "wait 10\n" +
                "quit 7\n";
            var run = AppRun.Start(Path.Combine(folder, "data"), script, new[] { "--headless", "--offline", "--server", api.Url });

            run.AssertExit(0, "offline first start");
            run.AssertLogged($"native dialog : {InfoMessage.NETWORK_DISCONNECT} [{InfoMessage.POPUP_OK}|]", "offline first start");
            run.AssertLogged("boot refused: quit", "offline first start");
            run.AssertNotLogged("script: quit 7", "offline first start");
            run.AssertNotLogged("Next Scene!", "offline first start");
            Assert.True(api.Hits.Count == 0, run.Describe("offline first start made requests:\n  " + string.Join("\n  ", api.Hits)));
            Assert.Equal(0, CatalogueFile.Count(Path.Combine(folder, "data"), "select count(*) from category"));
            Assert.True(File.Exists(shot), run.Describe("screenshot not written: " + shot));
        }
        finally
        {
            Delete(folder);
        }
    }
}
