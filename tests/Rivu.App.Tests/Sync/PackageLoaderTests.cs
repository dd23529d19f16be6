/*
 * Checks how PackageLoader brings in package files that the database lists as pending. A test
 * stores MetaFile rows through ReplaceMeta, calls AddPackage with a callback, and steps the world
 * until the callback has come. It then looks at the database, the cache folder and the log. The
 * demo server is shared by the tests of the class, so its faults are cleared both before and after
 * each one.
 */
using Rivu.App.Catalogue;
using Rivu.App.Sync;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.Sync;

public sealed class PackageLoaderTests : IClassFixture<DemoServerFixture>, IDisposable
{
    readonly SyncWorld world = new();
    readonly DemoServerFixture demo;

    public PackageLoaderTests(DemoServerFixture demo)
    {
        this.demo = demo;
        demo.Backend.Faults.Clear();
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Builds the row for a file on the demo server, such as package_12.json for type package and
    /// id 12. Equal arguments give equal rows, so tests call it again to get the url or cache path.
    /// Its name hides System.IO.File in this class, hence the full name further down.
    /// </summary>
    MetaFile File(string type, int id) => new()
    {
        type = type,
        market = "G",
        id = id,
        url = demo.Backend.Urls.MetaBaseUrl + type + "_" + id + ".json",
    };

    [Fact]
    public void With_nothing_pending_the_callback_comes_on_the_next_frame()
    {
        world.Db();
        int called = 0;
        PackageLoader.AddPackage(Host.Make(), 12345, () => called++);
        // The callback must not run inside AddPackage itself, even when there is nothing to fetch.
        Assert.Equal(0, called);
        world.Frame();
        Assert.Equal(1, called);
        // Further frames would reveal a callback that fires more than once.
        world.RunFor(0.5);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Pending_package_files_are_fetched_imported_and_deleted_before_the_callback()
    {
        var db = world.Db();
        var leaves = demo.Backend.Catalogue.Leaves.Take(2).Select(l => l.Id).ToList();
        db.ReplaceMeta(new MetaFiles { ftstamp = 5, lists = leaves.Select(id => File("package", id)).ToList() });
        // Makes sure the packages are absent beforehand, otherwise the checks after the import
        // would prove nothing.
        Assert.All(leaves, id => Assert.False(db.ExistPackage(id)));
        int called = 0;

        PackageLoader.AddPackage(Host.Make(), leaves, () => called++);
        world.RunUntil(() => called > 0);

        Assert.All(leaves, id => Assert.True(db.ExistPackage(id)));
        // An imported file loses its pending row, so it is no longer listed for fetching.
        Assert.All(leaves, id => Assert.Null(db.GetMetaFile(id)));
        Assert.Empty(Directory.GetFiles(Rivu.App.Core.AppAgent.CacheFolder, "*.json"));
        Assert.True(world.Logged("Meta to db E : "));
    }

    [Fact]
    public void A_meta_file_that_does_not_parse_is_logged_and_skipped_and_the_next_one_imports()
    {
        var db = world.Db();
        var ids = demo.Backend.Catalogue.Leaves.Take(2).Select(l => l.Id).ToList();
        demo.Backend.Faults.Add("meta/package_" + ids[0] + ".json", Fault.Malformed());
        db.ReplaceMeta(new MetaFiles { ftstamp = 5, lists = ids.Select(id => File("package", id)).ToList() });
        int called = 0;

        PackageLoader.AddPackage(Host.Make(), ids, () => called++);
        world.RunUntil(() => called > 0);

        Assert.True(world.Logged("Meta file does not parse, skipped : " + File("package", ids[0]).url));
        Assert.False(db.ExistPackage(ids[0]));
        // The row of the failed package stays pending while its cached copy is removed, so the bad
        // text is not left in the cache.
        Assert.NotNull(db.GetMetaFile(ids[0]));
        Assert.True(db.ExistPackage(ids[1]));
        Assert.False(System.IO.File.Exists(File("package", ids[0]).GetDownloadFile()));
    }

    [Fact]
    public void The_single_id_form_fetches_its_pending_file_and_waits_for_the_whole_queue()
    {
        var db = world.Db();
        var leaf = demo.Backend.Catalogue.Leaves.Skip(2).First().Id;
        db.ReplaceMeta(new MetaFiles { ftstamp = 5, lists = new List<MetaFile> { File("package", leaf) } });
        DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;
        // Someone else's download queued first: the callback waits for it too.
        var movie = new DownloadItem(demo.Backend.BenchFileUrl(3_000_000, zip: false), world.PathOf("dl/m.mp4"));
        DownloadManager.Instance.AddDownload(movie);
        int called = 0;
        bool movieDoneFirst = false;

        PackageLoader.AddPackage(Host.Make(), leaf, () =>
        {
            called++;
            // Measured inside the callback, because by the time the test resumes the movie could
            // have finished even if the callback had come too early.
            movieDoneFirst = System.IO.File.Exists(movie.downloadPath) && new FileInfo(movie.downloadPath).Length == 3_000_000;
        });
        world.RunUntil(() => called > 0);

        Assert.True(movieDoneFirst);
        Assert.True(db.ExistPackage(leaf));
        Assert.Null(db.GetMetaFile(leaf));
        world.RunFor(1);
        Assert.Equal(1, called);
    }

    [Fact]
    public void An_error_while_preparing_is_logged_and_still_calls_back_so_no_screen_waits_for_ever()
    {
        world.Db();
        int called = 0;
        // The cast selects the list form of AddPackage. The null then raises a
        // NullReferenceException, whose message is looked for in the log below.
        PackageLoader.AddPackage(Host.Make(), (IList<int>)null, () => called++);
        world.RunFor(1);

        Assert.Equal(1, called);
        Assert.True(world.Logged("Object reference not set"));
    }
}
