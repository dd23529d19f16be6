/*
 * Runs the start-up sync against the demo server and checks what reaches the database, the
 * preferences and the log. StartSync attaches the loader to a new object with a probe as its
 * progress target; from there the frame loop drives the chain of version, file list, event zone
 * and suspend list, and LoadResource ends it. Stored versions, faults and reachability therefore
 * have to be set before StartSync. The tests then run until the probe or a log line shows the
 * chain has ended or stopped.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.Sync;

public sealed class APILoaderTests : IClassFixture<DemoServerFixture>, IDisposable
{
    readonly SyncWorld world = new();
    /// <summary>
    /// One server shared by the tests of this class. Catalogue bumps made by one test are still
    /// there in the next, so stamps are read from the catalogue and not written as fixed numbers.
    /// </summary>
    readonly DemoServerFixture demo;
    readonly IntroProbe intro = new();
    DBManager db;

    /// <summary>
    /// Records the loader's progress calls: steps counts the finished steps of the chain, and
    /// loadResource goes above 0 only when the chain reaches its end.
    /// </summary>
    sealed class IntroProbe : IIntroProgress
    {
        public float progress;
        public int steps, loadResource;
        public void AddProgress(float value)
        {
            progress += value;
            steps++;
        }
        public void LoadResource() => loadResource++;
    }

    public APILoaderTests(DemoServerFixture demo)
    {
        this.demo = demo;
        // Faults live on the shared server, so any left over would break a test that expects clean
        // answers.
        demo.Backend.Faults.Clear();
        // Forces the online path whatever the network of the machine running the tests.
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        AppAgent.domain_custom = demo.Backend.ApiBaseUrl;
        AppAgent.Market = "G";
        AppAgent.DeviceId = "dev1";
        AppAgent.Version = "1.0.0";
        // Reports ample free space, so the real disk cannot affect the downloads. A quarter of the
        // range leaves room to add sizes without overflow.
        DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;
        db = world.Db();
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        // Null hands the reachability back to the engine; the override is static and would
        // otherwise reach other test classes.
        Application.ReachabilityOverride = null;
        world.Dispose();
    }

    APILoader StartSync()
    {
        var loader = new GameObject("Intro").AddComponent<APILoader>();
        // Set before any frame runs, so the loader has its progress target when the chain begins.
        loader.introManager = intro;
        return loader;
    }

    int[] CategoryIds => demo.Backend.Catalogue.Categories.Select(c => c.Id).ToArray();

    [Fact]
    public void An_online_sync_runs_the_four_steps_imports_the_category_files_and_leaves_package_files_pending()
    {
        // Version 0 is older than every stamp, so the server lists all files.
        AppPref.SetMetaFileVersion(0);
        StartSync();
        world.RunUntil(() => intro.loadResource > 0);

        Assert.Equal(4, intro.steps);
        // Four steps of 0.1 each, compared to 4 decimals because the float sum is not exact.
        Assert.Equal(0.4f, intro.progress, 4);
        Assert.All(CategoryIds, id => Assert.True(db.ExistPackage(id)));
        var leaf = demo.Backend.Catalogue.Leaves.First().Id;
        // A package file only gets its row as pending: the row exists, but the package itself is
        // not imported during the sync.
        Assert.NotNull(db.GetMetaFile(leaf));
        Assert.False(db.ExistPackage(leaf));
        Assert.NotEqual(0, AppPref.GetMetaFileVersion());
        Assert.StartsWith("[", AppPref.GetEventZoneApi());
        Assert.StartsWith("[", AppPref.GetApiSuspend());
        Assert.Equal(new[] { "1002", "1009", "1017" }, AppAgent.NewBadgeId);
        Assert.False(string.IsNullOrEmpty(AppAgent.ContentsDomain));
        Assert.Equal(AppAgent.ContentsDomain, AppPref.GetContentsDomain());
        Assert.Equal(AppPref.GetVersionInfo(), AppPref.GetVersionInfo().Trim());
        // The downloaded category files are removed from the cache folder once they have been
        // imported.
        Assert.Empty(Directory.GetFiles(AppAgent.CacheFolder, "*.json"));
    }

    [Fact]
    public void Two_changed_category_files_are_fetched_in_order_and_one_changed_package_file_only_gets_its_row()
    {
        var catalogue = demo.Backend.Catalogue;
        // Starting from the newest stamp leaves just the three bumps below for the server to list.
        AppPref.SetMetaFileVersion(catalogue.Revision);
        // Bumped in the reverse of catalogue order, so the order of the bumps and that of the
        // catalogue differ.
        var first = CategoryIds[1];
        var second = CategoryIds[0];
        catalogue.BumpCategoryFile(first);
        catalogue.BumpCategoryFile(second);
        var leaf = catalogue.Leaves.Last().Id;
        var stamp = catalogue.BumpPackageFile(leaf);

        StartSync();
        world.RunUntil(() => intro.loadResource > 0);

        // Queued, fetched and imported in the order of the list the server sent.
        var answer = world.Lines.First(l => l.StartsWith("SetMeta file === "));
        // The expected order is read from the logged answer, by where each file name stands in it,
        // and not assumed from the bumps.
        var listed = new[] { first, second }.OrderBy(id => answer.IndexOf("category_" + id + ".json", StringComparison.Ordinal)).ToArray();
        var added = world.Lines.Where(l => l.StartsWith("AddDownload === ")).ToList();
        Assert.Equal(2, added.Count);
        Assert.EndsWith("category_" + listed[0] + ".json , 1", added[0]);
        Assert.Contains("category_" + listed[1] + ".json", added[1]);
        var fetched = world.Lines.Where(l => l.StartsWith("download ==== ")).ToList();
        Assert.Contains("category_" + listed[0] + ".json", fetched[0]);
        Assert.Contains("category_" + listed[1] + ".json", fetched[1]);
        Assert.Equal(2, world.Lines.Count(l => l.StartsWith("Meta to db E : ")));
        Assert.True(db.ExistPackage(first) && db.ExistPackage(second));
        Assert.NotNull(db.GetMetaFile(leaf));
        // The last bump has the newest stamp, and the stored version moves up to it although that
        // package file was only recorded.
        Assert.Equal(stamp, AppPref.GetMetaFileVersion());
    }

    [Fact]
    public void An_empty_list_queues_nothing_and_keeps_the_stored_meta_version()
    {
        // Nothing changed since the catalogue's own latest stamp.
        var stored = demo.Backend.Catalogue.Revision;
        AppPref.SetMetaFileVersion(stored);

        StartSync();
        world.RunUntil(() => intro.loadResource > 0);

        Assert.DoesNotContain(world.Lines, l => l.StartsWith("AddDownload === "));
        Assert.DoesNotContain(world.Lines, l => l.StartsWith("finish meta!! "));
        Assert.Equal(stored, AppPref.GetMetaFileVersion());
        // An empty list still counts as a finished step, so the chain runs to its end.
        Assert.Equal(4, intro.steps);
    }

    /// <summary>
    /// The number is how many steps succeed before the failing one: with the suspend request
    /// broken, the three before it have already counted.
    /// </summary>
    [Theory]
    [InlineData("app/*", 0)]
    [InlineData("api/v2/files/*", 1)]
    [InlineData("data/eventzone2/*", 2)]
    [InlineData("data/suspend/*", 3)]
    public void A_failed_step_stops_the_chain_and_only_the_back_key_goes_on(string path, int stepsBefore)
    {
        demo.Backend.Faults.Add(path, Fault.DropAfter(0));
        StartSync();
        world.RunUntil(() => world.Logged(InfoMessage.NETWORK_ERROR));
        // Two more seconds give the chain time to go on by mistake before the counts are checked.
        world.RunFor(2);

        Assert.Equal(0, intro.loadResource);
        Assert.Equal(stepsBefore, intro.steps);
        // The failure alone must not send the key on; only the real press below does.
        Assert.False(world.Logged("EscapeKeyDown"));
        world.Engine.Input.TapKey(KeyCode.Escape);
        world.Frame();
        Assert.True(world.Logged("EscapeKeyDown"));
    }

    [Fact]
    public void A_file_list_that_is_not_json_is_logged_and_stops_the_chain()
    {
        demo.Backend.Faults.Add("api/v2/files/*", Fault.Malformed());
        // A recognisable stored version, which has to survive: advancing it on an unreadable list
        // would hide those files from the next sync.
        AppPref.SetMetaFileVersion(77);
        StartSync();
        world.RunUntil(() => world.Logged("meta file list is not JSON, sync stopped"));
        world.RunFor(2);

        Assert.Equal(1, intro.steps);
        Assert.Equal(0, intro.loadResource);
        Assert.Equal(77, AppPref.GetMetaFileVersion());
        Assert.DoesNotContain(world.Lines, l => l.StartsWith("AddDownload === "));
    }

    [Fact]
    public void A_version_answer_that_is_not_json_stops_the_chain_and_keeps_the_stored_answer()
    {
        // A stored answer with a recognisable domain; the unreadable new answer must not overwrite
        // it.
        AppPref.SetVersionInfo("{\"status\":200,\"entity\":{\"cDomain\":\"http://127.0.0.1:1/cdn\"}}");
        demo.Backend.Faults.Add("app/*", Fault.Malformed());
        StartSync();
        world.RunUntil(() => world.Logged("version answer is not JSON, sync stopped"));

        Assert.Equal(0, intro.steps);
        Assert.Contains("127.0.0.1:1/cdn", AppPref.GetVersionInfo());
    }

    /// <summary>
    /// The id is the part before the colon: "25:2" gives 25, "7:" gives 7, and "31" without a colon
    /// is taken whole.
    /// </summary>
    [Theory]
    [InlineData("[\"25:2\",\"31\",\"7:\"]", new[] { "25", "31", "7" })]
    [InlineData("[]", new string[0])]
    public void SetVersionInfo2_takes_badge_ids_before_the_colon_and_the_domains(string badges, string[] ids)
    {
        var json = "{\"status\":200,\"entity\":{\"rDomain\":\"http://r/\",\"cDomain\":\"http://c/\",\"introImage\":\"intro.png\",\"newBadge\":" + badges + "}}";
        // The old entry shows that the list is replaced and not added to; with an empty newBadge
        // it ends up empty.
        AppAgent.NewBadgeId = new List<string> { "old" };

        APILoader.SetVersionInfo2(json);

        Assert.Equal(ids, AppAgent.NewBadgeId);
        Assert.Equal("http://r/", AppAgent.ResourceDomain);
        Assert.Equal("http://c/", AppAgent.ContentsDomain);
        Assert.Equal("intro.png", AppPref.GetIntroImage());
        Assert.Equal("http://r/", AppPref.GetResourceDomain());
        Assert.Equal(json, AppPref.GetVersionInfo());
        Assert.True(world.Logged("splash == intro.png"));
    }

    [Fact]
    public void Offline_the_stored_version_answer_is_applied_without_asking_the_server()
    {
        AppPref.SetVersionInfo("{\"status\":200,\"entity\":{\"rDomain\":\"http://stored/\",\"newBadge\":[\"5\"]}}");
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        // The record of received requests is shared and keeps growing, so the test compares counts
        // before and after instead of expecting zero.
        var asked = demo.Backend.Received.OfKind("version").Count;

        StartSync();
        world.RunUntil(() => intro.steps > 0);

        Assert.True(world.Logged("not on line version check"));
        Assert.Equal("http://stored/", AppAgent.ResourceDomain);
        Assert.Equal(asked, demo.Backend.Received.OfKind("version").Count);
    }

    [Fact]
    public void A_category_file_that_does_not_parse_is_skipped_and_the_sync_goes_on()
    {
        AppPref.SetMetaFileVersion(0);
        var bad = CategoryIds[0];
        demo.Backend.Faults.Add("meta/category_" + bad + ".json", Fault.Malformed());

        StartSync();
        world.RunUntil(() => intro.loadResource > 0);

        Assert.True(world.Logged("Meta file does not parse, skipped : "));
        Assert.False(db.ExistPackage(bad));
        Assert.All(CategoryIds.Skip(1), id => Assert.True(db.ExistPackage(id)));
        // The stamp advances past the skipped file, so one bad file does not hold back the rest of
        // the sync.
        Assert.Equal(demo.Backend.Catalogue.Revision, AppPref.GetMetaFileVersion());
        Assert.Equal(4, intro.steps);
        Assert.Empty(Directory.GetFiles(AppAgent.CacheFolder, "*.json"));
    }

    [Fact]
    public void A_category_file_whose_download_fails_is_skipped_its_row_stays_pending_and_the_stamp_advances()
    {
        AppPref.SetMetaFileVersion(0);
        var lost = CategoryIds[1];
        // The connection breaks after 10 bytes, so the download itself fails here, whereas above a
        // whole file arrives and does not parse.
        demo.Backend.Faults.Add("meta/category_" + lost + ".json", Fault.DropAfter(10));

        StartSync();
        world.RunUntil(() => intro.loadResource > 0);

        Assert.False(db.ExistPackage(lost));
        // The fallback to an empty list turns a missing row into a failed assertion instead of a
        // null reference. The row that stays is what marks the file as still pending.
        Assert.Contains(db.GetMetaFile(lost)?.lists ?? new List<MetaFile>(), f => f.type == "category");
        Assert.True(db.ExistPackage(CategoryIds[0]));
        Assert.Equal(demo.Backend.Catalogue.Revision, AppPref.GetMetaFileVersion());
        Assert.Equal(4, intro.steps);
    }

    [Fact]
    public void Without_network_the_stored_answer_is_applied_and_the_first_request_fails_with_a_toast()
    {
        AppPref.SetVersionInfo("{\"status\":200,\"entity\":{\"rDomain\":\"http://stored/\"}}");
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        AppAgent.domain_custom = "http://127.0.0.1:1/";   // nothing answers there

        StartSync();
        world.RunUntil(() => world.Logged(InfoMessage.NETWORK_ERROR));
        world.RunFor(1);

        Assert.Equal("http://stored/", AppAgent.ResourceDomain);
        // Applying the stored answer counts as the version step; the file list request then fails
        // and the chain stops at 1.
        Assert.Equal(1, intro.steps);
        Assert.Equal(0, intro.loadResource);
        world.Engine.Input.TapKey(KeyCode.Escape);
        world.Frame();
        Assert.True(world.Logged("EscapeKeyDown"));
    }
}
