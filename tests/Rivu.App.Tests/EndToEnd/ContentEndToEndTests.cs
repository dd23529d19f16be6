/*
 * Plays one long script through the app and then checks what it left behind: files in the content
 * cache, rows in the catalogue database, log lines and the reports the backend received. The
 * cellular and offline starts reuse the same data folder, so they depend on the first run having
 * finished its tutorial and kept one ZIP content installed. The backend lives in the test process,
 * which lets the test slow its answers and count its requests between runs.
 */
using System.Security.Cryptography;
using Rivu.DemoServer.Hosting;
using Rivu.Testing;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The content screen's round trip in the real app process, headless, against a demo backend of
/// the test's own: download a movie and a ZIP content, play them, delete one, switch package while
/// a download runs, lock and unlock; then a start on a mobile network and an offline start.
/// </summary>
public class ContentEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the backend and the folder belong to one test
    /// and go away in Dispose.
    /// </summary>
    readonly DemoBackend backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
    readonly string root = Path.Combine(Path.GetTempPath(), "rivu-e2e-content-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        backend.Dispose();
        // A root that was never created raises DirectoryNotFoundException, which is an IOException
        // and so is ignored too.
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Kept one level below root because AppRun writes its script files beside the data folder;
    /// deleting root then removes both.
    /// </summary>
    string Data => Path.Combine(root, "data");
    string Contents => Path.Combine(Data, ".contentcache");

    /// <summary>
    /// Allows 150 seconds in place of the default 90, as the script waits for several downloads and
    /// plays. Extra options come last on the command line.
    /// </summary>
    AppRun Run(string script, params string[] extra)
        => AppRun.Start(Data, script, new[] { "--headless", "--server", backend.ApiBaseUrl }.Concat(extra), TimeSpan.FromSeconds(150));

    static string Shot(string name) => "screenshot " + Path.Combine(WindowDisplay.OutputFolder, name) + "\n";

    [Fact]
    public async Task DownloadPlayDeleteSwitchAndLockThenACellularAndAnOfflineStart()
    {
        var script =
            Scripts.ReachMain() +
            "# a movie from the kids' movies\n" +
            ContentScripts.OpenFromMainList("songBtn", "list401") +
            ContentScripts.Download(0) +
            ContentScripts.PlayAndClose(0) +
            "click " + ContentScripts.Screen + "/BackBtn\nwait 1\n" +
            "# two ZIP contents from the first group\n" +
            ContentScripts.OpenFromMainList("kidsMovieBtn", "list00") +
            ContentScripts.Download(0) +
            ContentScripts.Download(1) +
            ContentScripts.PlayAndClose(0) +
            "click " + ContentScripts.Screen + "/DeleteBtn\nwait 0.5\n" +
            "click " + ContentScripts.Item(1, "DeleteBtn") + "\nwait 0.5\n" +
            Shot("content-e2e-delete.png") +
            "click " + ContentScripts.Screen + "/DeleteBtn\nwait 0.5\n" +
            "# a switch while a download runs: Cancel stays, OK cancels and switches\n" +
            "click " + ContentScripts.Item(2, "DownBtn") + "\nwait 0.1\n" +
            "click " + ContentScripts.Tabs + "/list01/Base\n" +
            "wait-object " + ContentScripts.Dialog + " 5\n" +
            "click " + ContentScripts.Dialog + "/Negative\nwait 0.5\n" +
            "click " + ContentScripts.Tabs + "/list01/Base\n" +
            "wait-object " + ContentScripts.Dialog + " 5\n" +
            "click " + ContentScripts.Dialog + "/Positive\nwait 2\n" +
            "# lock, the back key's toast, a two-second hold unlocks\n" +
            "click " + ContentScripts.Screen + "/LockBtn\nwait 0.3\n" +
            "key back\nwait 0.5\n" +
            "press " + ContentScripts.Screen + "/LockBtn 2.2\nwait 0.5\n" +
            "quit 0\n";
        // Slow enough that the switch meets the download still running.
        backend.Faults.Add("cdn/contents/*/content_*", Rivu.DemoServer.Faults.Fault.Latency(300));
        // The latency has to be registered before this call, because Run returns only after the
        // app has ended.
        var run = Run(script);
        run.AssertExit(0, "content round trip");
        run.AssertLogged("script: quit 0", "content round trip");

        // Single also proves that exactly one movie folder exists.
        var movie = Directory.GetDirectories(Contents, "movie_*").Single();
        // Cuts the prefix off the folder name to get the item's id: "movie_12" gives 12. The file
        // name, database rows and reports below are all looked up by it.
        var id = int.Parse(Path.GetFileName(movie)["movie_".Length..]);
        var movieFile = Path.Combine(movie, "movie_" + id + ".mp4");
        var item = backend.Catalogue.Item(id);
        using (var http = new HttpClient())
            Assert.Equal(SHA256.HashData(await http.GetByteArrayAsync(backend.ContentBaseUrl + item.FilePath)), SHA256.HashData(File.ReadAllBytes(movieFile)));

        var zipFolders = Directory.GetDirectories(Contents, "content_*");
        // Of the three ZIP items touched, item 1 was deleted and item 2's download was cancelled
        // by the switch, so only item 0 may have a folder.
        var kept = Assert.Single(zipFolders);
        Assert.True(File.Exists(Path.Combine(kept, "index.html")));
        Assert.True(Directory.Exists(Path.Combine(kept, "images")));
        Assert.True(File.Exists(Path.Combine(kept, "data/levels/level1.json")));
        // The unpacked item's archive must be gone; archives of other items are not checked here.
        Assert.DoesNotContain(Directory.GetFiles(Contents, "content_*.zip"), f => Path.GetFileNameWithoutExtension(f) == Path.GetFileName(kept));

        Assert.NotEmpty(CatalogueFile.Column(Data, "select single_id from contents_history where single_id = " + id));
        // The comma after the id keeps 12 from also matching 123.
        Assert.Contains(backend.Received.OfKind("collect/content"), r => r.Body.Contains("\"cid\":" + id + ","));
        Assert.Contains(CatalogueFile.Column(Data, "select RESULT from LEARNING_STATUS"), r => r.Contains("\"id\":" + id + ","));
        // One dialog for the switch answered with Cancel and one for the switch answered with OK.
        Assert.Equal(2, run.Log.Split('\n').Count(l => l.Contains("native dialog : " + Rivu.App.Core.InfoMessage.POPUP_DOWN_CANCEL_MOVE)));
        run.AssertLogged(Rivu.App.Core.InfoMessage.LOCK_SUBMANAGER_BACKKEY_MESSAGE.Split('\n')[0], "lock toast");
        run.AssertLogged("native dialog : " + Rivu.App.Core.InfoMessage.CONTENTS_UNLOCK, "unlock message");

        // A start on a mobile network: the first download asks once.
        var cellular = Run(Scripts.ReachMain(tutorial: false) + ContentScripts.CloseMainEvent + ContentScripts.OpenFromMainList("kidsMovieBtn", "list00") +
                           "click " + ContentScripts.Item(3, "DownBtn") + "\nwait-object " + ContentScripts.Dialog + " 5\n" +
                           "click " + ContentScripts.Dialog + "/Positive\nwait 0.5\n" +
                           "click " + ContentScripts.Item(4, "DownBtn") + "\nwait 2\nquit 0\n", "--cellular");
        cellular.AssertExit(0, "cellular start");
        // Item 3's warning is accepted, so item 4's download in the same run must not bring a
        // second one.
        Assert.Equal(1, cellular.Log.Split('\n').Count(l => l.Contains("native dialog : " + Rivu.App.Core.InfoMessage.DOWNLOAD_WIFI_WARNING)));

        // Offline: an installed item plays, and no report is sent.
        var reports = backend.Received.OfKind("collect/content").Count;
        // The count is taken just before this run and compared after it, since the earlier runs
        // may have left reports of their own. The app is still given the backend's address, so a
        // report sent by mistake would be counted.
        var offline = Run(Scripts.ReachMain(tutorial: false) + ContentScripts.OpenFromMainList("kidsMovieBtn", "list00") +
                          ContentScripts.PlayAndClose(0) + "quit 0\n", "--offline");
        offline.AssertExit(0, "offline start");
        // Ties the offline play to the folder left by the first run; the slash stops a longer
        // folder name from matching.
        offline.AssertLogged("PlayContents : " + kept + "/", "offline play");
        Assert.Equal(reports, backend.Received.OfKind("collect/content").Count);
    }
}
