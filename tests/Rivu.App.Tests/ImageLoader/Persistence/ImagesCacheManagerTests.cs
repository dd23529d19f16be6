/*
 * Tests the disk cache and its XML index without any download, by handing zero-filled arrays
 * straight to CacheImage. A successful call writes the picture file at once and adds a record to
 * SavedImages, while the index file follows at the end of the frame. That is why tests run one
 * frame before they read the index file for a change. The ordering and sum tests fill the index by
 * hand, with records that have no files.
 */
using System.Xml.Linq;
using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Persistence;
using Rivu.Engine.Platform.Http;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.ImageLoader;

public sealed class ImagesCacheManagerTests : IDisposable
{
    const int MiB = 1_048_576;
    readonly ImageWorld world = new();
    readonly UITexture widget;

    public ImagesCacheManagerTests() => widget = world.Widget();

    public void Dispose() => world.Dispose();

    static string Url(int i) => "http://pictures.test/p" + i + ".png";

    /// <summary>
    /// Passes on the answer of CacheImage: true when the picture is stored or already indexed,
    /// false when it was not stored.
    /// </summary>
    bool Cache(int i, int bytes) => ImagesCacheManager.CacheImage(widget, Url(i), new byte[bytes]);

    [Fact]
    public void AMissingIndexGivesAnEmptyIndexFileAtFirstUse()
    {
        // Reading Instance is the first use, and it writes the empty index straight away, with no
        // frame run.
        Assert.Empty(SavedImages.Instance.Images);
        Assert.Equal(world.DataFolder + "/cache.xml", SavedImages.filePath);
        Assert.Equal("SavedImages", XDocument.Load(world.IndexPath).Root.Name.LocalName);
    }

