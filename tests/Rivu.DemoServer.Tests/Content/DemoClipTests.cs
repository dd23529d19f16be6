/*
 * Checks the movie clips on disk and the way the catalogue hands them out. The first test reads
 * each clip listed in ClipMaker.Clips from DemoClips.Folder, and asks ffprobe for codecs, picture
 * size and duration where that tool is installed. The second compares the sizes stated by the
 * large catalogue's movie items with the files themselves.
 */
using System.Diagnostics;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Movies;

namespace Rivu.DemoServer.Tests.Content;

/// <summary>The demo's committed movies: real, short, small, and what every movie item serves.</summary>
public class DemoClipTests
{
    /// <summary>
    /// Prints one comma-separated line per stream, then the duration from the format section.
    /// Output is read to its end before the wait, since a child blocked on a full pipe would never
    /// exit.
    /// </summary>
    static string Probe(string path)
    {
        var psi = new ProcessStartInfo("ffprobe") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-of", "csv=p=0", "-show_entries", "stream=codec_name,width,height:format=duration", "file:" + path }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    /// <summary>
    /// Without the tool on the PATH, the codec and duration checks are skipped, while index order
    /// and total size are still checked.
    /// </summary>
    static bool HaveFFprobe => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "ffprobe")));

    [Fact]
    public void The_clips_are_short_H264_and_AAC_movies_with_the_index_first_and_small_together()
    {
        long total = 0;
        foreach (var clip in ClipMaker.Clips)
        {
            var path = Path.Combine(DemoClips.Folder, clip.File);
            var bytes = File.ReadAllBytes(path);
            total += bytes.Length;
            // "moov" before "mdat": a player can start before the whole file is read.
            var text = System.Text.Encoding.Latin1.GetString(bytes);
            Assert.True(text.IndexOf("moov", StringComparison.Ordinal) < text.IndexOf("mdat", StringComparison.Ordinal), clip.File + " has its index at the end");
            if (!HaveFFprobe) continue;
            var lines = Probe(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains("h264,640,360", lines);
            Assert.Contains("aac", lines);
            var seconds = double.Parse(lines[^1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(seconds, 5, 20);
        }
        Assert.InRange(total, 100_000, 3_000_000);
    }

    [Fact]
    public void Every_movie_item_serves_a_clip_with_its_real_size_except_the_large_bench_file()
    {
        var catalogue = DemoCatalogue.Generate(7, CatalogueSize.Large);
        var movies = catalogue.Items.Where(i => i.IsMovie).ToList();
        Assert.NotEmpty(movies);
        foreach (var m in movies.Where(m => m.Megabytes != 1000))
        {
            Assert.NotNull(m.Clip);
            var real = new FileInfo(Path.Combine(DemoClips.Folder, m.Clip)).Length;
            Assert.Equal(real, m.ByteLength);
            // The size text must carry enough decimals to give back the exact byte count: 312,457
            // bytes needs "0.312457 MB". Decimal keeps the product free of binary rounding before
            // the cast cuts it to a whole number.
            Assert.Equal(real, (long)(decimal.Parse(m.FileSize.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1_000_000));
        }
        var big = Assert.Single(movies, m => m.Megabytes == 1000);
        Assert.Null(big.Clip);
        Assert.Equal("1000 MB", big.FileSize);
    }
}
