/*
 * Syncs the app against a demo server and checks that a category file which fails to download or
 * import is brought in by the next sync. The base class points the app's static settings at the
 * server, and each call to Sync stands for one boot that runs frames until the intro screen is
 * reached. The tests then count rows through a connection of their own. With category 3 missing
 * the database holds 6 categories and 37 leaves; with it, 7 and 44.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.Sync;

/// <summary>A fresh data folder syncing against the shared demo backend, one boot's sync at a time.</summary>
public abstract class DemoSyncTest : IClassFixture<DemoServerFixture>, IDisposable
{
    protected readonly SyncWorld world = new();
    protected readonly DemoServerFixture demo;
    protected readonly DBManager db;
    /// <summary>
    /// Null until the first StartSync, then the current boot's loader, kept so that the next boot
    /// can destroy it.
    /// </summary>
    APILoader loader;

    /// <summary>
    /// The server outlives a single test, so faults and recorded requests left by the previous one
    /// are cleared before anything is fetched.
    /// </summary>
    protected DemoSyncTest(DemoServerFixture demo)
    {
        this.demo = demo;
        demo.Backend.Faults.Clear();
        demo.Backend.Received.Clear();
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        AppAgent.domain_custom = demo.Backend.ApiBaseUrl;
        AppAgent.Market = "G";
        AppAgent.DeviceId = "dev1";
        AppAgent.Version = "1.0.0";
        DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;
        db = world.Db();
    }

    /// <summary>
    /// These settings are static and would carry over into later tests; the meta deadline is reset
    /// because the time-out case shortens it.
    /// </summary>
    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        Application.ReachabilityOverride = null;
        DownloadManager.MetaDeadline = TimeSpan.FromSeconds(60);
        world.Dispose();
    }

    /// <summary>
    /// Turns done once the loader asks for the intro's resources; a sync that stops early leaves it
    /// false.
    /// </summary>
    protected sealed class Probe : IIntroProgress
    {
        public bool done;
        public void AddProgress(float value) { }
        public void LoadResource() => done = true;
    }

    /// <summary>One boot's sync, run until it reached the intro picture.</summary>
    protected void Sync()
    {
        var probe = StartSync();
        world.RunUntil(() => probe.done, 60);
    }

    /// <summary>A sync started on its own boot object (the previous boot's object is gone).</summary>
    protected Probe StartSync()
    {
        if (loader != null) GameObject.DestroyImmediate(loader.gameObject);
        var probe = new Probe();
        loader = new GameObject("Intro").AddComponent<APILoader>();
        loader.introManager = probe;
        return probe;
    }

    /// <summary>
    /// The table name is joined into the text because SQL parameters cannot stand for identifiers,
    /// so pass only fixed names. Without pooling, disposing the connection really closes the
    /// database file.
    /// </summary>
    protected long Count(string table)
    {
        using var c = new SqliteConnection("Data Source=" + db.DbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "select count(*) from " + table;
        return (long)cmd.ExecuteScalar()!;
    }

    protected (long categories, long leaves) Catalogue() => (Count("category"), Count("category_child"));
}

/// <summary>
/// A category file that fails once, in any way, is fetched again by the next online sync, even
/// though the file list no longer names it.
/// </summary>
public sealed class CategoryRetryTests(DemoServerFixture demo) : DemoSyncTest(demo)
{
    const string FailingFile = "meta/category_3.json";

    /// <summary>
    /// Starts from the file the server really sends, so the answer differs from a good one only by
    /// the given change. Call it before adding a fault for that file, as the fetch would use the
    /// fault up.
    /// </summary>
    string CategoryThreeWith(Action<JsonObject> change)
    {
        var json = JsonNode.Parse(demo.Fetch(demo.Backend.BaseUrl + FailingFile))!.AsObject();
        change(json);
        return json.ToJsonString();
    }

    public static TheoryData<string> FailureKinds => new() { "500", "time-out", "drop", "unparsable", "wrong types", "NUL" };

    [Theory]
    [MemberData(nameof(FailureKinds))]
    public void A_category_that_failed_once_is_imported_by_the_next_sync(string kind)
    {
        var fault = kind switch
        {
            "500" => Fault.Status(500),
            "time-out" => Fault.Latency(TimeSpan.FromSeconds(8)),
            "drop" => Fault.DropAfter(40),
            "unparsable" => Fault.Malformed(),
            "wrong types" => Fault.Replaced(CategoryThreeWith(c => c["child"] = "every one")),
            "NUL" => Fault.Replaced(CategoryThreeWith(c => c["child"]![0]!["topImg"] = "img/top\u0000.png")),
            _ => throw new ArgumentException(kind),
        };
        // The answer is delayed by 8 s, so a 3 s deadline expires first.
        if (kind == "time-out") DownloadManager.MetaDeadline = TimeSpan.FromSeconds(3);
        demo.Backend.Faults.Add(FailingFile, fault.Once());

        Sync();
        // Only category 3 is lost, with its 7 leaves (44 - 37); the other files of the same sync
        // are still imported.
        Assert.Equal((6, 37), Catalogue());
        Assert.Empty(Directory.GetFiles(AppAgent.CacheFolder));

        Sync();
        Assert.Equal((7, 44), Catalogue());
        Assert.Empty(db.GetPendingMetaFiles("category"));
        Assert.Empty(Directory.GetFiles(AppAgent.CacheFolder));
    }

    [RootFact]
    public void A_disk_full_during_the_import_loses_the_category_only_until_the_next_sync()
    {
        using var disk = SmallDisk.Mount(world.PathOf("small"), 4 * 1024 * 1024);
        var data = Path.Combine(disk.Folder, "data");
        Application.SetPersistentDataPath(data);
        AppAgent.CacheFolder = data + "/.cache/";
        Directory.CreateDirectory(AppAgent.CacheFolder);
        // The reset must follow the path change. The inherited db field still belongs to the first
        // data folder, so the checks below use smallDb and not Catalogue().
        DBManager.ResetInstance();
        var smallDb = DBManager.GetDBManager();
        smallDb.upgradeDb();

        string filler = Path.Combine(disk.Folder, "filler");
        var filled = false;
        DownloadManager.Instance.MetaImport = (path, obj) =>
        {
            if (obj is not MetaFile { id: 3 } || filled)
            {
                MetaImporter.Import(path, obj);
                return;
            }
            // The disk is full only while category 3 is imported.
            filled = true;
            SmallDisk.Fill(filler);
            // The import's exception passes on to the download manager, while the filler is
            // deleted either way so that later writes have room again.
            try { MetaImporter.Import(path, obj); }
            finally { File.Delete(filler); }
        };
        Sync();
        Assert.Contains(world.Lines, l => l.StartsWith("Meta import failed : ") && l.Contains("category_3.json"));
        // The failed file is remembered in the database, which is how the next sync knows to ask
        // for it.
        Assert.Equal(3, Assert.Single(smallDb.GetPendingMetaFiles("category")).id);
        Assert.Empty(Directory.GetFiles(AppAgent.CacheFolder));

        Sync();
        using var c = new SqliteConnection("Data Source=" + smallDb.DbPath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "select (select count(*) from category) || '/' || (select count(*) from category_child)";
        Assert.Equal("7/44", cmd.ExecuteScalar());
        Assert.Empty(Directory.GetFiles(AppAgent.CacheFolder));
    }

    [Fact]
    public void A_clean_first_sync_and_a_clean_second_sync_make_the_same_requests_as_ever()
    {
        Sync();
        // Category files are compared by path, which also checks their order; other requests are
        // compared by kind.
        var first = demo.Backend.Received.All.Select(r => r.Kind == "meta" ? r.Path : r.Kind).ToList();
        var answer = world.Lines.First(l => l.StartsWith("SetMeta file === "));
        var categoryFiles = System.Text.RegularExpressions.Regex.Matches(answer, @"category_\d+\.json").Select(m => "/meta/" + m.Value);
        Assert.Equal(new[] { "version", "files" }.Concat(categoryFiles).Concat(new[] { "eventzone", "suspend" }), first);

        demo.Backend.Received.Clear();
        Sync();
        // With every category imported and none pending, the second sync requests no meta files.
        Assert.Equal(new[] { "version", "files", "eventzone", "suspend" }, demo.Backend.Received.All.Select(r => r.Kind));
        Assert.Equal((7, 44), Catalogue());
    }
}