    [Fact]
    public void TheIndexHasTheGivenElementsInOrder()
    {
        Assert.True(Cache(1, 10));
        world.Frames(1);

        var info = XDocument.Load(world.IndexPath).Root.Element("Images").Element("ImageInfo");
        Assert.Equal(new[] { "Size", "Key", "Width", "Height", "Name", "Created" }, info.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("10", info.Element("Size").Value);
        Assert.Equal(Url(1), info.Element("Name").Value);
        // 100 is the widget's width; the ten zero bytes hold no picture that could give one.
        Assert.Equal("100", info.Element("Width").Value);
        Assert.EndsWith("Z", info.Element("Created").Value);
    }

    [Fact]
    public void ChangesOfOneFrameAreSavedOnceAtItsEnd()
    {
        Assert.Empty(SavedImages.Instance.Images);
        var empty = File.ReadAllText(world.IndexPath);
        Assert.True(Cache(1, 10));
        Assert.True(Cache(2, 10));
        Assert.True(Cache(3, 10));
        // The picture file is there already, while the index keeps its empty text until the frame
        // below has run.
        Assert.True(File.Exists(world.FileOf(Url(3))));
        Assert.Equal(empty, File.ReadAllText(world.IndexPath));

        world.Frames(1);

        var names = XDocument.Load(world.IndexPath).Descendants("Name").Select(e => e.Value);
        Assert.Equal(new[] { Url(1), Url(2), Url(3) }, names);
    }

    [Fact]
    public void AnIndexedUrlAnswersTrueAndStoresNothing()
    {
        Assert.True(Cache(1, 10));
        world.Frames(1);
        var before = File.ReadAllText(world.IndexPath);

        Assert.True(ImagesCacheManager.CacheImage(widget, Url(1), new byte[20]));
        world.Frames(1);

        Assert.Equal(before, File.ReadAllText(world.IndexPath));
        // The second array had 20 bytes, so a length of 10 shows that the first file was left
        // alone.
        Assert.Equal(10, new FileInfo(world.FileOf(Url(1))).Length);
    }

    [Fact]
    public void ANewPictureEvictsTheOldestUntilItFits()
    {
        for (int i = 0; i < 7; i++) Assert.True(Cache(i, 7 * MiB));   // 49 MiB

        // 49 + 2 = 51 MiB is over the limit, while 49 was not. Dropping the oldest picture, 7 MiB,
        // leaves 42 + 2 = 44, which fits, so eviction stops after one.
        Assert.True(Cache(100, 2 * MiB));

        var keys = SavedImages.Instance.Images.Select(r => r.Name).ToArray();
        Assert.Equal(new[] { Url(1), Url(2), Url(3), Url(4), Url(5), Url(6), Url(100) }, keys);
        Assert.False(File.Exists(world.FileOf(Url(0))));
        Assert.Equal(44 * MiB, SavedImages.Instance.GetTotalSize());
    }

    [Fact]
    public void APictureOverTheLimitEmptiesTheCacheAndIsNotStored()
    {
        Assert.True(Cache(1, MiB));

        // No eviction can make room for 60 MiB, yet evicting comes before the refusal, so the
        // picture stored earlier is lost as well.
        Assert.False(Cache(2, 60 * MiB));

        Assert.Empty(SavedImages.Instance.Images);
        Assert.False(File.Exists(world.FileOf(Url(1))));
        Assert.False(File.Exists(world.FileOf(Url(2))));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void NoBytesMeansNoRecord(int length)
    {
        // -1 selects a null array and 0 an empty one; both must be refused.
        var data = length < 0 ? null : new byte[length];

        Assert.False(ImagesCacheManager.CacheImage(widget, Url(1), data));
        Assert.False(ImagesCacheManager.CacheImage(new Texture2D(2, 2), WebFetch.Done(Url(2), new Texture2D(2, 2))));

        Assert.Empty(SavedImages.Instance.Images);
    }

    [Fact]
    public void AFailedWriteAnswersFalseAndLeavesTheIndexAsItWas()
    {
        Assert.True(Cache(1, 10));
        world.Frames(1);
        var before = File.ReadAllText(world.IndexPath);
        // A folder where the temp file must go: the write fails as on a full or read-only disk.
        Directory.CreateDirectory(world.FileOf(Url(2)) + ".tmp");

        Assert.False(Cache(2, 10));
        world.Frames(1);

        // The frame has run, so a record added by the failed call would have reached the file by
        // now.
        Assert.Equal(before, File.ReadAllText(world.IndexPath));
        Assert.False(ImagesCacheManager.IsImage(Url(2)));
        Assert.Contains(world.LogLines, l => l.text.StartsWith("image cache: file not written: " + ImageWorld.Key(Url(2))));
    }

    [Fact]
    public void TheOldestIsByCreatedInUtcWithTiesInListOrder()
    {
        var same = new DateTime(2026, 3, 29, 1, 30, 0, DateTimeKind.Utc);
        var index = SavedImages.Instance;
        index.Images.Clear();
        // B stands first in the list but is an hour newer. C and A share one time, so C wins as
        // the earlier entry of the two.
        index.Images.Add(new ImageInfo { Key = "B", Created = same.AddHours(1) });
        index.Images.Add(new ImageInfo { Key = "C", Created = same });
        index.Images.Add(new ImageInfo { Key = "A", Created = same });

        Assert.Equal("C", index.GetOldestImage().Key);
        // GetOldestImage also sorts the list itself, and the sort must be stable to keep C ahead
        // of A.
        Assert.Equal(new[] { "C", "A", "B" }, index.Images.Select(i => i.Key));
    }

    [Fact]
    public void TheTotalSizeSumsPast32Bits()
    {
        var index = SavedImages.Instance;
        index.Images.Add(new ImageInfo { Key = "A", Size = int.MaxValue });
        index.Images.Add(new ImageInfo { Key = "B", Size = int.MaxValue });

        // Twice 2,147,483,647; a signed 32-bit sum would wrap round to -2.
        Assert.Equal(4_294_967_294L, index.GetTotalSize());
    }
}
