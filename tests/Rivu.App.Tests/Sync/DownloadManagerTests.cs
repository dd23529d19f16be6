using System.Security.Cryptography;
using Rivu.App.Sync;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.Sync;

public sealed class DownloadManagerTests : IClassFixture<DemoServerFixture>, IDisposable
{
    const long MB = 1_000_000;
    readonly SyncWorld world = new();
    readonly DemoServerFixture demo;
    DownloadManager dm => DownloadManager.Instance;

    public DownloadManagerTests(DemoServerFixture demo)
    {
        this.demo = demo;
        demo.Backend.Faults.Clear();
        DownloadManager.Instance.FreeStorage = _ => 100 * 1000 * MB;
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    string Movie(long bytes) => demo.Backend.BenchFileUrl(bytes, zip: false);

    void RunIdle() => world.RunUntil(() => !dm.IsDownloading());

    static string Sha(byte[] b) => Convert.ToHexString(SHA256.HashData(b));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_complete_file_is_fetched_again_with_nothing_written_and_finishes_as_usual(bool serverHonoursRange)
    {
        var url = Movie(3 * MB);
        var body = demo.Fetch(url);
        using var plain = serverHonoursRange ? null : new PlainFileServer(body, "movie.mp4");
        var path = world.PathOf("dl/movie.mp4");
        File.WriteAllBytes(path, body);
        var stamp = File.GetLastWriteTimeUtc(path);
        int completed = 0;

        dm.AddDownload(new DownloadItem(plain?.Url ?? url, path) { mCallback = () => completed++ });
        RunIdle();

        Assert.Equal(1, completed);
        Assert.Equal(body, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        Assert.True(world.Logged("Streaming finished! : " + path));
        if (plain != null) Assert.Equal("bytes=" + body.Length + "-", plain.LastRange);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_partial_file_gets_exactly_the_bytes_it_lacks(bool serverHonoursRange)
    {
        var url = Movie(5 * MB);
        var body = demo.Fetch(url);
        using var plain = serverHonoursRange ? null : new PlainFileServer(body, "movie.mp4");
        var path = world.PathOf("dl/movie.mp4");
        File.WriteAllBytes(path, body[..3_000_000]);

        dm.AddDownload(new DownloadItem(plain?.Url ?? url, path));
        RunIdle();

        Assert.Equal(Sha(body), Sha(File.ReadAllBytes(path)));
        var written = world.Lines.Where(l => char.IsDigit(l[0]) && l.Count(c => c == ',') == 4)
            .Sum(l => 0L + int.Parse(l.Split(", ")[2]) - int.Parse(l.Split(", ")[0]));
        Assert.Equal(2_000_000, written);
        if (plain != null) Assert.Equal(body.Length, plain.BytesSent);
    }

    [Fact]
    public void Too_little_storage_refuses_the_item_and_the_queue_goes_on()
    {
        dm.FreeStorage = _ => 10_000_000;
        int full = 0;
        var refused = new DownloadItem(Movie(4 * MB), world.PathOf("dl/a.mp4")) { fileSize = 4_000_000, mSizeFullCallback = () => full++ };
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/b.mp4")) { fileSize = 1_000_000 };

        dm.AddDownload(refused);
        dm.AddDownload(next);
        RunIdle();

        Assert.Equal(1, full);
        Assert.False(File.Exists(refused.downloadPath));
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
        Assert.True(world.Logged("e size 1111 == 10000000 , file size 1111 == 4000000"));
    }

    [Fact]
    public void Cancelling_a_queued_item_only_removes_it()
    {
        demo.Backend.Faults.Add("cdn/bench/2000000.mp4", Fault.Latency(300));
        var running = new DownloadItem(Movie(2 * MB), world.PathOf("dl/a.mp4"));
        var queued = new DownloadItem(Movie(1 * MB), world.PathOf("dl/b.mp4"));
        dm.AddDownload(running);
        dm.AddDownload(queued);

        dm.CancelDownload(queued, false);

        Assert.False(dm.IsDownloading(queued));
        Assert.True(dm.IsDownloading(running));
        RunIdle();
        Assert.Equal(2_000_000, new FileInfo(running.downloadPath).Length);
        Assert.False(File.Exists(queued.downloadPath));
    }

    [Fact]
    public void Cancelling_the_running_item_keeps_its_partial_file_and_starts_the_next()
    {
        demo.Backend.Faults.Add("cdn/bench/40000000.mp4", Fault.DropAfter(3_000_000).Once());
        var big = new DownloadItem(Movie(40 * MB), world.PathOf("dl/big.mp4"));
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/next.mp4"));
        dm.AddDownload(big);
        dm.AddDownload(next);
        world.RunUntil(() => File.Exists(big.downloadPath) && new FileInfo(big.downloadPath).Length > 0);

        dm.CancelDownload(big, false);
        RunIdle();

        Assert.InRange(new FileInfo(big.downloadPath).Length, 1, 40 * MB - 1);
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
    }

    [Fact]
    public void An_error_answer_is_never_written_and_the_queue_goes_on()
    {
        demo.Backend.Faults.Add("cdn/bench/2000000.mp4", Fault.Status(500));
        var failing = new DownloadItem(Movie(2 * MB), world.PathOf("dl/a.mp4"));
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/b.mp4"));
        dm.AddDownload(failing);
        dm.AddDownload(next);
        RunIdle();

        Assert.False(File.Exists(failing.downloadPath));
        Assert.True(world.Logged("Request finished Successfully, but the server sent an error. Status Code: 500"));
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
    }

    [Fact]
    public void Five_dropped_connections_end_byte_identical_after_resumes()
    {
        var url = Movie(6 * MB);
        var body = demo.Fetch(url);
        demo.Backend.Faults.Add("cdn/bench/6000000.mp4", Fault.DropAfter(700_000).Times(5));
        var path = world.PathOf("dl/movie.mp4");
        var item = new DownloadItem(url, path);
        int attempts = 0;

        while (!File.Exists(path) || new FileInfo(path).Length < body.Length)
        {
            Assert.True(++attempts <= 6, "more attempts than dropped connections");
            dm.AddDownload(item);
            RunIdle();
        }

        Assert.Equal(6, attempts);
        Assert.Equal(Sha(body), Sha(File.ReadAllBytes(path)));
    }

    [Fact]
    public void A_full_disk_is_logged_the_request_aborted_and_the_queue_goes_on()
    {
        if (!File.Exists("/dev/full")) return; // needs a device that always reports a full disk
        var full = new DownloadItem(Movie(2 * MB), "/dev/full");
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/b.mp4"));
        dm.AddDownload(full);
        dm.AddDownload(next);
        RunIdle();

        Assert.True(world.Logged("Download write failed, the partial file is kept : /dev/full"));
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
    }

    [Fact]
    public void An_archive_is_unpacked_for_its_client_and_deleted_and_work_counts_until_then()
    {
        var url = demo.Backend.BenchFileUrl(300_000, entries: 6);
        var zip = world.PathOf("contents/pack.zip");
        var target = world.PathOf("contents/pack/");
        var client = new TestZipper(zip, target);
        var samples = new List<bool>();
        var item = new DownloadItem(url, zip) { owner = client };

        dm.AddDownload(item);
        world.RunUntil(() =>
        {
            if (client.Told.Count == 0) samples.Add(dm.IsDownloading());
            return !dm.IsDownloading();
        });

        Assert.All(samples, Assert.True);
        Assert.Equal(new[] { "success" }, client.Told);
        Assert.False(File.Exists(zip));
        Assert.Equal(6, Directory.GetFiles(target, "*", SearchOption.AllDirectories).Length);
        Assert.False(client.Zip.visible && client.Down.visible);
    }

    [Fact]
    public void A_damaged_archive_is_kept_and_the_queue_goes_on()
    {
        var url = demo.Backend.BenchFileUrl(300_000, entries: 3);
        demo.Backend.Faults.Add("cdn/bench/300000_3.zip", Fault.Truncated(200_000));
        var zip = world.PathOf("contents/cut.zip");
        var client = new TestZipper(zip, world.PathOf("contents/cut/"));
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/b.mp4"));

        dm.AddDownload(new DownloadItem(url, zip) { owner = client });
        dm.AddDownload(next);
        RunIdle();

        Assert.Equal(new[] { "failed" }, client.Told);
        Assert.True(File.Exists(zip));
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
    }
}
