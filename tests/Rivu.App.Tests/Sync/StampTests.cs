/*
 * Boots the app's file-list loader twice against a small HTTP server and checks which stamp the
 * second boot asks with. The first boot stores the stamp it was given in AppPref; the test then
 * lets the server list a second category one tick newer and boots again. The server filters by the
 * stamp in the request path, so a stored value even one too high would hide that category. Both
 * boots share the SyncWorld's folder and database, which is what carries the stamp across.
 */
using System.Globalization;
using System.Text;
using Rivu.App.Core;
using Rivu.App.Sync;

namespace Rivu.App.Tests.Sync;

/// <summary>The file-list stamp kept between boots never skips a file the server changed later.</summary>
public sealed class StampTests : IDisposable
{
    readonly SyncWorld world = new();
    public void Dispose()
    {
        // The override is static, so it is cleared here or it would carry over into later tests.
        Application.ReachabilityOverride = null;
        world.Dispose();
    }

    /// <summary>
    /// A catalogue server whose category 1 exists from the start at <c>stamp</c> and category 2 is
    /// added one tick later; the list names the files changed after the asked stamp.
    /// </summary>
    static RawHttpServer CatalogueServer(long stamp, Func<bool> secondExists)
    {
        // Declared before the lambda so the handler can capture it; BaseUrl is read per request,
        // after the assignment below.
        RawHttpServer server = null;
        server = new RawHttpServer(async (req, stream, _) =>
        {
            string body;
            if (req.Path.StartsWith("/app/")) body = "{\"status\":200,\"entity\":{\"rDomain\":\"" + server.BaseUrl + "\",\"cDomain\":\"" + server.BaseUrl + "\",\"introImage\":\"\",\"newBadge\":[]}}";
            else if (req.Path.StartsWith("/api/v2/files/G/"))
            {
                var asked = long.Parse(req.Path["/api/v2/files/G/".Length..], CultureInfo.InvariantCulture);
                var files = new List<(int id, long at)> { (1, stamp) };
                if (secondExists()) files.Add((2, stamp + 1));
                var listed = files.Where(f => f.at > asked).ToList();
                // With nothing newer the asked stamp is echoed, otherwise the newest listed one is
                // sent. With stamp 1700, asking 0 before category 2 exists answers 1700; asking
                // 1700 afterwards lists category 2 and answers 1701.
                var ft = listed.Count == 0 ? asked : listed.Max(f => f.at);
                body = "{\"ftstamp\":" + ft + ",\"lists\":[" + string.Join(",", listed.Select(f =>
                    "{\"type\":\"category\",\"market\":\"G\",\"id\":" + f.id + ",\"url\":\"" + server.BaseUrl + "meta/category_" + f.id + ".json\"}")) + "]}";
            }
            else if (req.Path.StartsWith("/meta/category_"))
            {
                var id = req.Path["/meta/category_".Length..^".json".Length];
                body = "{\"id\":" + id + ",\"name\":\"c" + id + "\",\"child\":[{\"id\":" + id + "0,\"name\":\"leaf\",\"packages\":[]}]}";
            }
            else body = "[]";
            var bytes = Encoding.UTF8.GetBytes(body);
            await RawHttpServer.WriteHead(stream, 200, "Content-Type: application/json", "Content-Length: " + bytes.Length);
            await stream.WriteAsync(bytes);
        });
        return server;
    }

    sealed class Probe : IIntroProgress
    {
        public bool done;
        public void AddProgress(float value) { }
        public void LoadResource() => done = true;
    }

    /// <summary>
    /// Runs one start of the app: a fresh loader steps until it calls LoadResource on the probe.
    /// The object is destroyed at once, so the next boot does not run beside an old loader.
    /// </summary>
    void Boot()
    {
        var probe = new Probe();
        var go = new GameObject("Intro");
        go.AddComponent<APILoader>().introManager = probe;
        world.RunUntil(() => probe.done);
        GameObject.DestroyImmediate(go);
    }

    /// <summary>
    /// The larger stamps do not fit a float exactly. 16,777,217 is 2^24 + 1 and would become
    /// 16,777,216; 20,261,226,500,000 would round up by 700,512, past the file added at stamp + 1.
    /// </summary>
    [Theory]
    [InlineData(1_700L)]
    [InlineData(16_777_217L)]
    [InlineData(20_261_226_500_000L)]
    public void A_file_changed_after_the_stored_stamp_is_listed_by_the_next_boot(long stamp)
    {
        var second = false;
        using var server = CatalogueServer(stamp, () => second);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        AppAgent.domain_custom = server.BaseUrl;
        AppAgent.Market = "G";
        DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;
        var db = world.Db();

        Boot();
        Assert.True(db.ExistPackage(1));
        // A lower stored stamp merely lists a file again, while a higher one would skip a change,
        // so the check is one-sided.
        Assert.True(AppPref.GetMetaFileVersion() <= stamp);

        // The server's closure reads this variable at each request, so category 2 appears from
        // here on.
        second = true;
        Boot();
        var asked = long.Parse(server.Requests.Last(r => r.Path.StartsWith("/api/v2/files/")).Path.Split('/').Last(), CultureInfo.InvariantCulture);
        Assert.True(asked <= stamp, "asked for changes since " + asked + ", after " + stamp);
        Assert.True(db.ExistPackage(2));
    }
}
