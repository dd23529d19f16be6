/*
 * Drives the download queue against two servers that go silent, one before the connection is made
 * and one halfway through a body. Both tests queue a bad item first and a good one behind it, run
 * the world until the good one has ended either way, then compare the callback counts and the file
 * sizes. The timeouts are static on DownloadManager, so the values found at construction are put
 * back in Dispose.
 */
using System.Net;
using System.Net.Sockets;
using Rivu.App.Sync;

namespace Rivu.App.Tests.Sync;

/// <summary>A transfer that cannot connect, or that stops sending, is given up and the queue moves on.</summary>
public sealed class DownloadTimeoutTests : IClassFixture<DemoServerFixture>, IDisposable
{
    readonly SyncWorld world = new();
    readonly DemoServerFixture demo;
    /// <summary>
    /// Read while the instance is built, before a test body shortens the static timeouts, so these
    /// hold the values that Dispose restores.
    /// </summary>
    readonly TimeSpan connect = DownloadManager.ConnectTimeout, idle = DownloadManager.IdleTimeout;
    DownloadManager dm => DownloadManager.Instance;

    public DownloadTimeoutTests(DemoServerFixture demo)
    {
        this.demo = demo;
        demo.Backend.Faults.Clear();
        // Reports a huge free space, so the outcome does not hang on the disk of the machine
        // running the tests.
        DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;
    }

    public void Dispose()
    {
        DownloadManager.ConnectTimeout = connect;
        DownloadManager.IdleTimeout = idle;
        world.Dispose();
    }

    (DownloadItem item, int[] ends) Watched(string url, string file)
    {
        // Slot 0 counts successes and slot 1 failures, so { 0, 1 } means failed exactly once and
        // never reported as done.
        var ends = new int[2];
        var item = new DownloadItem(url, world.PathOf(file))
        {
            mCallback = () => ends[0]++,
            mFailCallback = () => ends[1]++,
        };
        return (item, ends);
    }

    [Fact]
    public void A_connection_that_is_never_accepted_times_out_and_the_next_item_downloads()
    {
        // A listener that never accepts, with its backlog full: the kernel ignores further SYNs.
        using var full = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        full.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        full.Listen(0);
        var endpoint = (IPEndPoint)full.LocalEndPoint;
        var fillers = new List<Socket>();
        try
        {
            // Connects until one attempt is still pending after 300 ms, which shows that the
            // backlog is full. The sockets stay open until the finally block, because closing them
            // could free a place for the stuck download.
            for (int i = 0; i < 8; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                fillers.Add(s);
                var c = s.ConnectAsync(endpoint);
                if (!SpinWait.SpinUntil(() => c.IsCompleted, 300)) break;
            }
            DownloadManager.ConnectTimeout = TimeSpan.FromMilliseconds(300);
            var (stuck, stuckEnds) = Watched($"http://127.0.0.1:{endpoint.Port}/cdn/a.mp4", "dl/a.mp4");
            var (next, nextEnds) = Watched(demo.Backend.BenchFileUrl(200_000, zip: false), "dl/b.mp4");
            dm.AddDownload(stuck);
            dm.AddDownload(next);
            // Waits for either ending of the second item, so a failure there shows up in the
            // counts below instead of as an endless wait.
            world.RunUntil(() => nextEnds[0] + nextEnds[1] > 0, 30);

            Assert.True(world.Logged("Connection Timed Out!"));
            Assert.Equal(new[] { 0, 1 }, stuckEnds);
            Assert.Equal(new[] { 1, 0 }, nextEnds);
            Assert.Equal(200_000, new FileInfo(next.downloadPath).Length);
        }
        finally
        {
            foreach (var s in fillers) s.Dispose();
        }
    }

    [Fact]
    public void A_body_that_stops_flowing_times_out_keeps_its_bytes_and_the_next_item_downloads()
    {
        // Promises 100000 bytes, sends 30000 and then nothing, holding the connection open.
        using var server = new RawHttpServer(async (_, s, stop) =>
        {
            await RawHttpServer.WriteHead(s, 200, "Content-Type: video/mp4", "Content-Length: 100000");
            await s.WriteAsync(new byte[30_000], stop);
            await s.FlushAsync(stop);
            // Keeps the handler from returning, since its return would close the connection and
            // the client would see a broken transfer, not a silent one. Disposing the server
            // cancels the wait.
            await Task.Delay(Timeout.Infinite, stop);
        });
        DownloadManager.IdleTimeout = TimeSpan.FromMilliseconds(500);
        var (stalled, stalledEnds) = Watched(server.BaseUrl + "cdn/stalled.mp4", "dl/stalled.mp4");
        var (next, nextEnds) = Watched(demo.Backend.BenchFileUrl(200_000, zip: false), "dl/b.mp4");
        dm.AddDownload(stalled);
        dm.AddDownload(next);
        world.RunUntil(() => nextEnds[0] + nextEnds[1] > 0, 30);

        Assert.True(world.Logged("Processing the request Timed Out!"));
        Assert.Equal(new[] { 0, 1 }, stalledEnds);
        // What arrived stays on disk for a resume.
        Assert.Equal(30_000, new FileInfo(stalled.downloadPath).Length);
        Assert.Equal(new[] { 1, 0 }, nextEnds);
        Assert.Equal(200_000, new FileInfo(next.downloadPath).Length);
    }
}
