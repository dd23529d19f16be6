/*
 * Drives the shared DownloadManager against the demo server and small purpose-built servers, and
 * checks files, callbacks, log lines and the queue after each outcome: finished, resumed, refused,
 * cancelled, failed or unpacked. A test adds items and then runs the world's frames, since
 * transfers only advance there, until the manager reports no work. Many tests queue a 1 MB file
 * behind the item under test; its arrival shows that the queue moved on.
 */
using System.Security.Cryptography;
using Rivu.App.Sync;
using Rivu.DemoServer.Faults;
using Rivu.Engine.Platform.Http;

namespace Rivu.App.Tests.Sync;

public sealed class DownloadManagerTests : IClassFixture<DemoServerFixture>, IDisposable
{
    /// <summary>
    /// Decimal, so that Movie(2 * MB) matches the fault path that ends in 2000000.mp4.
    /// </summary>
    const long MB = 1_000_000;
    readonly SyncWorld world = new();
    readonly DemoServerFixture demo;
    /// <summary>
    /// Looked up on each use, so the tests hold no reference of their own to a particular instance.
    /// </summary>
    DownloadManager dm => DownloadManager.Instance;

    public DownloadManagerTests(DemoServerFixture demo)
    {
        this.demo = demo;
        demo.Backend.Faults.Clear();
        // Reports 100 GB free, so items are not refused for lack of space unless a test replaces
        // this.
        DownloadManager.Instance.FreeStorage = _ => 100 * 1000 * MB;
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    string Movie(long bytes) => demo.Backend.BenchFileUrl(bytes, zip: false);

    /// <summary>
    /// Idle covers unpacking as well as transfers. A queue held by a cancel never becomes idle, so
    /// such tests must use RunFor instead.
    /// </summary>
    void RunIdle() => world.RunUntil(() => !dm.IsDownloading());

    static string Sha(byte[] b) => Convert.ToHexString(SHA256.HashData(b));

    /// <summary>
    /// With all 3000000 bytes on disk the request asks for "bytes=3000000-", which starts just past
    /// the last byte. The plain server ignores the range and sends the whole body, so the manager
    /// has to recognise a finished copy in both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_complete_file_is_fetched_again_with_nothing_written_and_finishes_as_usual(bool serverHonoursRange)
    {
        var url = Movie(3 * MB);
        var body = demo.Fetch(url);
        // Null when the demo server is used; a using declaration accepts null and disposes
        // nothing.
        using var plain = serverHonoursRange ? null : new PlainFileServer(body, "movie.mp4");
        var path = world.PathOf("dl/movie.mp4");
        File.WriteAllBytes(path, body);
        var stamp = File.GetLastWriteTimeUtc(path);
        int completed = 0;

        dm.AddDownload(new DownloadItem(plain?.Url ?? url, path) { mCallback = () => completed++ });
        RunIdle();

        Assert.Equal(1, completed);
        Assert.Equal(body, File.ReadAllBytes(path));
        // Equal bytes alone would not rule out a rewrite with the same content; the unchanged
        // write time does.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        Assert.True(world.Logged("Streaming finished! : " + path));
        if (plain != null) Assert.Equal("bytes=" + body.Length + "-", plain.LastRange);
    }

    /// <summary>
    /// The file starts with the first 3000000 of 5000000 bytes. A server that ignores the range
    /// sends everything again, and the part already on disk must be skipped, not appended.
    /// </summary>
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
        // Adds up the write log: lines that start with a digit and hold four commas, where the
        // third field minus the first is the number of bytes written. The sum must be 5000000 -
        // 3000000 = 2000000, even when the plain server sent all 5000000.
        var written = world.Lines.Where(l => char.IsDigit(l[0]) && l.Count(c => c == ',') == 4)
            .Sum(l => 0L + int.Parse(l.Split(", ")[2]) - int.Parse(l.Split(", ")[0]));
        Assert.Equal(2_000_000, written);
        if (plain != null) Assert.Equal(body.Length, plain.BytesSent);
    }

