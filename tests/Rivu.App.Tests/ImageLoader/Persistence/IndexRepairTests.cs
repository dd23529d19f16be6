/*
 * Checks what happens to a damaged or foreign cache index when the picture cache is first used. A
 * test prepares the disk first (picture files, the index text) and only then touches
 * SavedImages.Instance, because that first access is what reads the index and tidies the folder.
 * After it the test compares the surviving records and files with what it wrote. The constructor
 * plants files that belong to others, and AssertOthersUntouched proves at the end that neither the
 * repair nor a later eviction changed them.
 */
using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Persistence;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.ImageLoader;

/// <summary>A damaged or tampered index at first use: the app carries on and nothing of others is touched.</summary>
public sealed class IndexRepairTests : IDisposable
{
    /// <summary>
    /// The same digits in lower case name one of othersFiles, so a key check that ignored case
    /// would take that file for an orphan and delete it. The tests expect both files side by side,
    /// which needs a file system that tells case apart.
    /// </summary>
    const string KeyA = "A9993E364706816ABA3E25717850C26C9CD0D89D";
    const string KeyB = "0000000000000000000000000000000000000001";
    readonly ImageWorld world = new();
    readonly string[] othersFiles;

    public IndexRepairTests()
    {
        Directory.CreateDirectory(world.CacheDir);
        // What others keep beside the pictures: the database, meta files, a thumbnail, a download part.
        othersFiles = new[]
        {
            Path.Combine(world.DataFolder, "eng.db"),
            Path.Combine(world.CacheDir, "category_1.json"),
            Path.Combine(world.CacheDir, "char_3.png"),
            Path.Combine(world.CacheDir, "movie_9.mp4.part"),
            Path.Combine(world.CacheDir, "a9993e364706816aba3e25717850c26c9cd0d89d"),
        };
        foreach (var f in othersFiles) File.WriteAllText(f, "others");
    }

    public void Dispose() => world.Dispose();

    static string Record(string key, int size) =>
        $"<ImageInfo><Size>{size}</Size><Key>{key}</Key><Width>1</Width><Height>1</Height><Name>http://x/{size}</Name><Created>2026-01-01T00:00:00Z</Created></ImageInfo>";

    static string Index(params string[] records) => "<?xml version=\"1.0\"?><SavedImages><Images>" + string.Concat(records) + "</Images></SavedImages>";

    void AssertOthersUntouched()
    {
        foreach (var f in othersFiles) Assert.Equal("others", File.ReadAllText(f));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("not xml")]
    [InlineData("other shape")]
    public void AnUnreadableIndexIsSetAsideAndReplacedByAnEmptyOne(string damage)
    {
        // The cut after 60 characters falls right behind "<Size>3", so the text starts as a valid
        // index and breaks off inside the first record. The last case is well-formed XML with a
        // different root element, which a mere syntax check would let through.
        var text = damage switch
        {
            "truncated" => Index(Record(KeyA, 3))[..60],
            "empty" => "",
            "not xml" => "{\"Images\": []}",
            _ => "<?xml version=\"1.0\"?><Settings><Volume>3</Volume></Settings>",
        };
        File.WriteAllText(world.IndexPath, text);

        Assert.Empty(SavedImages.Instance.Images);

        // The damaged text must survive unchanged under the .bad name, while a fresh index takes
        // its place.
        Assert.Equal(text, File.ReadAllText(world.IndexPath + ".bad"));
        Assert.Contains("<SavedImages", File.ReadAllText(world.IndexPath));
        Assert.Contains(world.LogLines, l => l.text.StartsWith("image cache index unreadable, starting empty: "));
        // An index that was set aside must not leave the cache unusable: a new picture can be
        // stored straight away.
        Assert.True(ImagesCacheManager.CacheImage(world.Widget(), "http://x/new.png", new byte[5]));
        AssertOthersUntouched();
    }

    [Fact]
    public void RecordsThatAreNotDataOfThisCacheAreDroppedAndNothingOutsideIsDeleted()
    {
        File.WriteAllText(Path.Combine(world.CacheDir, KeyA), "abc");
        File.WriteAllText(Path.Combine(world.CacheDir, KeyB), "b");
        // Of six records one survives. The first two have paths as keys, relative and absolute,
        // that lead to eng.db; then come a negative size, the good record, its duplicate and a
        // record without a file.
        File.WriteAllText(world.IndexPath, Index(
            Record("../eng.db", 1),
            Record(world.DataFolder + "/eng.db", 1),
            Record(KeyB, -4),
            Record(KeyA, 3),
            Record(KeyA, 3),
            Record("0000000000000000000000000000000000000002", 7)));   // its file was deleted

        var kept = SavedImages.Instance.Images;

        Assert.Equal(new[] { KeyA }, kept.Select(i => i.Key));
        // KeyB's only record was dropped for its size of -4, which turns its file into an orphan,
        // and orphans are deleted.
        Assert.False(File.Exists(Path.Combine(world.CacheDir, KeyB)), "a file no record lists");
        // Fill the cache past its limit so eviction runs over everything.
        var widget = world.Widget();
        // Three times 20,000,000 bytes is 60,000,000, above the 52,428,800 that KilledWriterTests
        // takes as the upper bound, so the third picture forces older ones out.
        for (int i = 0; i < 3; i++) Assert.True(ImagesCacheManager.CacheImage(widget, "http://x/big" + i, new byte[20_000_000]));
        AssertOthersUntouched();
        Assert.Single(Directory.GetFiles(world.DataFolder, "cache.xml"));
    }

    [Fact]
    public void OrphansAndLeftoverTempFilesGoAtFirstUse()
    {
        File.WriteAllText(Path.Combine(world.CacheDir, KeyA), "abc");
        File.WriteAllText(Path.Combine(world.CacheDir, KeyB), "orphan");
        File.WriteAllText(Path.Combine(world.CacheDir, KeyB + ".tmp"), "half");
        File.WriteAllText(world.IndexPath, Index(Record(KeyA, 3)));

        // Reading Images triggers the clean-up, so it has to come before the folder is listed.
        Assert.Single(SavedImages.Instance.Images);

        // Ordinal order puts upper case before lower case, so KeyA comes ahead of its lower-case
        // twin; the comparison below depends on the order.
        var names = Directory.GetFiles(world.CacheDir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { KeyA, "a9993e364706816aba3e25717850c26c9cd0d89d", "category_1.json", "char_3.png", "movie_9.mp4.part" }, names);
        AssertOthersUntouched();
    }
}
