/*
 * Checks thumbnail slots with decodeOffLoop set, where bytes are decoded on a worker and the
 * texture is handed over on a later frame. Textures passed to the slot's callback gather in the
 * shown list, and the tests tell them apart by size. The constructor puts the app offline, so a
 * test that needs a download first overrides the reachability. Many tests run on for 0.3 seconds
 * after the expected result, to catch a second picture that should not come.
 */
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Core;
using Rivu.App.Tests.Core;
using Rivu.App.Tests.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.ImageLoader.Thumbnail;

/// <summary>Cache files and downloads decoded on a worker for list items: shown on a later frame, the latest path only.</summary>
public class OffLoopDecodeTests : IDisposable
{
    readonly BootTestContext world = new();
    readonly PictureServer server = new();
    readonly UITexture owner;
    readonly List<Texture2D> shown = new();

    public OffLoopDecodeTests()
    {
        AppAgent.Init("12345", "G", "1.0.0", "ko", false);
        owner = new GameObject("Picture").AddComponent<UITexture>();
        world.Frames(1);
        world.Offline();
    }

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The flag is set before the slot gets a path, so that the first load already uses the worker.
    /// </summary>
    ThumbnailSlot Slot() => ThumbnailSlot.For(owner, t => shown.Add(t)).Also(s => s.decodeOffLoop = true);

    /// <summary>
    /// Puts the bytes in the cache folder and returns an address ending in the same file name,
    /// which is how the slot finds them. The server does not know the address, but would still
    /// record a request for it.
    /// </summary>
    string Cache(string name, byte[] bytes)
    {
        File.WriteAllBytes(AppAgent.CacheFolder + name, bytes);
        return server.BaseUrl + "x/" + name;
    }

    [Theory]
    [InlineData(7, 5, ThumbnailPolicy.CacheFirst, false)]
    [InlineData(0, 0, ThumbnailPolicy.CacheFirst, false)] // not a picture: an empty one, as when decoded on the main loop
    [InlineData(7, 5, ThumbnailPolicy.CacheFirstAsync, true)] // the grid's own policy, online with the file cached
    public void ACachedPictureComesOnALaterFrame(int w, int h, ThumbnailPolicy policy, bool online)
    {
        var url = Cache("p.png", w > 0 ? PictureBytes.Png(w, h, 10, 20, 30) : "not a picture"u8.ToArray());
        if (online) Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;

        Slot().SetImagePath(url, policy);
        // Nothing may be shown within the call itself; without decodeOffLoop a cached picture
        // appears right there.
        Assert.Empty(shown);
        Assert.True(world.RunUntil(() => shown.Count > 0));
        world.Frames(3);

        var tex = Assert.Single(shown);
        // Bytes that cannot be decoded give a blank 1 x 1 texture instead of nothing.
        Assert.Equal(w > 0 ? (w, h) : (1, 1), (tex.width, tex.height));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void APathAskedForAgainBeforeItsDecodeLandsShowsOnlyTheLatest()
    {
        var first = Cache("a.png", PictureBytes.Png(2, 2, 1, 1, 1));
        var second = Cache("b.png", PictureBytes.Png(6, 6, 2, 2, 2));
        var slot = Slot();

        // Both paths are set before another frame runs, so the first result cannot have been
        // handed over when the second is asked for. Widths 2 and 6 tell which one was shown.
        slot.SetImagePath(first, ThumbnailPolicy.CacheFirst);
        slot.SetImagePath(second, ThumbnailPolicy.CacheFirst);
        Assert.True(world.RunUntil(() => shown.Count > 0));
        // The condition is never true, so this simply keeps the frames going for 0.3 seconds.
        world.RunUntil(() => false, 0.3);

        Assert.Equal(6, Assert.Single(shown).width);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // not a picture: nothing shown, no cache file
    public void ADownloadedPictureIsShownAndCachedFromAWorker(bool picture)
    {
        // Overrides the offline state from the constructor; otherwise this policy would not send a
        // request.
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var bytes = picture ? PictureBytes.Png(5, 4, 200, 100, 50) : "not a picture"u8.ToArray();
        server.Put("/img/d.png", bytes);

        Slot().SetImagePath(server.BaseUrl + "img/d.png", ThumbnailPolicy.CacheFirstAsync);
        // Either outcome ends the wait, so the case without a picture does not have to run into
        // the limit of 10 seconds.
        Assert.True(world.RunUntil(() => shown.Count > 0 || world.LogLines.Any(l => l.text.StartsWith("downloaded data is not a picture")), 10));
        world.RunUntil(() => false, 0.3);

        Assert.Single(server.Requests);
        if (picture)
        {
            Assert.Equal((5, 4), (Assert.Single(shown).width, Assert.Single(shown).height));
            // The cache holds the downloaded bytes themselves, not a picture encoded anew.
            Assert.Equal(bytes, File.ReadAllBytes(AppAgent.CacheFolder + "d.png"));
        }
        else
        {
            Assert.Empty(shown);
            Assert.False(File.Exists(AppAgent.CacheFolder + "d.png"));
        }
        // No partly written download may remain, whether the bytes were a picture or not.
        Assert.Empty(Directory.GetFiles(AppAgent.CacheFolder, "*.part"));
    }

    [Fact]
    public void ADownloadOvertakenByAnotherPathIsOnlyCached()
    {
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var slow = PictureBytes.Png(2, 2, 1, 1, 1);
        server.Put("/img/slow.png", slow, delayMs: 200);
        server.Put("/img/fast.png", PictureBytes.Png(6, 6, 2, 2, 2));
        var slot = Slot();

        slot.SetImagePath(server.BaseUrl + "img/slow.png", ThumbnailPolicy.DownloadOnly);
        slot.SetImagePath(server.BaseUrl + "img/fast.png", ThumbnailPolicy.DownloadOnly);
        // Waits for the slow file as well as a shown picture, because the slow download never
        // shows up in the list.
        Assert.True(world.RunUntil(() => File.Exists(AppAgent.CacheFolder + "slow.png") && shown.Count > 0, 10));
        world.RunUntil(() => false, 0.3);

        Assert.Equal(6, Assert.Single(shown).width);
        // The slot had moved on, yet the download was not wasted: its bytes are in the cache for
        // next time.
        Assert.Equal(slow, File.ReadAllBytes(AppAgent.CacheFolder + "slow.png"));
    }

    [Fact]
    public void AMissingCacheFileShowsNothing()
    {
        // A missing file differs from an unreadable one: no blank texture is shown, and the load
        // must not throw.
        var slot = Slot();
        slot.LoadFromCache(AppAgent.CacheFolder + "gone.png");
        world.RunUntil(() => false, 0.3);
        Assert.Empty(shown);
    }
}

static class SlotExtensions
{
    /// <summary>
    /// Runs act on the value and returns the same value, so an object can be set up inside an
    /// expression. With a value type act would only change a copy.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
