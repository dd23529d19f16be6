/*
 * Tests the in-memory side of content serving: archives built to an exact size, reads from the
 * middle of a segmented file, and the parsing of Range headers. ZipBuilder and MovieBuilder both
 * return a file that can be copied whole with ToArray or read in part with Read. No server is
 * involved.
 */
using System.IO.Compression;
using Rivu.DemoServer.Content;

namespace Rivu.DemoServer.Tests.Content;

public sealed class ZipBuilderTests
{
    [Theory]
    [InlineData(2_000, 1)]
    [InlineData(1_000_000, 1)]
    [InlineData(1_000_003, 7)]
    [InlineData(250_000, 100)]
    public void Archives_come_out_at_the_exact_size_and_open(long size, int fillers)
    {
        var builder = new ZipBuilder().AddFolder("a/").AddFile("a/b/page.html", "<p>안녕</p>"u8.ToArray(), deflate: true);
        for (int i = 0; i < fillers; i++)
            builder.AddFiller($"a/fill_{i}.bin");
        var file = builder.Build(size, 42);
        var bytes = file.ToArray();

        Assert.Equal(size, bytes.Length);
        using var zip = new ZipArchive(new MemoryStream(bytes));
        // The two extra entries are the folder and the page.
        Assert.Equal(fillers + 2, zip.Entries.Count);
        using var page = new StreamReader(zip.GetEntry("a/b/page.html")!.Open());
        Assert.Equal("<p>안녕</p>", page.ReadToEnd());
        // Each entry costs 30 bytes of local header, 46 of directory record and its name twice,
        // and the archive ends with 22 more. For size 2,000 and one filler, the names total 27
        // characters, so 304 bytes are overhead and 1,696 are data. The sum holds only for ASCII
        // names and no extra fields.
        Assert.Equal(size, zip.Entries.Sum(e => e.CompressedLength) + zip.Entries.Sum(e => 30 + 46 + 2L * e.FullName.Length) + 22);
    }

    [Fact]
    public void An_archive_too_small_for_its_entries_is_refused()
    {
        // One entry named x.bin needs 108 bytes even when empty.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ZipBuilder().AddFiller("x.bin").Build(10, 1));
    }

    [Fact]
    public void Any_range_of_a_segmented_file_equals_the_same_slice_of_the_whole()
    {
        var file = MovieBuilder.Build(300_001, 9);
        var whole = file.ToArray();
        var random = new Random(1);
        for (int i = 0; i < 50; i++)
        {
            // The count is at least 1 and stops at the end of the file. The fixed seed repeats the
            // same 50 ranges on each run.
            int start = random.Next(whole.Length), count = random.Next(Math.Min(70_000, whole.Length - start)) + 1;
            var part = new byte[count];
            file.Read(start, part);
            Assert.True(whole.AsSpan(start, count).SequenceEqual(part), $"range {start}+{count}");
        }
    }

    [Theory]
    [InlineData("bytes=0-9", 100, true, 0, 9)]
    [InlineData("bytes=90-", 100, true, 90, 99)]
    [InlineData("bytes=-10", 100, true, 90, 99)]
    [InlineData("bytes=-200", 100, true, 0, 99)]
    [InlineData("bytes=50-500", 100, true, 50, 99)]
    [InlineData("bytes=100-", 100, false, 0, 0)]
    [InlineData("bytes=9-3", 100, false, 0, 0)]
    [InlineData("bytes=0-1,5-6", 100, false, 0, 0)]
    [InlineData("items=0-1", 100, false, 0, 0)]
    [InlineData("bytes=x-", 100, false, 0, 0)]
    public void Range_headers_parse_as_one_byte_range(string header, long length, bool ok, long start, long end)
    {
        // Both ends are inclusive. An end beyond the file, or a suffix longer than it, is cut to
        // fit, but a start at the length is refused. The out values are compared only on success.
        Assert.Equal(ok, RangeResponder.TryParse(header, length, out long s, out long e));
        if (ok)
            Assert.Equal((start, end), (s, e));
    }
}
