/*
 * Downloads content files from a running demo backend and compares them with what the catalogue's
 * package files announce. SinglesAsync reads the items of one leaf; a test then joins an item's
 * filePath to ContentBaseUrl and examines the answer. Archives are opened and read through, movies
 * are checked by length and leading bytes, and range, HEAD and unknown-path requests are checked
 * by status, headers and body. The tests share one backend through the class fixture and only read
 * from it.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using Rivu.DemoServer.Tests.Support;
using Single = Rivu.DemoServer.Tests.Support.Single;

namespace Rivu.DemoServer.Tests.Content;

/// <summary>Content files: sizes as announced, archives that open, byte ranges that match the whole file.</summary>
public sealed class ContentFileTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture f;

    public ContentFileTests(BackendFixture fixture) => f = fixture;

    /// <summary>
    /// Package files are named after the leaf id, so the argument is a leaf such as 1003 and the
    /// result holds the items of its packages together.
    /// </summary>
    private async Task<List<Single>> SinglesAsync(int leafId) =>
        (await f.Client.GetAsync<PackageData>($"meta/package_{leafId}.json")).single;

    [Theory]
    [InlineData(1003)]
    [InlineData(1004)]
    [InlineData(1017)]
    public async Task Archives_open_and_have_exactly_the_announced_size(int leafId)
    {
        // A leaf can hold movies as well as archives, so the suffix picks out the files that
        // ZipArchive can open.
        foreach (var single in (await SinglesAsync(leafId)).Where(s => s.filePath.EndsWith(".zip")))
        {
            var bytes = await f.Client.GetByteArrayAsync(f.Backend.ContentBaseUrl + single.filePath);
            Assert.Equal(Shapes.AnnouncedBytes(single.fileSize), bytes.Length);
            using var zip = new ZipArchive(new MemoryStream(bytes));
            Assert.Contains(zip.Entries, e => e.FullName == "index.html");
            // Two slashes mean nesting at least two folders deep, as in a/b/c.png, so unpacking
            // has to create folders inside folders.
            Assert.Contains(zip.Entries, e => e.FullName.Count(c => c == '/') >= 2);
            using var page = new StreamReader(zip.GetEntry("index.html")!.Open());
            string html = await page.ReadToEndAsync();
            Assert.Contains(single.title, html);
            var pictures = zip.Entries.Where(e => e.FullName.EndsWith(".png")).ToList();
            Assert.True(pictures.Count >= 3);
            // The page must name each picture by its full path inside the archive, or a link in
            // the page would lead nowhere.
            Assert.All(pictures, p => Assert.Contains(p.FullName, html));
            // Opening an archive reads only its directory. Copying each entry to the end forces
            // the data itself to be decompressed, so a damaged stream throws here. Entries of
            // length zero, such as folders, have nothing to read.
            foreach (var entry in zip.Entries.Where(e => e.Length > 0))
            {
                using var s = entry.Open();
                await s.CopyToAsync(Stream.Null);
            }
        }
    }

    [Fact]
    public async Task Some_archives_carry_explicit_folder_entries_and_some_do_not()
    {
        // Two leaves are joined to get enough archives for both kinds to turn up; a folder entry
        // is recognised by the slash that ends its name.
        var zips = (await SinglesAsync(1001)).Concat(await SinglesAsync(1002)).Where(s => s.filePath.EndsWith(".zip")).ToList();
        var withFolders = new List<bool>();
        foreach (var single in zips)
        {
            using var zip = new ZipArchive(new MemoryStream(await f.Client.GetByteArrayAsync(f.Backend.ContentBaseUrl + single.filePath)));
            withFolders.Add(zip.Entries.Any(e => e.FullName.EndsWith('/')));
        }
        Assert.Contains(true, withFolders);
        Assert.Contains(false, withFolders);
    }

    [Fact]
    public async Task Movies_have_the_announced_size()
    {
        var movie = (await SinglesAsync(1022)).First(s => s.filePath.EndsWith(".mp4"));
        var response = await f.Client.GetAsync(f.Backend.ContentBaseUrl + movie.filePath);
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(Shapes.AnnouncedBytes(movie.fileSize), response.Content.Headers.ContentLength);
        Assert.Equal(Shapes.AnnouncedBytes(movie.fileSize), bytes.Length);
        // An MP4 file opens with a box whose first four bytes are its size and whose next four are
        // its type, so the type sits at offsets 4 to 7.
        Assert.Equal("ftyp"u8.ToArray(), bytes[4..8]);
    }

    [Theory]
    [InlineData(0L, 99L)]
    [InlineData(100L, null)]
    [InlineData(null, 500L)]
    [InlineData(999_990L, 5_000_000L)]
    [InlineData(0L, 0L)]
    public async Task Ranges_answer_206_with_exactly_the_bytes_of_the_whole_file(long? from, long? to)
    {
        // The case that starts at 999,990 needs this first item to be longer than that, or the
        // answer would be 416 instead of 206.
        var single = (await SinglesAsync(1003)).First();
        string url = f.Backend.ContentBaseUrl + single.filePath;
        var whole = await f.Client.GetByteArrayAsync(url);

        var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Range = new RangeHeaderValue(from, to);
        var response = await f.Client.SendAsync(request);
        var part = await response.Content.ReadAsByteArrayAsync();

        // Without a from, the header asks for the last bytes of the file: for 1,000,000 bytes and
        // a to of 500, the range is 999,500 to 999,999.
        long start = from ?? whole.Length - to!.Value;
        // The end is inclusive and is cut to the last byte. With 1,000,000 bytes, the range
        // 999,990 to 5,000,000 ends at 999,999 and carries 10 bytes.
        long end = from == null ? whole.Length - 1 : Math.Min(to ?? whole.Length - 1, whole.Length - 1);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(start, response.Content.Headers.ContentRange!.From);
        Assert.Equal(end, response.Content.Headers.ContentRange.To);
        Assert.Equal(whole.Length, response.Content.Headers.ContentRange.Length);
        Assert.Equal(end - start + 1, response.Content.Headers.ContentLength);
        Assert.Equal(whole[(int)start..(int)(end + 1)], part);
    }

    [Fact]
    public async Task A_range_past_the_end_is_not_satisfiable()
    {
        var single = (await SinglesAsync(1003)).First();
        var request = new HttpRequestMessage(HttpMethod.Get, f.Backend.ContentBaseUrl + single.filePath);
        // Offsets run from 0 to size minus 1, so a start equal to the size is the first one that
        // cannot be answered.
        request.Headers.Range = new RangeHeaderValue(Shapes.AnnouncedBytes(single.fileSize), null);
        var response = await f.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
    }

    [Fact]
    public async Task Head_answers_the_length_without_a_body()
    {
        var single = (await SinglesAsync(1003)).First();
        var response = await f.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, f.Backend.ContentBaseUrl + single.filePath));
        Assert.Equal(Shapes.AnnouncedBytes(single.fileSize), response.Content.Headers.ContentLength);
        Assert.Equal("bytes", response.Headers.AcceptRanges.Single());
    }

    [Theory]
    [InlineData("/contents/1/1/nothing.zip")]
    [InlineData("/bench/12.zip")]
    [InlineData("/bench/5000_1000.zip")]
    [InlineData("/contents/1003/862/content_99999.zip")]
    public async Task Unknown_content_paths_are_not_found(string path)
    {
        var response = await f.Client.GetAsync(f.Backend.ContentBaseUrl + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Bench_archives_of_many_entries_open_at_their_exact_size()
    {
        const long size = 3_000_000;
        // The first argument is the exact file size in bytes; the second asks for 40 entries, and
        // the archive holds one more than that.
        var bytes = await f.Client.GetByteArrayAsync(f.Backend.BenchFileUrl(size, 40));
        Assert.Equal(size, bytes.Length);
        using var zip = new ZipArchive(new MemoryStream(bytes));
        Assert.Equal(41, zip.Entries.Count);
        // The last entry is found through an offset that depends on the sizes of the entries
        // before it, so reading it catches an error that adds up along the way.
        using var last = zip.Entries[^1].Open();
        await last.CopyToAsync(Stream.Null);
    }
}
