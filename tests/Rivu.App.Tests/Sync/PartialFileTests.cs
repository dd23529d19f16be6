/*
 * Interrupts, resumes and misleads downloads, then compares the file on disk byte for byte with
 * what the server holds. Each test queues an item on the shared DownloadManager, runs the world
 * until the queue is idle, and reads both the file and the requests the server recorded. Scripted
 * answers come from RawHttpServer, mostly through FileServer, which can cut an answer short to
 * leave a partial file for the next attempt.
 */
using Rivu.App.Core;
using Rivu.App.Sync;

namespace Rivu.App.Tests.Sync;

/// <summary>A partial file is never taken for a complete one, nor continued with another version's bytes.</summary>
public sealed class PartialFileTests : IDisposable
{
    readonly SyncWorld world = new();
    DownloadManager dm => DownloadManager.Instance;

    public PartialFileTests() => DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Different seeds give unrelated bytes, so a file stitched together from two versions cannot
    /// equal either of them.
    /// </summary>
    static byte[] Version(int seed, int length)
    {
        var b = new byte[length];
        new Random(seed).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Ends on success and failure alike, so the caller has to check which of the two happened.
    /// </summary>
    void RunIdle() => world.RunUntil(() => !dm.IsDownloading());

    /// <summary>Serves the current version with its ETag and honours Range and If-Range, or ignores both.</summary>
    static Func<RawHttpServer.Request, Stream, CancellationToken, Task> FileServer(Func<(byte[] body, string etag)> current, bool honoursRange, Func<int, int> dropAfter = null)
    {
        // Lives as long as the returned handler and numbers its requests from 1, which lets
        // dropAfter pick a single request to cut.
        int served = 0;
        return async (req, stream, _) =>
        {
            // Asks for body and tag together on every request, so a test can switch versions
            // between two downloads.
            var (body, etag) = current();
            var n = Interlocked.Increment(ref served);
            var range = req.Header("Range");
            var ifRange = req.Header("If-Range");
            long from = 0;
            // Reads only the open form: "bytes=3914-" gives 3914. A missing If-Range counts as a
            // match, while a different tag leaves the start at 0 and so leads to a full 200
            // answer.
            if (honoursRange && range != null && (ifRange == null || ifRange == etag)) from = long.Parse(range["bytes=".Length..].TrimEnd('-'));
            var slice = body.AsMemory((int)from);
            if (from > 0) await RawHttpServer.WriteHead(stream, 206, "ETag: " + etag, $"Content-Range: bytes {from}-{body.Length - 1}/{body.Length}", "Content-Length: " + slice.Length);
            else await RawHttpServer.WriteHead(stream, 200, "ETag: " + etag, "Content-Length: " + body.Length);
            // A result of -1 means no cut. Otherwise that many bytes of the slice are sent
            // although Content-Length promised all of it, so the client sees the connection break
            // early.
            var cut = dropAfter?.Invoke(n) ?? -1;
            if (cut >= 0)
            {
                await stream.WriteAsync(slice[..cut]);
                return;
            }
            await stream.WriteAsync(slice);
        };
    }

    [Fact]
    public void A_dropped_intro_picture_leaves_no_file_under_its_name_and_the_next_boot_fetches_it_whole()
    {
        var picture = Version(1, 128_396);
        using var server = new RawHttpServer(FileServer(() => (picture, "\"p1\""), honoursRange: true, dropAfter: n => n == 1 ? 3914 : -1));
        var target = world.PathOf("data/.cache/intro_bg.png");

        dm.AddDownload(IntroManager.IntroPictureItem(server.BaseUrl + "img/intro_bg.png", target));
        RunIdle();
        // The 3914 bytes that arrived must not appear under the final name, where they could pass
        // for a whole picture.
        Assert.False(File.Exists(target));

        dm.AddDownload(IntroManager.IntroPictureItem(server.BaseUrl + "img/intro_bg.png", target));
        RunIdle();
        Assert.Equal(picture, File.ReadAllBytes(target));
        Assert.False(File.Exists(target + ".part"));
        // The second request asks for the rest, so the first 3914 bytes were kept aside and
        // reused, leaving 124,482 to fetch.
        Assert.Equal("bytes=3914-", server.Requests[1].Header("Range"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_resumed_content_download_continues_only_the_same_version(bool changed, bool honoursRange)
    {
        // The second version is shorter than the first, so leftover bytes would show in the length
        // as well as the content.
        var first = Version(2, 700_000);
        var second = Version(3, 650_000);
        var serving = (first, "\"v1\"");
        using var server = new RawHttpServer(FileServer(() => serving, honoursRange, n => n == 1 ? 300_000 : -1));
        var path = world.PathOf("data/.contentcache/movie_9.mp4");
        var url = server.BaseUrl + "cdn/movie_9.mp4";

        dm.AddDownload(new DownloadItem(url, path));
        RunIdle();
        // Unlike the intro picture, a content download keeps its partial bytes under the final
        // name.
        Assert.Equal(300_000, new FileInfo(path).Length);

        // The handler reads this captured variable on each request, so the next answer already
        // carries the new body and tag.
        if (changed) serving = (second, "\"v2\"");
        dm.AddDownload(new DownloadItem(url, path));
        RunIdle();

        Assert.Equal("\"v1\"", server.Requests[1].Header("If-Range"));
        // Unchanged, the remaining 400,000 bytes are appended. Changed, the server answers 200
        // with all 650,000 bytes, whether because If-Range fails or because it ignores Range, and
        // the old 300,000 must go.
        Assert.Equal(changed ? second : first, File.ReadAllBytes(path));
        Assert.False(File.Exists(DownloadTransfer.ValidatorPath(path)));
    }

    [Theory]
    [InlineData("bytes 0-699999/700000")]
    [InlineData("bytes 100000-699999/700000")]
    [InlineData("bytes 400000-699999/700000")]
    [InlineData("bytes abc-def/700000")]
    [InlineData("items 300000-699999/700000")]
    [InlineData(null)]
    public void A_partial_answer_whose_range_does_not_continue_the_file_is_never_appended(string contentRange)
    {
        var body = Version(4, 700_000);
        using var server = new RawHttpServer(async (req, stream, _) =>
        {
            // The retry comes without Range and gets the whole file, which is how the download
            // recovers.
            if (req.Header("Range") == null)
            {
                await RawHttpServer.WriteHead(stream, 200, "Content-Length: " + body.Length);
                await stream.WriteAsync(body);
                return;
            }
            // Claims a range but sends the file from its start, as a confused cache might.
            var headers = new List<string> { "Content-Length: " + body.Length };
            if (contentRange != null) headers.Add("Content-Range: " + contentRange);
            await RawHttpServer.WriteHead(stream, 206, headers.ToArray());
            await stream.WriteAsync(body);
        });
        var path = world.PathOf("data/.contentcache/movie_5.mp4");
        File.WriteAllBytes(path, body[..300_000]);

        dm.AddDownload(new DownloadItem(server.BaseUrl + "cdn/movie_5.mp4", path));
        RunIdle();

        Assert.Equal(body, File.ReadAllBytes(path));
        Assert.True(world.Logged("Partial answer does not continue the file on disk, starting over : " + path));
        // One refused resume and one full fetch; a higher count would mean the client kept
        // repeating the bad request.
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void A_server_that_answers_every_request_with_an_unreadable_range_ends_as_a_clear_failure()
    {
        using var server = new RawHttpServer(async (req, stream, _) =>
        {
            // The same answer comes with or without a Range header, so starting over cannot help
            // and the client has to give up.
            await RawHttpServer.WriteHead(stream, 206, "Content-Length: 10", "Content-Range: bytes x-y/z");
            await stream.WriteAsync(new byte[10]);
        });
        var path = world.PathOf("data/.contentcache/movie_6.mp4");
        File.WriteAllBytes(path, new byte[5]);
        var finished = false;

        dm.AddDownload(new DownloadItem(server.BaseUrl + "cdn/movie_6.mp4", path) { mCallback = () => finished = true });
        RunIdle();

        Assert.False(finished);
        // The five old bytes are removed too, so nothing partial is left under the name.
        Assert.False(File.Exists(path));
        Assert.True(world.Logged("Partial answer that no file can be made of, given up : " + path));
    }

    [Fact]
    public void A_meta_file_is_fetched_whole_even_when_an_old_copy_lies_in_the_cache()
    {
        var fresh = System.Text.Encoding.UTF8.GetBytes("{\"id\":3,\"name\":\"new\",\"child\":[]}");
        using var server = new RawHttpServer(FileServer(() => (fresh, "\"m2\""), honoursRange: true));
        var path = world.PathOf("data/.cache/category_3.json");
        File.WriteAllText(path, "{\"id\":3,\"name\":\"old");
        // The stored tag matches the server's, so a resume would be accepted. The 19 old
        // characters plus the new tail would then form valid JSON with the name "old", an error no
        // parser would notice.
        File.WriteAllText(DownloadTransfer.ValidatorPath(path), "\"m2\"");
        string imported = null;
        // Takes the place of the real import and keeps the text exactly as it stood when the
        // import was called.
        dm.MetaImport = (p, _) => imported = File.ReadAllText(p);

        dm.AddDownload(new DownloadItem(server.BaseUrl + "meta/category_3.json", path));
        RunIdle();

        Assert.Null(server.Requests[0].Header("Range"));
        Assert.Equal("{\"id\":3,\"name\":\"new\",\"child\":[]}", imported);
    }
}
