/*
 * Runs ZipProcessor directly, without the download queue, on archives written into a SyncWorld
 * folder. Unzip starts the work and returns at once; the tests then step frames until the result
 * callback has filled a list, and compare that result, the client's Told list and the files on
 * disk. Together they cover progress rounding, entry names that escape the target, broken
 * archives, the order of two unpacks and a client that disappears midway. ZipProcessor.IsUnzipping
 * is static, so several tests also check that it falls back to false.
 */
using Rivu.App.Sync;

namespace Rivu.App.Tests.Sync;

public sealed class ZipProcessorTests : IDisposable
{
    readonly SyncWorld world = new();
    public void Dispose() => world.Dispose();

    (TestZipper zipper, List<bool> results) Unzip(string zip, string target, bool withLabel = true)
    {
        var zipper = new TestZipper(zip, target, withLabel);
        var results = new List<bool>();
        // The list is still empty on return and fills during later frames; collecting results
        // rather than keeping a flag also shows a callback that fires twice.
        new ZipProcessor().Unzip(zipper, results.Add);
        return (zipper, results);
    }

    /// <summary>
    /// Three folders and five files make eight entries, but folders do not advance the bar, so it
    /// stops at 5/8 = 0.625. The label shows 62.5 rounded to the even 62.
    /// </summary>
    [Fact]
    public void Folders_count_in_the_total_so_five_files_of_eight_entries_end_at_62_percent()
    {
        var zip = world.PathOf("a.zip");
        ZipFixtures.Write(zip, ("img/", ""), ("snd/", ""), ("img/deep/", ""),
            ("index.html", "<p>"), ("img/a.png", "a"), ("img/deep/b.png", "b"), ("snd/c.mp3", "c"), ("readme.txt", "new"));
        var target = world.PathOf("out/item/");
        // The old text is longer than the new "new", so writing over it without truncating would
        // leave a tail and fail the content check.
        File.WriteAllText(world.PathOf("out/item/readme.txt"), "old text that is longer");

        var (zipper, results) = Unzip(zip, target);
        world.RunUntil(() => results.Count > 0);

        Assert.Equal(new[] { true }, results);
        Assert.Equal(new[] { "success" }, zipper.Told);
        // Exact equality holds because 5/8 has an exact binary form.
        Assert.Equal(5f / 8f, zipper.Zip.value);
        Assert.True(zipper.Zip.visible);
        Assert.Equal("62 %", zipper.Label.text);
        Assert.False(zipper.Down.visible);
        Assert.Equal(0f, zipper.Down.value);
        Assert.Equal("b", File.ReadAllText(Path.Combine(target, "img/deep/b.png")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(target, "readme.txt")));
        Assert.True(File.Exists(zip));   // deleting it is the download manager's step
        Assert.False(ZipProcessor.IsUnzipping);
        Assert.True(world.Logged("압축 === " + zip + ":" + target));
    }

    /// <summary>
    /// 12.5 goes down to 12, 37.5 up to 38 and 62.5 down to 62, while 1/3 is no tie and gives 33.
    /// </summary>
    [Theory]
    [InlineData(1, 8, "12 %")]
    [InlineData(3, 8, "38 %")]
    [InlineData(5, 8, "62 %")]
    [InlineData(8, 8, "100 %")]
    [InlineData(1, 3, "33 %")]
    public void The_label_rounds_halves_to_the_even_neighbour(int cnt, int total, string text)
        => Assert.Equal(text, ZipProcessor.Percent((float)cnt / total));

    /// <summary>
    /// A null label must be tolerated. With no folder entries the two files take the bar to exactly
    /// 1.
    /// </summary>
    [Fact]
    public void A_client_without_label_only_gets_its_bar()
    {
        var zip = world.PathOf("a.zip");
        ZipFixtures.Write(zip, ("a.txt", "a"), ("b.txt", "b"));
        var (zipper, results) = Unzip(zip, world.PathOf("out/x/"), withLabel: false);
        world.RunUntil(() => results.Count > 0);
        Assert.True(results[0]);
        Assert.Equal(1f, zipper.Zip.value);
    }

    /// <summary>
    /// Covers a parent step, a parent step hidden behind a folder, a rooted path, a drive letter
    /// and a backslash separator.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("ok/../../evil.txt")]
    [InlineData("/tmp/evil.txt")]
    [InlineData("C:/evil.txt")]
    [InlineData("..\\evil.txt")]
    public void An_entry_that_would_leave_the_target_fails_the_archive_and_writes_nothing(string name)
    {
        var zip = world.PathOf("bad.zip");
        // The bad name sits between two good ones, so an empty target shows that names are checked
        // before the first entry is written.
        ZipFixtures.Write(zip, ("first.txt", "1"), (name, "x"), ("last.txt", "3"));
        // The target is nested so that both "../evil.txt" and "ok/../../evil.txt" would land in
        // out/sub, inside the world's folder, where the checks below can look.
        var target = world.PathOf("out/sub/item/");

        var (zipper, results) = Unzip(zip, target);
        world.RunUntil(() => results.Count > 0);

        Assert.Equal(new[] { false }, results);
        Assert.Equal(new[] { "failed" }, zipper.Told);
        Assert.Empty(Directory.GetFileSystemEntries(target));
        Assert.False(File.Exists(world.PathOf("out/sub/evil.txt")));
        Assert.False(File.Exists(world.PathOf("out/evil.txt")));
        // A file of that name may already exist on the machine, so it counts as a failure if it
        // also holds this archive's text "x".
        Assert.False(File.Exists("/tmp/evil.txt") && File.ReadAllText("/tmp/evil.txt") == "x");
        Assert.True(File.Exists(zip));
        Assert.False(ZipProcessor.IsUnzipping);
    }

