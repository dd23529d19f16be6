using System.Text;
using System.Text.Json.Nodes;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.Sync;

/// <summary>No answer can grow the app's memory or the cache folder without end, or hold the boot for ever.</summary>
public sealed class AnswerBoundTests(DemoServerFixture demo) : DemoSyncTest(demo)
{
    const long OneGiB = 1L << 30;

    static async Task Endless(Stream stream, CancellationToken stop)
    {
        await RawHttpServer.WriteHead(stream, 200, "Content-Type: application/json", "Transfer-Encoding: chunked");
        var chunk = Encoding.ASCII.GetBytes("4000\r\n" + new string(' ', 0x4000) + "\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes("4001\r\n{" + new string(' ', 0x4000) + "\r\n"), stop);
        while (!stop.IsCancellationRequested) await stream.WriteAsync(chunk, stop);
    }

    static async Task Dripping(Stream stream, CancellationToken stop)
    {
        var body = "{\"id\":3,\"name\":\"slow\",\"child\":[]}";
        await RawHttpServer.WriteHead(stream, 200, "Content-Type: application/json", "Content-Length: " + body.Length);
        foreach (var b in Encoding.ASCII.GetBytes(body))
        {
            await stream.WriteAsync(new[] { b }, stop);
            await stream.FlushAsync(stop);
            await Task.Delay(1000, stop);
        }
    }

    /// <summary>The demo's file list with category 3 fetched from the hostile server instead.</summary>
    void ListCategoryThreeAt(string url)
    {
        var list = JsonNode.Parse(demo.Fetch(AppAgent.domain_custom.TrimEnd('/') + "/api/v2/files/G/0"))!.AsObject();
        foreach (var file in list["lists"]!.AsArray())
            if ((string)file!["type"]! == "category" && (int)file["id"]! == 3) file["url"] = url;
        demo.Backend.Faults.Add("api/v2/files/*", Fault.Replaced(list.ToJsonString()).Once());
    }

    /// <summary>
    /// Runs frames until the condition, sampling the process's memory; answers how far the highest
    /// sample rose above the start. The test process holds the whole suite, so only the growth
    /// during the sync says anything (the app's own bound is measured in a process of its own).
    /// </summary>
    long RunMeasured(Func<bool> condition, double maxEngineSeconds)
    {
        long baseline = Environment.WorkingSet;
        long highest = baseline;
        var start = world.Clock.Now;
        var frames = 0;
        world.RunUntil(() =>
        {
            if (++frames % 20 == 0) highest = Math.Max(highest, Environment.WorkingSet);
            Assert.True(world.Clock.Now - start <= maxEngineSeconds, "still loading after " + maxEngineSeconds + " s");
            return condition();
        }, 120);
        return Math.Max(highest, Environment.WorkingSet) - baseline;
    }

    [Fact]
    public void An_endless_version_answer_is_cut_off_and_stops_the_sync_as_a_failed_request()
    {
        using var hostile = new RawHttpServer((_, s, stop) => Endless(s, stop));
        AppAgent.domain_custom = hostile.BaseUrl;

        var probe = StartSync();
        var growth = RunMeasured(() => world.Logged("over the limit of " + APILoader.MAX_ANSWER_BYTES), 30);
        world.RunFor(1);

        Assert.False(probe.done);
        Assert.True(growth < OneGiB, "working set grew by " + growth);
        Assert.Contains(world.Lines, l => l == InfoMessage.NETWORK_ERROR);
    }

    public static TheoryData<string> MetaShapes => new() { "endless", "a byte a second" };

    [Theory]
    [MemberData(nameof(MetaShapes))]
    public void A_hostile_category_file_fails_alone_within_its_bound_and_leaves_nothing_in_the_cache(string shape)
    {
        var good = demo.Fetch(demo.Backend.BaseUrl + "meta/category_3.json");
        var requests = 0;
        using var hostile = new RawHttpServer(async (_, s, stop) =>
        {
            if (Interlocked.Increment(ref requests) == 1)
            {
                await (shape == "endless" ? Endless(s, stop) : Dripping(s, stop));
                return;
            }
            await RawHttpServer.WriteHead(s, 200, "Content-Type: application/json", "Content-Length: " + good.Length);
            await s.WriteAsync(good, stop);
        });
        ListCategoryThreeAt(hostile.BaseUrl + "meta/category_3.json");

        var probe = StartSync();
        var growth = RunMeasured(() => probe.done, 75);

        Assert.True(growth < OneGiB, "working set grew by " + growth);
        Assert.Equal((6, 37), Catalogue());
        Assert.Empty(Directory.GetFiles(AppAgent.CacheFolder));
        Assert.True(world.Logged(shape == "endless" ? "meta file larger than " : "meta file not complete within 60 s"));

        // The next boot, with the file served as it should be, has the whole catalogue.
        Sync();
        Assert.Equal((7, 44), Catalogue());
    }
}
