/*
 * Boots the app from the intro scene to the main scene against a demo server and checks what lands
 * in the database, the preferences and the suspend lists. Each test points AppAgent.domain_custom
 * at the server before starting the intro, then runs frames until the main scene is up or a limit
 * passes. The server is shared by the tests of the class while the boot world is new for each one,
 * so faults added to the server are cleared in a finally block. The last test boots twice over the
 * same stored data, the second time offline.
 */
using Microsoft.Data.Sqlite;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.Templates;
using Rivu.App.Tests.Core;
using Rivu.App.Tests.Sync;
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Hosting;

namespace Rivu.App.Tests.Core;

/// <summary>The whole boot against the real demo backend on loopback.</summary>
public class DemoBootTests : IDisposable, IClassFixture<DemoServerFixture>
{
    readonly BootSceneFixture world = new();
    readonly DemoBackend demo;

    public DemoBootTests(DemoServerFixture server) => demo = server.Backend;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Opens the file read-only and without pooling, so counting cannot change the database and no
    /// pooled handle keeps the file open afterwards. The table name is concatenated because SQL
    /// parameters cannot stand for identifiers; callers pass literals. SQLite returns count(*) as a
    /// 64-bit integer, which the cast relies on.
    /// </summary>
    static long Count(string dbPath, string table)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "select count(*) from " + table;
        return (long)cmd.ExecuteScalar();
    }

    [Fact]
    public void FirstOnlineBootImportsTheCatalogueFetchesTheIntroPictureAndReachesMain()
    {
        AppAgent.domain_custom = demo.ApiBaseUrl;
        world.StartIntro();

        // The limit is wide because requests and import are real work; on failure the message
        // names the state where the boot stopped.
        Assert.True(world.RunUntil(() => world.Scene == MainScene.NAME, 60), "boot stopped at " + world.Intro?.State);

        var db = DBManager.GetDBManager().DbPath;
        Assert.True(Count(db, "category") >= 6);
        Assert.True(Count(db, "category_child") > 0);
        Assert.NotEqual(0, AppPref.GetMetaFileVersion());
        Assert.False(string.IsNullOrEmpty(AppAgent.ResourceDomain));

        // The cached picture is named after what follows the last "/" of the intro image path, so
        // "img/intro/bg.png" is looked up as "bg.png". The folder is joined by plain concatenation
        // and has to end in its own separator.
        var picture = AppAgent.CacheFolder + AppPref.GetIntroImage()[(AppPref.GetIntroImage().LastIndexOf('/') + 1)..];
        Assert.True(File.Exists(picture), "intro picture at " + picture);
        Assert.True(new FileInfo(picture).Length > 100);

        // The server's suspend answer went into the lists.
        Assert.NotEmpty(AppData.suspendContentsList.Concat(AppData.suspendPackageList).Concat(AppData.suspendCategoryList));
        Assert.True(world.Logged("Next Scene!"));
        Assert.DoesNotContain(world.Native.Calls, c => c.StartsWith("ShowMessage"));
    }

    [Fact]
    public void BrokenEventZoneAndSuspendAnswersKeepTheStoredCopiesAndTheBootSuspendsFromThem()
    {
        // Ids 4242 and 31 are there to be recognised later: finding exactly them in the lists
        // proves that the boot read the stored copy.
        const string storedZone = "[{\"id\":5,\"title\":\"봄 소풍\"}]";
        const string storedSuspend = "[{\"type\":\"package\",\"list\":[4242],\"version\":3},{\"type\":\"contents\",\"list\":[31],\"version\":3}]";
        AppPref.SetApiEventZone(storedZone);
        AppPref.SetApiSuspend(storedSuspend);
        AppAgent.domain_custom = demo.ApiBaseUrl;
        // Only these two answers are broken; the rest of the server replies as usual, so the boot
        // can still reach the main scene.
        demo.Faults.Add("data/eventzone2/*", Fault.Malformed());
        demo.Faults.Add("data/suspend/*", Fault.Malformed());
        try
        {
            world.StartIntro();
            Assert.True(world.RunUntil(() => world.Scene == MainScene.NAME, 60), "boot stopped at " + world.Intro?.State);
        }
        finally { demo.Faults.Clear(); }

        Assert.True(world.Logged("event zone answer is not a JSON array, the stored one is kept"));
        Assert.True(world.Logged("suspend answer is not a JSON array, the stored one is kept"));
        Assert.Equal(storedZone, AppPref.GetEventZoneApi());
        Assert.Equal(storedSuspend, AppPref.GetApiSuspend());
        // The server's own suspensions never arrived: the lists hold exactly the kept copy.
        Assert.Equal(new[] { 4242 }, AppData.suspendPackageList);
        Assert.Equal(new[] { 31 }, AppData.suspendContentsList);
        Assert.Empty(AppData.suspendCategoryList);
    }

    [Fact]
    public void ABrokenStoredSuspendListWithABrokenAnswerStillReachesMainWithNothingSuspended()
    {
        // Cut off inside the inner array, so parsing the stored copy fails just as parsing the
        // answer does.
        const string storedSuspend = "[{\"type\":\"package\",\"list\":[42";
        AppPref.SetApiSuspend(storedSuspend);
        AppAgent.domain_custom = demo.ApiBaseUrl;
        demo.Faults.Add("data/suspend/*", Fault.Malformed());
        try
        {
            world.StartIntro();
            Assert.True(world.RunUntil(() => world.Scene == MainScene.NAME, 60), "boot stopped at " + world.Intro?.State);
        }
        finally { demo.Faults.Clear(); }

        // The lock is needed because log lines can be added from other threads while the list is
        // searched. Only the start is compared, as more text follows the colon.
        lock (world.LogLines) Assert.Contains(world.LogLines, l => l.text.StartsWith("stored suspend list is not JSON : ", StringComparison.Ordinal));
        // The unreadable copy is left as it was, neither cleared nor overwritten by the broken
        // answer.
        Assert.Equal(storedSuspend, AppPref.GetApiSuspend());
        Assert.Empty(AppData.suspendPackageList.Concat(AppData.suspendContentsList).Concat(AppData.suspendCategoryList));
    }

    [Fact]
    public void SecondStartOfflineAfterARealSyncReachesMainFromTheStoredCatalogue()
    {
        AppAgent.domain_custom = demo.ApiBaseUrl;
        world.StartIntro();
        Assert.True(world.RunUntil(() => world.Scene == MainScene.NAME, 60));
        world.RunFor(1.5); // the main scene records the first start
        Assert.True(AppPref.GetFirstStart());
        var synced = AppPref.GetMetaFileVersion();

        // The same data folder, no network, a fresh process state.
        AppAgent.Reset();
        // Static state is dropped while the data folder stays, so the second boot has only what
        // the first one stored.
        AppData.Clear();
        DBManager.ResetInstance();
        world.Offline();
        AppAgent.domain_custom = "http://127.0.0.1:9/"; // nothing listens here: any request would fail loudly
        world.StartIntro();

        Assert.True(world.RunUntil(() => world.Scene == MainScene.NAME, 20), "offline boot stopped at " + world.Intro.State);
        Assert.Equal(BootState.NextScene, world.Intro.State);
        // The online path attaches an APILoader to the intro object; its absence shows that the
        // boot took the stored catalogue instead.
        Assert.Null(world.Intro.GetComponent<APILoader>());
        Assert.Equal(synced, AppPref.GetMetaFileVersion());
        Assert.False(string.IsNullOrEmpty(AppAgent.ResourceDomain));
        Assert.True(Count(DBManager.GetDBManager().DbPath, "category") >= 6);
    }
}