    /// <summary>
    /// Both lines carry the 10000000 bytes reported free and the 4000000 asked for. The item is
    /// refused although it would fit, while the 1000000 byte items pass, so the check demands more
    /// free space than the file's own size.
    /// </summary>
    [Theory]
    [InlineData(false, "e size 1111 == 10000000 , file size 1111 == 4000000")]
    [InlineData(true, "e size == 10000000 , file size == 4000000")]
    public void Too_little_storage_refuses_the_item_and_the_queue_goes_on(bool sdCard, string line)
    {
        Rivu.App.Core.AppPref.SetSdCard(sdCard);
        var asked = new List<bool>();
        // Records which storage is asked about, so that the last assertion can check that it
        // always follows the SD card setting.
        dm.FreeStorage = sd =>
        {
            asked.Add(sd);
            return 10_000_000;
        };
        int full = 0;
        // The refused item starts from the finishing step of the one before it.
        var before = new DownloadItem(Movie(1 * MB), world.PathOf("dl/before.mp4")) { fileSize = 1_000_000 };
        var refused = new DownloadItem(Movie(4 * MB), world.PathOf("dl/a.mp4")) { fileSize = 4_000_000, mSizeFullCallback = () => full++ };
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/b.mp4")) { fileSize = 1_000_000 };

        dm.AddDownload(before);
        dm.AddDownload(refused);
        dm.AddDownload(next);
        RunIdle();

        Assert.Equal(1, full);
        // The refusal comes before the file is created, so not even an empty one is left.
        Assert.False(File.Exists(refused.downloadPath));
        Assert.Equal(1_000_000, new FileInfo(before.downloadPath).Length);
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
        Assert.True(world.Logged(line));
        Assert.All(asked, sd => Assert.Equal(sdCard, sd));
    }

    [Fact]
    public void Cancelling_a_queued_item_only_removes_it()
    {
        // The delayed answer keeps the first item unfinished while the second is cancelled.
        demo.Backend.Faults.Add("cdn/bench/2000000.mp4", Fault.Latency(300));
        var running = new DownloadItem(Movie(2 * MB), world.PathOf("dl/a.mp4"));
        var queued = new DownloadItem(Movie(1 * MB), world.PathOf("dl/b.mp4"));
        dm.AddDownload(running);
        dm.AddDownload(queued);

        dm.CancelDownload(queued, false);

        // Asking about one item is true while it is waiting as well as while it is running, so
        // false here means that it left the queue.
        Assert.False(dm.IsDownloading(queued));
        Assert.True(dm.IsDownloading(running));
        RunIdle();
        Assert.Equal(2_000_000, new FileInfo(running.downloadPath).Length);
        Assert.False(File.Exists(queued.downloadPath));
    }

    [Fact]
    public void Cancelling_the_running_item_keeps_its_partial_file_and_starts_the_next()
    {
        // The connection drops after 3000000 of 40000000 bytes, so this item cannot complete even
        // if the cancel comes late.
        demo.Backend.Faults.Add("cdn/bench/40000000.mp4", Fault.DropAfter(3_000_000).Once());
        var big = new DownloadItem(Movie(40 * MB), world.PathOf("dl/big.mp4"));
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/next.mp4"));
        dm.AddDownload(big);
        dm.AddDownload(next);
        // At least one byte has to be on disk before the cancel, or the lower bound of 1 checked
        // below would not hold.
        world.RunUntil(() => File.Exists(big.downloadPath) && new FileInfo(big.downloadPath).Length > 0);

        dm.CancelDownload(big, false);
        RunIdle();

        Assert.InRange(new FileInfo(big.downloadPath).Length, 1, 40 * MB - 1);
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
    }

