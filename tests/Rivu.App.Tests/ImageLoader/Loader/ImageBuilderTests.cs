/*
 * Walks through ImageBuilder's calls from end to end: Load, the optional PlaceHolder and Aspect,
 * then a form of Into, which starts the work. The first tests follow a load through the sources
 * that can answer it, memory, disk and network, and rule one out by clearing the memory cache,
 * deleting the file or going offline. The others cover what a target receives, be it a widget, a
 * material slot, a callback or a preview component.
 */
using System.Numerics;
using Com.Qorvik.ImageLoader.Loader;
using Com.Qorvik.ImageLoader.Persistence;
using Rivu.App.Tests.UI.Popups;
using Rivu.Engine.Platform.Http;

namespace Rivu.App.Tests.ImageLoader;

public sealed class ImageBuilderTests : IDisposable
{
    readonly ImageWorld world = new();
    readonly Texture2D placeholder = new(3, 3) { name = "placeholder" };

    public void Dispose() => world.Dispose();

    [Fact]
    public void ANetworkLoadFillsBothCachesAndTheWidget()
    {
        var url = world.Server.Put("a.png", PictureBytes.Png(20, 10));
        var widget = world.Widget();

        ImageBuilder.Load(url).PlaceHolder(placeholder).Into(widget.gameObject, widget);
        // No frame has run since Into, so the placeholder must be set inside that call.
        Assert.Same(placeholder, widget.mainTexture);
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.Equal((20, 10), (widget.mainTexture.width, widget.mainTexture.height));
        Assert.Equal(PictureBytes.Png(20, 10), File.ReadAllBytes(world.FileOf(url)));
        Assert.True(ImagesCacheManager.IsImage(url));
        Assert.NotNull(TexturesInMemoryCache.GetFromCache(ImageWorld.Key(url)));
        Assert.Equal(1, world.Server.Hits("a.png"));
    }

    [Fact]
    public void AMemoryHitFinishesInTheSameCallWithoutNetworkOrDisk()
    {
        var url = world.Server.Put("m.png", PictureBytes.Png(4, 4));
        var first = world.Widget();
        ImageBuilder.Load(url).Into(first.gameObject, first);
        Assert.True(world.RunUntil(() => world.Idle));
        // Removing the file leaves memory as the only local source. No frame runs after the next
        // load either, so the picture must be in place when Into returns.
        File.Delete(world.FileOf(url));
        var second = world.Widget();

        ImageBuilder.Load(url).Into(second.gameObject, second);

        Assert.Same(first.mainTexture, second.mainTexture);
        Assert.True(world.Idle);
        Assert.Equal(1, world.Server.Hits("m.png"));
    }