    [Fact]
    public void A_truncated_archive_fails_and_stays()
    {
        var zip = world.PathOf("cut.zip");
        ZipFixtures.WriteRandom(zip, 4, 50_000);
        var bytes = File.ReadAllBytes(zip);
        // A ZIP keeps its central directory at the end, so dropping the last third removes the
        // list of entries.
        File.WriteAllBytes(zip, bytes[..(bytes.Length * 2 / 3)]);

        var (zipper, results) = Unzip(zip, world.PathOf("out/cut/"));
        world.RunUntil(() => results.Count > 0);

        Assert.Equal(new[] { false }, results);
        Assert.Equal(new[] { "failed" }, zipper.Told);
        Assert.True(File.Exists(zip));
        Assert.True(world.Logged("Unzip failed : " + zip));
    }

    [Fact]
    public void A_damaged_entry_fails_the_archive_and_what_was_written_stays_inside_the_target()
    {
        var zip = world.PathOf("damaged.zip");
        ZipFixtures.WriteRandom(zip, 3, 200_000);
        // Random bytes barely compress, so each entry takes about 200,000 bytes and offset 300,000
        // falls in the middle of f1.bin. f0.bin stays intact, which is why it is expected on disk
        // despite the failure.
        var bytes = File.ReadAllBytes(zip);
        // Garble the middle of the second file's compressed data; the directory at the end stays readable.
        for (int i = 0; i < 4000; i++) bytes[300_000 + i] ^= 0x5A;
        File.WriteAllBytes(zip, bytes);
        var target = world.PathOf("out/dmg/");

        var (_, results) = Unzip(zip, target);
        world.RunUntil(() => results.Count > 0);

        Assert.Equal(new[] { false }, results);
        Assert.True(File.Exists(zip));
        Assert.True(File.Exists(Path.Combine(target, "f0.bin")));
        // Searches the whole world folder, so a file written beside the target would be found too.
        var outside = Directory.GetFiles(world.Root, "*.bin", SearchOption.AllDirectories);
        Assert.All(outside, f => Assert.StartsWith(Path.GetFullPath(target), f));
    }

    /// <summary>
    /// Archive A holds about 2 MB and B about 2 KB, so B would probably finish first if they ran
    /// side by side.
    /// </summary>
    [Fact]
    public void Two_archives_finishing_close_together_unpack_one_after_the_other()
    {
        var zipA = world.PathOf("a.zip");
        var zipB = world.PathOf("b.zip");
        ZipFixtures.WriteRandom(zipA, 20, 100_000, seed: 1);
        ZipFixtures.WriteRandom(zipB, 2, 1000, seed: 2);
        // Built without PathOf, which would create the folder; its existence can then tell whether
        // B has started.
        var targetB = Path.Combine(world.Root, "out/b/");
        var order = new List<string>();
        bool bStartedBeforeAEnded = false;

        var a = new TestZipper(zipA, world.PathOf("out/a/"));
        var b = new TestZipper(zipB, targetB);
        new ZipProcessor().Unzip(a, ok =>
        {
            order.Add("a");
            bStartedBeforeAEnded = Directory.Exists(targetB);
        });
        // One frame lets A begin before B is requested.
        world.Frame();
        new ZipProcessor().Unzip(b, ok => order.Add("b"));

        world.RunUntil(() => order.Count == 2);

        Assert.Equal(new[] { "a", "b" }, order);
        Assert.False(bStartedBeforeAEnded);
        Assert.Equal(new[] { "success" }, b.Told);
    }

    /// <summary>
    /// A destroyed client stops the unpack: the callback gets false, the client is told nothing and
    /// b.txt is missing. A deactivated one still unpacks fully and hears "success". In both cases
    /// the callback must fire, or the caller would wait without end.
    /// </summary>
    [Theory]
    [InlineData("destroyed", false)]
    [InlineData("deactivated", true)]
    public void A_client_object_that_goes_away_still_gets_a_report_to_the_download_manager(string what, bool unpacks)
    {
        var zip = world.PathOf("a.zip");
        ZipFixtures.Write(zip, ("a.txt", "a"), ("b.txt", "b"));
        var target = world.PathOf("out/item/");
        var client = ScreenZipper.Make(zip, target);
        var results = new List<bool>();

        new ZipProcessor().Unzip(client, results.Add);
        world.Frame();
        if (what == "destroyed") GameObject.Destroy(client.gameObject);
        else client.gameObject.SetActive(false);
        world.RunUntil(() => results.Count > 0);

        Assert.Equal(new[] { unpacks }, results);
        Assert.Equal(unpacks ? new[] { "success" } : new string[0], client.Told);
        Assert.Equal(unpacks, File.Exists(Path.Combine(target, "b.txt")));
        Assert.True(File.Exists(zip));
        Assert.False(ZipProcessor.IsUnzipping);
    }
}