    [Fact]
    public void An_error_answer_is_never_written_and_the_queue_goes_on()
    {
        // The fault is not limited to one request, but it matches only the 2000000 byte file, so
        // the next item is served normally.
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
    public void A_body_shorter_than_its_content_length_fails_keeps_its_bytes_and_the_queue_goes_on()
    {
        // Promises 100000 bytes, sends 40000 and closes the connection cleanly.
        using var server = new RawHttpServer(async (_, s, stop) =>
        {
            await RawHttpServer.WriteHead(s, 200, "Content-Type: video/mp4", "Content-Length: 100000");
            await s.WriteAsync(new byte[40_000], stop);
        });
        var shortOne = new DownloadItem(server.BaseUrl + "cdn/short.mp4", world.PathOf("dl/short.mp4"));
        int completed = 0, failed = 0;
        shortOne.mCallback = () => completed++;
        shortOne.mFailCallback = () => failed++;
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/b.mp4"));
        dm.AddDownload(shortOne);
        dm.AddDownload(next);
        world.RunUntil(() => !dm.IsDownloading(), 30);

        // The two callbacks exclude each other: a short body counts as one failure and no
        // completion.
        Assert.Equal((0, 1), (completed, failed));
        Assert.Contains(world.Lines, l => l.StartsWith("Request Finished with Error!", StringComparison.Ordinal));
        // Zero is allowed, as the count of bytes saved before the failure is not fixed, but the
        // file must exist because reading the length of a missing one throws.
        Assert.InRange(new FileInfo(shortOne.downloadPath).Length, 0, 40_000);
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
    }

    [Fact]
    public void Five_dropped_connections_end_byte_identical_after_resumes()
    {
        var url = Movie(6 * MB);
        var body = demo.Fetch(url);
        // Five connections of at most 700000 bytes bring no more than 3500000 of the 6000000, so a
        // sixth, undisturbed attempt has to fetch the rest.
        demo.Backend.Faults.Add("cdn/bench/6000000.mp4", Fault.DropAfter(700_000).Times(5));
        var path = world.PathOf("dl/movie.mp4");
        var item = new DownloadItem(url, path);
        int attempts = 0;

        while (!File.Exists(path) || new FileInfo(path).Length < body.Length)
        {
            // Ends the loop when an attempt makes no progress, for instance if a resume started
            // again from zero.
            Assert.True(++attempts <= 6, "more attempts than dropped connections");
            // A dropped item has left the queue and is not retried by itself; adding the same
            // object again resumes from the length of the file on disk.
            dm.AddDownload(item);
            RunIdle();
        }

        Assert.Equal(6, attempts);
        Assert.Equal(Sha(body), Sha(File.ReadAllBytes(path)));
    }

    [FullDeviceFact]
    public void A_full_disk_is_logged_the_request_aborted_and_the_queue_goes_on()
    {
        // On Linux, /dev/full accepts being opened but fails every write with "no space left on
        // device", so no real disk has to be filled.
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
            // Samples are taken only until the client hears the result, so all of them fall within
            // the download or the unpack and must be true.
            if (client.Told.Count == 0) samples.Add(dm.IsDownloading());
            return !dm.IsDownloading();
        });

