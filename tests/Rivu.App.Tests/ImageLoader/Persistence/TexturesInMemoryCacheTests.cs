/*
 * Checks the in-memory texture cache against a limit of three small pictures: which texture leaves
 * first, when a leaving texture is destroyed and when it is only forgotten. Put stores a finished
 * fetch under a key and returns its texture, so a test can look at the texture after the cache has
 * let go of it.
 */
using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Persistence;
using Rivu.Engine.Platform.Http;

namespace Rivu.App.Tests.ImageLoader;

public sealed class TexturesInMemoryCacheTests : IDisposable
{
    readonly ImageWorld world = new();

    /// <summary>
    /// The world field is built before this body runs, so the limit set here is the one in force. A
    /// picture counts 10 x 10 x 4 = 400 bytes.
    /// </summary>
    public TexturesInMemoryCacheTests() => Constants.MEMORY_CACHE_BYTES = 3 * 400;   // three 10 x 10 pictures

    public void Dispose() => world.Dispose();

    static Texture2D Put(string key)
    {
        var t = new Texture2D(10, 10);
        TexturesInMemoryCache.SetOnCache(key, WebFetch.Done("http://x/" + key, t));
        return t;
    }

    [Fact]
    public void TheLeastRecentlyUsedGoesFirstAndIsDestroyed()
    {
        var a = Put("a");
        var b = Put("b");
        Put("c");
        Assert.NotNull(TexturesInMemoryCache.GetFromCache("a"));   // a is now the most recent

        Put("d");

        Assert.Null(TexturesInMemoryCache.GetFromCache("b"));
        Assert.True(b.IsDestroyed);
        Assert.False(a.IsDestroyed);
        // The fourth picture made 1600 bytes; dropping b brought the total back to exactly the
        // limit.
        Assert.Equal(1200, TexturesInMemoryCache.TotalBytes);
    }

    [Fact]
    public void AnEvictedTextureStillOnScreenIsOnlyForgotten()
    {
        var shownByWidget = Put("a");
        var shownByMaterial = Put("b");
        world.Widget().mainTexture = shownByWidget;
        var material = new Material { mainTexture = shownByMaterial };

        // c still fits, d pushes out a, and e pushes out b.
        Put("c");
        Put("d");
        Put("e");

        Assert.Null(TexturesInMemoryCache.GetFromCache("a"));
        Assert.Null(TexturesInMemoryCache.GetFromCache("b"));
        Assert.False(shownByWidget.IsDestroyed);
        Assert.False(shownByMaterial.IsDestroyed);
        // The local is not read again, so without this the collector could take the material early
        // and nothing would be showing the texture any more.
        GC.KeepAlive(material);
    }

    [Fact]
    public void ATextureDestroyedByOthersCountsAsAbsent()
    {
        var t = Put("a");
        t.Destroy();

        // The lookup runs before Count is read, so the count is the one left after meeting the
        // dead texture.
        Assert.Null(TexturesInMemoryCache.GetFromCache("a"));
        Assert.Equal(0, TexturesInMemoryCache.Count);
    }

    [Fact]
    public void ClearingDestroysEverything()
    {
        var a = Put("a");
        TexturesInMemoryCache.ClearCache();
        Assert.True(a.IsDestroyed);
        Assert.Equal(0, TexturesInMemoryCache.TotalBytes);
    }
}