    [Fact]
    public void ADiskHitNeedsNoNetworkAndWorksOffline()
    {
        var url = world.Server.Put("d.png", PictureBytes.Png(6, 8));
        var w = world.Widget();
        ImageBuilder.Load(url).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => world.Idle));
        // Clearing memory and going offline leaves the file as the only source.
        TexturesInMemoryCache.ClearCache();
        world.Offline();
        var again = world.Widget();

        ImageBuilder.Load(url).Into(again.gameObject, again);
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.Equal((6, 8), (again.mainTexture.width, again.mainTexture.height));
        Assert.Equal(1, world.Server.Hits("d.png"));
    }

    [Fact]
    public void OfflineAMissFailsAtOnceWithoutAnAttempt()
    {
        var url = world.Server.Put("o.png", PictureBytes.Png(2, 2));
        world.Offline();
        var w = world.Widget();

        ImageBuilder.Load(url).PlaceHolder(placeholder).Into(w.gameObject, w);

        // Being idle right after Into shows that the failure needs no frame. The sleep gives a
        // stray request time to reach the server before the hits are counted.
        Assert.True(world.Idle);
        Assert.Same(placeholder, w.mainTexture);
        Thread.Sleep(100);
        Assert.Equal(0, world.Server.TotalHits);
    }

    [Fact]
    public void TerminalsWithoutTheirTargetsLoadNothing()
    {
        var url = world.Server.Put("t.png", PictureBytes.Png(2, 2));
        var w = world.Widget();

        // Three incomplete calls: a widget without its game object, a null callback and an empty
        // url. Only the first names the placeholder, so it must still set it. The cast picks the
        // callback overload, since a bare null would fit more than one.
        ImageBuilder.Load(url).PlaceHolder(placeholder).Into(w);
        ImageBuilder.Load(url).Into((Action<WebFetch>)null);
        ImageBuilder.Load("").Into(w.gameObject, w);
        world.Frames(5);
        Thread.Sleep(100);

        Assert.Same(placeholder, w.mainTexture);
        Assert.Equal(0, world.Server.TotalHits);
        Assert.True(world.Idle);
    }

    [Fact]
    public void ACallbackGetsTheFetchAndNothingElseIsDone()
    {
        var url = world.Server.Put("c.png", PictureBytes.Png(5, 5));
        WebFetch got = null;

        ImageBuilder.Load(url).Into(www => got = www);
        Assert.True(world.RunUntil(() => got != null));

        Assert.Equal(5, got.texture.width);
        // Handing the fetch to a callback stores nothing, so a later load of this url would have
        // to download it again.
        Assert.False(ImagesCacheManager.IsImage(url));
        Assert.Null(TexturesInMemoryCache.GetFromCache(ImageWorld.Key(url)));
    }

    /// <summary>
    /// A 200 x 100 picture in the 100 x 100 widget keeps x at 1 and shrinks y to 100 / 200 = 0.5,
    /// by scale alone: width and height stay at 100. With the flag set, the size becomes 200 x 100
    /// and the scale stays 1, because scaling as well would distort the picture.
    /// </summary>
    [Theory]
    [InlineData(200, 100, ImageBuilder.ASPECT_MODE.FIT, false, 1f, 0.5f, 100, 100)]  // the widget takes the picture's proportions in its own plane
    [InlineData(100, 200, ImageBuilder.ASPECT_MODE.FIT, false, 0.5f, 1f, 100, 100)]
    [InlineData(200, 100, ImageBuilder.ASPECT_MODE.FILL, false, 1f, 1f, 100, 100)]
    [InlineData(200, 100, ImageBuilder.ASPECT_MODE.FIT, true, 1f, 1f, 200, 100)]    // snapped to the picture: in proportion already
    public void FitResizesAWidgetInXAndY(int w, int h, ImageBuilder.ASPECT_MODE mode, bool fitFlag, float x, float y, int width, int height)
    {
        var url = world.Server.Put("f.png", PictureBytes.Png(w, h));
        var widget = world.Widget();

        ImageBuilder.Load(url).Aspect(mode).Into(widget.gameObject, widget, fitFlag);
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.Equal(new Vector3(x, y, 1), widget.gameObject.localScale);
        Assert.Equal((width, height), (widget.width, widget.height));
    }

    [Fact]
    public void AMaterialTargetGetsItsSlotAndFitsInXAndZ()
    {
        var url = world.Server.Put("mat.png", PictureBytes.Png(100, 200));
        var go = new GameObject("Plane") { localScale = new Vector3(2, 1, 1) };
        var material = new Material();

        ImageBuilder.Load(url).PlaceHolder(placeholder).Into(go, material, "_Detail");
        Assert.Same(placeholder, material.GetTexture("_Detail"));
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.Equal(100, material.GetTexture("_Detail").width);
        // Only the named slot is written; the main texture stays unset.
        Assert.Null(material.mainTexture);
        // x becomes 100 / 200 = 0.5 with z at 1, so the starting x of 2 does not survive the fit.
        Assert.Equal(new Vector3(0.5f, 1, 1), go.localScale);
    }

    [Fact]
    public void APreviewComponentLoadsItsUrlWhenCreated()
    {
        var url = world.Server.Put("p.png", PictureBytes.Png(30, 30));
        var w = world.Widget();
        var preview = w.gameObject.AddComponent<PreviewImageLoad>();
        preview.url = url;
        preview.placeHolderTexture = placeholder;
        preview.textureName = "  ";

        // The url and the other fields were set after AddComponent, so the load can only begin
        // later than that; this frame starts it.
        world.Frames(1);
        Assert.Same(placeholder, w.mainTexture);
        Assert.True(world.RunUntil(() => w.mainTexture?.width == 30));
        // A blank slot name falls back to _MainTex.
        Assert.Equal("_MainTex", preview.TextureName);
    }
}