        Assert.All(samples, Assert.True);
        // Every question is logged: work under way while the queue is already empty, then idle.
        Assert.True(world.Logged("downloadList.Count == 0 , True"));
        Assert.Equal("downloadList.Count == 0 , False", world.Lines.Last(l => l.StartsWith("downloadList.Count == ")));
        Assert.Equal(new[] { "success" }, client.Told);
        Assert.False(File.Exists(zip));
        Assert.Equal(6, Directory.GetFiles(target, "*", SearchOption.AllDirectories).Length);
        // Rules out only both bars showing together; either one alone may still be visible.
        Assert.False(client.Zip.visible && client.Down.visible);
    }

    [Fact]
    public void A_damaged_archive_is_kept_and_the_queue_goes_on()
    {
        var url = demo.Backend.BenchFileUrl(300_000, entries: 3);
        // A zip keeps its directory of entries at the end, so an archive cut to 200000 bytes
        // cannot be read as one.
        demo.Backend.Faults.Add("cdn/bench/300000_3.zip", Fault.Truncated(200_000));
        var zip = world.PathOf("contents/cut.zip");
        var client = new TestZipper(zip, world.PathOf("contents/cut/"));
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/b.mp4"));

        dm.AddDownload(new DownloadItem(url, zip) { owner = client });
        dm.AddDownload(next);
        RunIdle();

        Assert.Equal(new[] { "failed" }, client.Told);
        // A successful unpack deletes the archive; a failed one must leave it.
        Assert.True(File.Exists(zip));
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
    }

    /// <summary>
    /// The two flags give the fate of the waiting item. A false argument, or none, lets it start;
    /// true holds it in the queue; the CancelDownloadAll forms drop it, so it neither runs nor
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("CancelDownload()", true, false)]
    [InlineData("CancelDownload(false)", true, false)]
    [InlineData("CancelDownload(true)", false, true)]
    [InlineData("CancelDownload(item, false)", true, false)]
    [InlineData("CancelDownload(item, true)", false, true)]
    [InlineData("CancelDownloadAll()", false, false)]
    [InlineData("CancelDownloadAll(callback)", false, false)]
    public void Every_cancel_form_stops_the_running_item_keeps_its_partial_file_and_treats_the_queue_as_it_says(
        string form, bool nextRuns, bool nextStaysQueued)
    {
        var big = new DownloadItem(Movie(40 * MB), world.PathOf("dl/big.mp4"));
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/next.mp4"));
        var reports = new List<HTTPRequestStates>();
        dm.AddDownload(big);
        dm.AddDownload(next);
        // Fragments only move on the main loop, so the transfer is surely mid-way after its first write.
        world.RunUntil(() => File.Exists(big.downloadPath) && new FileInfo(big.downloadPath).Length > 0);

        switch (form)
        {
            case "CancelDownload()":
                dm.CancelDownload();
                break;
            case "CancelDownload(false)":
                dm.CancelDownload(false);
                break;
            case "CancelDownload(true)":
                dm.CancelDownload(true);
                break;
            case "CancelDownload(item, false)":
                dm.CancelDownload(big, false);
                break;
            case "CancelDownload(item, true)":
                dm.CancelDownload(big, true);
                break;
            case "CancelDownloadAll()":
                dm.CancelDownloadAll();
                break;
            case "CancelDownloadAll(callback)":
                dm.CancelDownloadAll((req, _) => reports.Add(req.State));
                break;
        }
        // Checked before another frame runs: the cancelled item leaves the queue within the call
        // itself, while its abort is reported later.
        Assert.False(dm.IsDownloading(big));
        world.Frame();   // the abort reports on the main loop
        // A held queue stays busy, so waiting for idle would run into the limit. Running on for a
        // while instead gives a wrongly started item time to show.
        if (nextStaysQueued) world.RunFor(1);
        else RunIdle();

        Assert.InRange(new FileInfo(big.downloadPath).Length, 1, 40 * MB - 1);
        Assert.Equal(nextRuns, File.Exists(next.downloadPath));
        Assert.Equal(nextStaysQueued, dm.IsDownloading(next));
        Assert.Equal(nextStaysQueued, dm.IsDownloading());
        // Only the form that takes a callback reports, and exactly once, for the request that was
        // running.
        Assert.Equal(form == "CancelDownloadAll(callback)" ? new[] { HTTPRequestStates.Aborted } : new HTTPRequestStates[0], reports);

        if (nextStaysQueued)
        {
            // A new request sets the held queue going again, oldest first.
            var third = new DownloadItem(Movie(1 * MB), world.PathOf("dl/third.mp4"));
            dm.AddDownload(third);
            RunIdle();
            Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
            Assert.Equal(1_000_000, new FileInfo(third.downloadPath).Length);
        }
    }

    [Fact]
    public void Stopping_everything_while_an_archive_unpacks_lets_the_unpack_end_and_holds_the_queue()
    {
        var zip = world.PathOf("contents/pack.zip");
        var client = new TestZipper(zip, world.PathOf("contents/pack/"));
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/next.mp4"));
        dm.AddDownload(new DownloadItem(demo.Backend.BenchFileUrl(100_000, entries: 2), zip) { owner = client });
        dm.AddDownload(next);
        // Waits for the log line of a started unpack, so that the cancel arrives after the
        // transfer is over.
        world.RunUntil(() => world.Logged("Unzip S : "));

        // True holds the queue. The unpack under way is not interrupted: its client still hears
        // success and the archive is deleted, while the next item stays queued with no file.
        dm.CancelDownload(true);
        world.RunUntil(() => client.Told.Count > 0);
        world.RunFor(1);

        Assert.Equal(new[] { "success" }, client.Told);
        Assert.False(File.Exists(zip));
        Assert.False(File.Exists(next.downloadPath));
        Assert.True(dm.IsDownloading(next));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_download_bar_shows_the_whole_file_and_the_unpack_bar_is_hidden(bool resumed)
    {
        var url = Movie(5 * MB);
        var path = world.PathOf("dl/movie.mp4");
        if (resumed) File.WriteAllBytes(path, demo.Fetch(url)[..4_000_000]);
        var client = new TestZipper(world.PathOf("unused.zip"), world.PathOf("unused/"));
        // Minus one marks a bar not yet set, so the first value of zero or more seen below is the
        // first one the manager gave it.
        client.Down.value = -1;
        // Shown beforehand, so that finding it hidden at the end proves the manager hid it.
        client.Zip.visible = true;
        float first = -1;

        dm.AddDownload(new DownloadItem(url, path) { owner = client });
        world.RunUntil(() =>
        {
            if (first < 0 && client.Down.value >= 0) first = client.Down.value;
            return !dm.IsDownloading();
        });

        Assert.Equal(1f, client.Down.value);
        // With 4000000 of 5000000 bytes on disk the bar already stands at 0.8 when the transfer
        // starts. Counting only the missing part would begin near 0.
        Assert.False(client.Zip.visible);
        // A resumed file's bar starts from what was on disk already.
        if (resumed) Assert.True(first > 0.8f, "first value " + first);
        Assert.Empty(client.Told);   // not an archive: nothing to unpack
        Assert.Equal(5_000_000, new FileInfo(path).Length);
    }

    /// <summary>
    /// Covers a path that climbs out of the folder, an absolute path and one with a drive letter.
    /// From contents/content_9/ the first would land in contents/evil.txt, which is checked below.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("/tmp/rivu-evil.txt")]
    [InlineData("C:/evil.txt")]
    public void An_archive_with_an_entry_outside_its_folder_fails_stays_on_disk_and_the_queue_goes_on(string name)
    {
        var crafted = world.PathOf("crafted.zip");
        // The harmless index.html comes first, so the empty target folder checked below shows that
        // a bad entry leaves nothing of the good ones either.
        ZipFixtures.Write(crafted, ("index.html", "<p>"), (name, "x"));
        using var server = new PlainFileServer(File.ReadAllBytes(crafted), "content_9.zip");
        var zip = world.PathOf("contents/content_9.zip");
        var target = world.PathOf("contents/content_9/");
        var client = new TestZipper(zip, target);
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/next.mp4"));

        dm.AddDownload(new DownloadItem(server.Url, zip) { owner = client });
        dm.AddDownload(next);
        RunIdle();

        Assert.Equal(new[] { "failed" }, client.Told);
        Assert.True(File.Exists(zip));
        // Listing a missing folder throws, so the target must exist and be empty.
        Assert.Empty(Directory.GetFileSystemEntries(target));
        Assert.False(File.Exists(world.PathOf("contents/evil.txt")));
        Assert.False(File.Exists(world.PathOf("evil.txt")));
        Assert.False(File.Exists("/tmp/rivu-evil.txt"));
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
        Assert.True(world.Logged("archive entry outside the target folder"));
    }

    [Fact]
    public void A_file_on_disk_longer_than_the_servers_file_is_no_finished_copy()
    {
        var url = Movie(2 * MB);
        var path = world.PathOf("dl/movie.mp4");
        // Ten bytes longer than the server's 2000000, so the resume point lies beyond the end of
        // the server's file. That alone must not pass for a finished download.
        File.WriteAllBytes(path, new byte[2 * MB + 10]);
        int completed = 0;
        var next = new DownloadItem(Movie(1 * MB), world.PathOf("dl/next.mp4"));

        dm.AddDownload(new DownloadItem(url, path) { mCallback = () => completed++ });
        dm.AddDownload(next);
        RunIdle();

        Assert.Equal(0, completed);
        Assert.True(world.Logged("does not match the server's file (2000000 bytes) : " + path));
        // The mismatched file is left as it was, neither cut to size nor fetched anew.
        Assert.Equal(2 * MB + 10, new FileInfo(path).Length);
        Assert.Equal(1_000_000, new FileInfo(next.downloadPath).Length);
    }
}
