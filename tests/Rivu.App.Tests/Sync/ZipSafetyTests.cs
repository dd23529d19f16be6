/*
 * Sends hand-made archives through the whole path: a local server, the DownloadManager queue, then
 * unpacking into the contents folder. Install drives one archive through it and returns the
 * client, the outcome and the target, and each test then inspects the files and log lines. The
 * helpers build archives in memory, falsify their size headers, or call the Info-ZIP tool for a
 * streamed one. FreeStorage is replaced so that the space check depends on the test and not on the
 * machine's disk.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Rivu.App.Sync;

namespace Rivu.App.Tests.Sync;

/// <summary>Archives fetched from a loopback server and unpacked by the download queue: bombs, lying headers, Korean names.</summary>
public sealed class ZipSafetyTests : IDisposable
{
    readonly SyncWorld world = new();
    DownloadManager dm => DownloadManager.Instance;

    /// <summary>
    /// Field initializers run before this body, so SyncWorld has already reset the manager and the
    /// setting lands on the new instance.
    /// </summary>
    public ZipSafetyTests() => dm.FreeStorage = _ => long.MaxValue / 4;

    public void Dispose() => world.Dispose();

    static RawHttpServer Serving(byte[] zip) => new(async (_, stream, _) =>
    {
        await RawHttpServer.WriteHead(stream, 200, "Content-Type: application/zip", "Content-Length: " + zip.Length);
        await stream.WriteAsync(zip);
    });

    /// <summary>Downloads and unpacks one archive; answers the client and the unpack result.</summary>
    (TestZipper zipper, bool ok, string target) Install(byte[] zip, string name = "content_1")
    {
        using var server = Serving(zip);
        // PathOf creates the folder because of the trailing slash; the trim and append leave
        // exactly one slash at the end.
        var target = world.PathOf("data/.contentcache/" + name + "/").TrimEnd('/') + "/";
        var zipper = new TestZipper(world.PathOf("data/.contentcache/" + name + ".zip"), target);
        dm.AddDownload(new DownloadItem(server.BaseUrl + "cdn/" + name + ".zip", zipper.GetZipPath()) { owner = zipper });
        // Waits for both the client's report and an idle queue, since the server is disposed on
        // return. The limit is 120 real seconds because some archives inflate to many megabytes.
        world.RunUntil(() => zipper.Told.Count > 0 && !dm.IsDownloading(), 120);
        return (zipper, zipper.Told[0] == "success", target);
    }

    /// <summary>
    /// Paths are relative, use forward slashes and are sorted ordinally, so they compare directly
    /// with entry names. Empty folders do not show, and a missing folder gives an empty array.
    /// </summary>
    static string[] FilesUnder(string folder) => Directory.Exists(folder)
        ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray()
        : Array.Empty<string>();

    /// <summary>
    /// The inner using must close before ToArray, because disposing the ZipArchive writes the
    /// central directory; leaveOpen is true so the stream survives that.
    /// </summary>
    static byte[] Archive(Action<ZipArchive> fill, Encoding names = null)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true, names)) fill(zip);
        return ms.ToArray();
    }

    static void Add(ZipArchive zip, string name, byte[] data, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var s = zip.CreateEntry(name, level).Open();
        s.Write(data);
    }

    [Fact]
    public void An_archive_that_unpacks_to_2_GiB_with_1_GiB_free_is_refused_before_anything_is_written()
    {
        // 32 entries of 64 MiB make 2,147,483,648 bytes, against 1,073,741,824 reported free.
        var zeros = new byte[64 * 1024 * 1024];
        var bomb = Archive(zip =>
        {
            for (var i = 0; i < 32; i++) Add(zip, "big/part" + i + ".bin", zeros, CompressionLevel.SmallestSize);
        });
        // The archive itself stays under 4 MiB, so the download fits and the refusal must come
        // from the unpacked size.
        Assert.InRange(bomb.Length, 1, 4 * 1024 * 1024);
        dm.FreeStorage = _ => 1L << 30;

        var (zipper, ok, target) = Install(bomb);

        Assert.False(ok);
        Assert.Equal(new[] { "failed" }, zipper.Told);
        Assert.Empty(FilesUnder(target));
        Assert.True(world.Logged("not enough storage to unpack 2147483648 bytes"));
    }

    /// <summary>An archive of one entry whose headers (local and central) claim <paramref name="declared"/> bytes.</summary>
    static byte[] Lying(byte[] data, uint declared)
    {
        var zip = Archive(z =>
        {
            Add(z, "index.html", Encoding.UTF8.GetBytes("<p>"));
            Add(z, "data/huge.bin", data);
        });
        // Scans byte by byte for the two header signatures. A local header has its name length at
        // +26, name at +30 and uncompressed size at +22; a central one has them at +28, +46 and
        // +24. The name check keeps a chance signature inside compressed data, or the other
        // entry's header, from being patched.
        var span = zip.AsSpan();
        for (var at = 0; at + 4 <= span.Length; at++)
        {
            var sig = BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
            if (sig == 0x04034b50 && IsHuge(span, at + 30, BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 26)..])))
                BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 22)..], declared);
            if (sig == 0x02014b50 && IsHuge(span, at + 46, BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 28)..])))
                BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 24)..], declared);
        }
        return zip;
    }

    /// <summary>
    /// The bounds test comes first, because Slice throws when the length read from a chance match
    /// runs past the end.
    /// </summary>
    static bool IsHuge(Span<byte> zip, int nameAt, int nameLength)
        => nameAt + nameLength <= zip.Length && Encoding.ASCII.GetString(zip.Slice(nameAt, nameLength)) == "data/huge.bin";

    [Fact]
    public void An_entry_declaring_1_KiB_that_inflates_to_100_MiB_fails_the_archive_and_leaves_no_file_of_it()
    {
        var zip = Lying(new byte[100 * 1024 * 1024], 1024);
        long largest = 0;
        // The folder is created ahead of the install because FileSystemWatcher needs an existing
        // one.
        var folder = Directory.CreateDirectory(world.PathOf("data/.contentcache/content_2")).FullName;
        using var watch = new FileSystemWatcher(folder) { IncludeSubdirectories = true, EnableRaisingEvents = true };
        watch.Changed += (_, e) =>
        {
            // The file may be gone when the event arrives; FileNotFoundException is an
            // IOException, so that case is ignored.
            try { largest = Math.Max(largest, new FileInfo(e.FullPath).Length); }
            catch (IOException) { }
        };

        var (zipper, ok, target) = Install(zip, "content_2");

        Assert.False(ok);
        Assert.Equal(new[] { "failed" }, zipper.Told);
        Assert.DoesNotContain("data/huge.bin", FilesUnder(target));
        // Copying may overshoot the declared 1024 bytes by at most one buffer. The lower bound is
        // 0 since the watcher may see nothing.
        Assert.InRange(largest, 0, 1024 + ZipCopier.BUFFER_SIZE);
        // Either message passes, as the lie may show up as surplus data or as a wrong checksum.
        Assert.Contains(world.Lines, l => l.Contains("archive entry is larger than its header declares (1024 bytes): data/huge.bin")
                                       || l.Contains("checksum mismatch): data/huge.bin"));
    }

    static readonly (string name, string text)[] Content =
    {
        ("index.html", "<img src=\"images/사과.png\">"),
        ("images/사과.png", "apple"),
        ("images/바나나 우유.png", "banana"),
        ("data/levels/level1.json", "{\"level\":1}"),
    };

    /// <summary>
    /// Must stay below Content: static initializers run in textual order, and this one reads it.
    /// </summary>
    static readonly string[] Expected = Content.Select(c => c.name).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Needs the zip command on the machine. The files are written to a temporary folder, zipped
    /// from inside it so names are relative, and the folder is deleted even on failure.
    /// </summary>
    static byte[] InfoZipStreamed()
    {
        var source = Path.Combine(Path.GetTempPath(), "rivu-infozip-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var (name, text) in Content)
            {
                var p = Path.Combine(source, name);
                Directory.CreateDirectory(Path.GetDirectoryName(p)!);
                File.WriteAllText(p, text);
            }
            // Written to a pipe, Info-ZIP cannot seek back: every entry gets a data descriptor.
            var psi = new ProcessStartInfo("zip") { WorkingDirectory = source, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-q", "-r", "-", "." }) psi.ArgumentList.Add(a);
            psi.Environment["LC_ALL"] = "C.UTF-8";
            using var p2 = Process.Start(psi)!;
            using var ms = new MemoryStream();
            // Output is drained before waiting for exit, otherwise a full pipe would block the
            // tool and the wait would not end.
            p2.StandardOutput.BaseStream.CopyTo(ms);
            p2.WaitForExit();
            Assert.Equal(0, p2.ExitCode);
            return ms.ToArray();
        }
        finally { Directory.Delete(source, true); }
    }

    public static TheoryData<string> Makers => new() { "UTF-8 names", "CP949 names", "Info-ZIP, data descriptors" };

    [Theory]
    [MemberData(nameof(Makers))]
    public void Korean_names_come_out_the_same_whoever_made_the_archive(string maker)
    {
        // .NET does not offer code page 949 by default, so it is taken from the provider directly.
        var cp949 = CodePagesEncodingProvider.Instance.GetEncoding(949)!;
        var zip = maker switch
        {
            "UTF-8 names" => Archive(z => { foreach (var (n, t) in Content) Add(z, n, Encoding.UTF8.GetBytes(t)); }),
            "CP949 names" => Archive(z => { foreach (var (n, t) in Content) Add(z, n, Encoding.UTF8.GetBytes(t)); }, cp949),
            _ => InfoZipStreamed(),
        };
        // This and the next check prove that the archive really has the trait under test: raw
        // CP949 name bytes, or the data descriptor signature PK 07 08. Without them the case could
        // pass while testing an ordinary archive.
        if (maker == "CP949 names") Assert.True(zip.AsSpan().IndexOf(cp949.GetBytes("사과")) >= 0);
        if (maker.StartsWith("Info-ZIP")) Assert.True(zip.AsSpan().IndexOf(new byte[] { 0x50, 0x4b, 0x07, 0x08 }) >= 0, "no data descriptor");

        var (_, ok, target) = Install(zip, "content_9");

        Assert.True(ok);
        Assert.Equal(Expected, FilesUnder(target));
        Assert.Equal("apple", File.ReadAllText(Path.Combine(target, "images/사과.png")));
    }
}
