/*
 * Feeds DownloadTransfer by hand, with no network: a prefix of a known file is put on disk,
 * BeginAnswer gets a status and a Content-Range, and Received then Write are called for each
 * fragment. The tests check the file that results and, in two of them, the write lines that the
 * transfer logs into the world. Disposing the transfer comes before the file is read back.
 */
using Rivu.App.Sync;

namespace Rivu.App.Tests.Sync;

/// <summary>The resume arithmetic on a real file, with the answer cut in fragments of exactly 1 MiB.</summary>
public sealed class DownloadTransferTests : IDisposable
{
    const int MiB = 1048576;
    readonly SyncWorld world = new();
    public void Dispose() => world.Dispose();

    static byte[] Source(int length)
    {
        var b = new byte[length];
        // The fixed seed gives the same bytes on each call, and random content makes a misplaced
        // fragment show up in the comparison.
        new Random(5).NextBytes(b);
        return b;
    }

    static IEnumerable<ArraySegment<byte>> Fragments(byte[] answer)
    {
        // The last fragment carries the remainder: 5,000,000 bytes give four full fragments and
        // one of 805,696.
        for (int off = 0; off < answer.Length; off += MiB)
            yield return new ArraySegment<byte>(answer, off, Math.Min(MiB, answer.Length - off));
    }

    DownloadTransfer Resume(byte[] source, int onDisk, out string path)
    {
        path = world.PathOf("dl/file.bin");
        // Only the first onDisk bytes are written, and this must happen before the transfer is
        // built on the same path.
        File.WriteAllBytes(path, source[..onDisk]);
        return new DownloadTransfer(new DownloadItem("http://127.0.0.1/file.bin", path));
    }

    [Fact]
    public void A_whole_answer_skips_the_bytes_on_disk_and_writes_the_third_fragment_from_902848()
    {
        var source = Source(5_000_000);
        using (var t = Resume(source, 3_000_000, out var path))
        {
            Assert.True(t.continousDownload);
            t.BeginAnswer(200, null);
            foreach (var f in Fragments(source))
            {
                t.Received(f.Count);
                t.Write(f);
            }
            Assert.Equal(5_000_000, t.fileSize);
        }
        // Keeps the log lines that begin with a digit and hold a comma, which is the form of the
        // write lines.
        var writes = world.Lines.Where(l => l.Contains(", ") && char.IsDigit(l[0])).ToList();
        // Five fragments give three writes, because the first two end at 2,097,152 and lie wholly
        // within the 3,000,000 bytes on disk. The third starts there, so its first 3,000,000 -
        // 2,097,152 = 902,848 bytes are skipped.
        Assert.Equal(3, writes.Count);
        Assert.StartsWith("902848, 3145728, 1048576, ", writes[0]);
        Assert.StartsWith("0, 4194304, 1048576, ", writes[1]);
        Assert.StartsWith("0, 5000000, 805696, 5000000, True", writes[2]);
        Assert.Equal(source, File.ReadAllBytes(world.PathOf("dl/file.bin")));
    }

    [Fact]
    public void A_partial_answer_is_appended_as_it_comes()
    {
        var source = Source(5_000_000);
        using (var t = Resume(source, 3_000_000, out _))
        {
            t.BeginAnswer(206, "bytes 3000000-4999999/5000000");
            foreach (var f in Fragments(source[3_000_000..]))
            {
                t.Received(f.Count);
                t.Write(f);
            }
        }
        var writes = world.Lines.Where(l => l.Contains(", ") && char.IsDigit(l[0])).ToList();
        // The answer starts where the file ends, so no fragment has anything to skip and the
        // leading offset stays 0.
        Assert.All(writes, w => Assert.StartsWith("0, ", w));
        Assert.Equal(source, File.ReadAllBytes(world.PathOf("dl/file.bin")));
    }

    [Fact]
    public void A_complete_file_fetched_again_is_not_touched()
    {
        var source = Source(2 * MiB + 10);
        using var t = Resume(source, source.Length, out var path);
        var stamp = File.GetLastWriteTimeUtc(path);
        t.BeginAnswer(200, null);
        foreach (var f in Fragments(source))
        {
            t.Received(f.Count);
            t.Write(f);
        }
        // Ends the transfer before the file is inspected; the using declaration will dispose it a
        // second time at the end of the method.
        t.Dispose();
        Assert.Equal(source, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void A_partial_answer_that_leaves_a_gap_is_refused()
    {
        var source = Source(100_000);
        using var t = Resume(source, 1000, out _);
        // The file ends at byte 1000 and the answer starts at 5000, so appending would lose 4000
        // bytes.
        Assert.Throws<InvalidDataException>(() => t.BeginAnswer(206, "bytes 5000-99999/100000"));
    }
}
