/*
 * Checks that unusable data is neither shown nor kept, whether it comes from the server, the cache
 * folder or a destroyed texture. A typical test puts bytes on the world's server, loads them into
 * a widget through ImageBuilder and runs frames until the pool is idle. It then compares the
 * widget, the caches and the file on disk. Clearing the memory cache between two loads forces the
 * second past it, and the server's hit count tells whether disk or network answered.
 */
using Com.Qorvik.ImageLoader.Loader;
using Com.Qorvik.ImageLoader.Persistence;
using Rivu.App.Tests.UI.Popups;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.ImageLoader;

/// <summary>Answers that are not pictures, and cached entries that are no longer usable.</summary>
public sealed class BadAnswerTests : IDisposable
{
    readonly ImageWorld world = new();
    readonly Texture2D placeholder = new(3, 3);

    public void Dispose() => world.Dispose();

    static byte[] HugePng()
    {
        var png = PictureBytes.Png(1, 1);
        // Declare 20,000 x 20,000 in the header (the rest of the file stays small).
        var d = png.Concat(new byte[400_000]).ToArray();
        // Bytes 16 to 19 hold the PNG width and 20 to 23 the height, most significant byte first:
        // 0x4E20 is 78 x 256 + 32 = 20,000. Decoded at four bytes a pixel, such a picture would
        // take 1.6 GB.
        d[16] = 0; d[17] = 0; d[18] = 0x4E; d[19] = 0x20;
        d[20] = 0; d[21] = 0; d[22] = 0x4E; d[23] = 0x20;
        return d;
    }

    public static TheoryData<string> Bad => new() { "html", "empty", "truncated", "garbage", "cut jpeg", "huge" };

    [Theory]
    [MemberData(nameof(Bad))]
    public void ABadAnswerIsNeverCachedAndAGoodOneWorksAfter(string kind)
    {
        var png = PictureBytes.Png(16, 16);
        // Only html is sent with a text type, so the declared type cannot be what exposes the
        // others. The garbage case keeps the first 8 bytes of a real PNG, so a look at the
        // signature is not enough either.
        var body = kind switch
        {
            "html" => "<html><body>Sorry</body></html>"u8.ToArray(),
            "empty" => Array.Empty<byte>(),
            "truncated" => png[..(png.Length / 2)],
            "garbage" => png[..8].Concat(Enumerable.Repeat((byte)0x33, 300)).ToArray(),
            "cut jpeg" => new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 0x4A, 0x46, 0x49, 0x46, 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 16, 0, 16, 1, 1, 0x11, 0 },
            _ => HugePng(),
        };
        var bad = world.Server.Put("bad.png", body, type: kind == "html" ? "text/html" : "image/png");
        var good = world.Server.Put("good.png", png);
        var w = world.Widget();

        ImageBuilder.Load(bad).PlaceHolder(placeholder).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.Same(placeholder, w.mainTexture);
        Assert.False(ImagesCacheManager.IsImage(bad));
        Assert.False(File.Exists(world.FileOf(bad)));
        Assert.Null(TexturesInMemoryCache.GetFromCache(ImageWorld.Key(bad)));
        Assert.Equal(1, world.Warnings("No more retries for request: " + bad));
        // The same widget is used again, so the failed load must leave nothing behind that blocks
        // the next one. Width 16 cannot come from the 3 x 3 placeholder.
        ImageBuilder.Load(good).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => w.mainTexture.width == 16));
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("not a picture")]
    public void ARecordWithoutAUsableFileIsDroppedAndTheNetworkServes(string damage)
    {
        var url = world.Server.Put("r.png", PictureBytes.Png(12, 12));
        var w = world.Widget();
        ImageBuilder.Load(url).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => world.Idle));
        // With the memory copy gone, the second load has to go by the index record and meet the
        // damaged file.
        TexturesInMemoryCache.ClearCache();
        if (damage == "deleted") File.Delete(world.FileOf(url));
        else File.WriteAllText(world.FileOf(url), "rubbish");

        var again = world.Widget();
        ImageBuilder.Load(url).Into(again.gameObject, again);
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.Equal(12, again.mainTexture.width);
        // One hit filled the cache and the second replaced the bad file; the byte comparison below
        // shows that the rubbish was overwritten.
        Assert.Equal(2, world.Server.Hits("r.png"));
        Assert.True(ImagesCacheManager.IsImage(url));
        Assert.Equal(PictureBytes.Png(12, 12), File.ReadAllBytes(world.FileOf(url)));
    }

    [Fact]
    public void OfflineARecordWithoutItsFileFailsCleanly()
    {
        var url = world.Server.Put("off.png", PictureBytes.Png(12, 12));
        var w = world.Widget();
        ImageBuilder.Load(url).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => world.Idle));
        TexturesInMemoryCache.ClearCache();
        File.Delete(world.FileOf(url));
        world.Offline();

        var again = world.Widget();
        ImageBuilder.Load(url).PlaceHolder(placeholder).Into(again.gameObject, again);
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.Same(placeholder, again.mainTexture);
        // The record goes even though no download can replace it.
        Assert.False(ImagesCacheManager.IsImage(url));
        Assert.Equal(1, world.Server.Hits("off.png"));
    }

    [Fact]
    public void ACachedTextureDestroyedByAPopupTeardownIsLoadedAgainFromDisk()
    {
        var url = world.Server.Put("pop.png", PictureBytes.Png(8, 8, 200, 10, 10));
        var popup = new GameObject("Popup");
        var inPopup = new GameObject("Picture", popup).AddComponent<UITexture>();
        ImageBuilder.Load(url).Into(inPopup.gameObject, inPopup);
        Assert.True(world.RunUntil(() => world.Idle));
        var first = inPopup.mainTexture;

        // The teardown destroys the texture that the memory cache got from the first load. The
        // cache is not cleared here, so the next load must notice the destroyed texture itself.
        PopupTeardown.Run(popup);
        Assert.True(first.IsDestroyed);
        var w = world.Widget();
        ImageBuilder.Load(url).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.NotSame(first, w.mainTexture);
        Assert.False(w.mainTexture.IsDestroyed);
        Assert.Equal(new byte[] { 200, 10, 10, 255 }, w.mainTexture.Pixels[..4]);
        // Still one hit, so the new texture was built from the file.
        Assert.Equal(1, world.Server.Hits("pop.png"));
    }

    [Fact]
    public void AFailedDiskWriteStillShowsThePictureAndTheNextLoadWorks()
    {
        var url = world.Server.Put("full.png", PictureBytes.Png(10, 10));
        var next = world.Server.Put("next.png", PictureBytes.Png(11, 11));
        Directory.CreateDirectory(world.CacheDir);
        // A folder where the temp file must go: the write fails as on a full or read-only disk.
        Directory.CreateDirectory(world.FileOf(url) + ".tmp");
        var w = world.Widget();

        ImageBuilder.Load(url).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.Equal(10, w.mainTexture.width);
        Assert.False(ImagesCacheManager.IsImage(url));
        // The index must not name a picture whose file was never written, or later loads would
        // meet a record without a file.
        Assert.DoesNotContain("full.png", File.ReadAllText(world.IndexPath));
        ImageBuilder.Load(next).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => w.mainTexture.width == 11));
        Assert.True(ImagesCacheManager.IsImage(next));
    }
}
