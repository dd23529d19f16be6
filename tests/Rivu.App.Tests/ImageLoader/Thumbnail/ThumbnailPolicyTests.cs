/*
 * Pins down how each thumbnail policy chooses between the cache file and the server, what it
 * stores and what it shows. A test fills the cache folder and PictureServer, hands a path to a
 * slot, runs frames until the answer is in, and then checks the requests, the shown textures and
 * the file. Sizes and bytes differ between the copies, so the source of a picture can be told.
 * Further tests cover shared file names, undecodable files, recycled slots and the SetCacheImage2
 * calls that bypass the slot.
 */
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Core;
using Rivu.App.Tests.Core;
using Rivu.App.Tests.UI.Popups;
using Rivu.Engine.UI;
using Loader = Com.Qorvik.ImageLoader.Thumbnail.ImageLoader;

namespace Rivu.App.Tests.ImageLoader.Thumbnail;

public class ThumbnailPolicyTests : IDisposable
{
    readonly BootTestContext world = new();
    readonly PictureServer server = new();
    readonly UITexture owner;
    readonly List<Texture2D> shown = new();

    // The cached copy is 3x3, the server's 5x4: the size tells which one was shown.
    static readonly byte[] Cached = PictureBytes.Png(3, 3, 10, 20, 30);
    static readonly byte[] Served = PictureBytes.Png(5, 4, 200, 100, 50);

    public ThumbnailPolicyTests()
    {
        AppAgent.Init("12345", "G", "1.0.0", "ko", false);
        owner = new GameObject("Picture").AddComponent<UITexture>();
        world.Frames(1);
    }

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Decodes on the main loop, as decodeOffLoop is left alone; a cached picture is therefore
    /// shown before SetImagePath returns.
    /// </summary>
    ThumbnailSlot Slot() => ThumbnailSlot.For(owner, t => shown.Add(t));

    /// <summary>
    /// Cache files carry the bare file name of the address, without its folders.
    /// </summary>
    string CacheFile(string name) => AppAgent.CacheFolder + name;

    /// <summary>Frames until the request has been answered and handed back (or a short limit for "no request").</summary>
    void Settle(bool expectRequest)
    {
        // A failed download ends the wait too, so a wrong result shows in the checks that follow
        // and not as a timeout. Without an expected request there is no event to wait for, only a
        // short time in which a stray one could arrive.
        if (expectRequest) Assert.True(world.RunUntil(() => shown.Count > 0 || world.LogLines.Any(l => l.text.StartsWith("picture download failed")), 10));
        else world.RunUntil(() => false, 0.3);
        world.Frames(3);
    }

    /// <summary>
    /// Some rows are not what the policy names suggest. CacheFirstAlwaysFetch sends nothing when a
    /// file is cached, but does ask while offline. CacheFirstNoWrite leaves no file and sends no
    /// Cache-Control. DownloadOnly shows nothing while offline, even with a cached file.
    /// </summary>
    [Theory]
    // policy, online, cached → a request, its Cache-Control, picture shown (0 none, 3 cached, 5 served), cache file after
    [InlineData(ThumbnailPolicy.CacheFirst, true, true, false, null, 3, "cached")]
    [InlineData(ThumbnailPolicy.CacheFirst, true, false, true, "no-cache", 5, "served")]
    [InlineData(ThumbnailPolicy.CacheFirst, false, true, false, null, 3, "cached")]
    [InlineData(ThumbnailPolicy.CacheFirst, false, false, false, null, 0, "none")]
    [InlineData(ThumbnailPolicy.CacheFirstAsync, true, true, false, null, 3, "cached")]
    [InlineData(ThumbnailPolicy.CacheFirstAsync, true, false, true, "no-cache", 5, "served")]
    [InlineData(ThumbnailPolicy.CacheFirstAsync, false, true, false, null, 3, "cached")]
    [InlineData(ThumbnailPolicy.DownloadOnly, true, true, true, "no-cache", 5, "served")]
    [InlineData(ThumbnailPolicy.DownloadOnly, true, false, true, "no-cache", 5, "served")]
    [InlineData(ThumbnailPolicy.DownloadOnly, false, true, false, null, 0, "cached")]
    [InlineData(ThumbnailPolicy.CacheFirstNoWrite, true, true, false, null, 3, "cached")]
    [InlineData(ThumbnailPolicy.CacheFirstNoWrite, true, false, true, null, 5, "none")]
    [InlineData(ThumbnailPolicy.CacheFirstAlwaysFetch, true, true, false, null, 3, "cached")]
    [InlineData(ThumbnailPolicy.CacheFirstAlwaysFetch, false, false, true, null, 5, "served")]
    public void PolicyChoosesBetweenCacheFileAndDownload(ThumbnailPolicy policy, bool online, bool cached, bool request, string cacheControl, int shownWidth, string cacheAfter)
    {
        server.Put("/img/char/kid.png", Served);
        var file = CacheFile("kid.png");
        if (cached) File.WriteAllBytes(file, Cached);
        // Changes only what the app takes the network to be: the local server still answers, which
        // is why one offline row expects the served picture.
        if (!online) world.Offline();

        Slot().SetImagePath(server.BaseUrl + "img/char/kid.png", policy);
        Settle(request);

        var got = server.Requests;
        Assert.Equal(request ? 1 : 0, got.Count);
        // A null here means the request must carry no Cache-Control header.
        if (request) Assert.Equal(cacheControl, got[0].cacheControl);
        // The width names the source: 3 is the cached copy, 5 the served one. Single also rules
        // out showing first the one and then the other.
        if (shownWidth == 0) Assert.Empty(shown);
        else Assert.Equal(shownWidth, Assert.Single(shown).width);
        switch (cacheAfter)
        {
            case "none":
                Assert.False(File.Exists(file));
                break;
            case "cached":
                // The bytes must still be the old ones: the file was neither rewritten nor
                // removed.
                Assert.Equal(Cached, File.ReadAllBytes(file));
                break;
            case "served":
                Assert.Equal(Served, File.ReadAllBytes(file));
                break;
        }
    }

    /// <summary>
    /// The path is never registered with the server, so it answers 404. Only DownloadOnly gets a
    /// cached file beforehand, because CacheFirst and CacheFirstAlwaysFetch would be content with
    /// it and send no request.
    /// </summary>
    [Theory]
    [InlineData(ThumbnailPolicy.CacheFirst, false)]
    [InlineData(ThumbnailPolicy.DownloadOnly, true)]
    [InlineData(ThumbnailPolicy.CacheFirstAlwaysFetch, false)]
    public void NotFoundLeavesTheCacheFileAsItWasAndThePictureUnchanged(ThumbnailPolicy policy, bool cachedBefore)
    {
        var file = CacheFile("gone.png");
        if (cachedBefore) File.WriteAllBytes(file, Cached);

        Slot().SetImagePath(server.BaseUrl + "img/gone.png", policy);
        // A 404 shows no picture, so the log line marks the end of the download.
        Assert.True(world.RunUntil(() => world.LogLines.Any(l => l.text.StartsWith("picture download failed")), 10));
        world.Frames(2);

        Assert.Single(server.Requests);
        Assert.Empty(shown);
        if (cachedBefore) Assert.Equal(Cached, File.ReadAllBytes(file));
        else Assert.False(File.Exists(file));
    }

    [Fact]
    public void SameFileNameInTwoServerFoldersSharesOneCacheFileAndTheLastDownloadWins()
    {
        var first = PictureBytes.Png(2, 2, 1, 1, 1);
        var second = PictureBytes.Png(6, 6, 2, 2, 2);
        server.Put("/a/icon.png", first);
        server.Put("/b/icon.png", second);

        Slot().SetImagePath(server.BaseUrl + "a/icon.png", ThumbnailPolicy.DownloadOnly);
        // The first download must be finished before the second starts, or it would not be certain
        // which one is the last.
        Assert.True(world.RunUntil(() => shown.Count == 1));
        Slot().SetImagePath(server.BaseUrl + "b/icon.png", ThumbnailPolicy.DownloadOnly);
        Assert.True(world.RunUntil(() => shown.Count == 2));

        Assert.Equal(second, File.ReadAllBytes(CacheFile("icon.png")));
        // The pattern would also find a second name made from the folder, or a leftover with
        // another ending.
        Assert.Single(Directory.GetFiles(AppAgent.CacheFolder, "icon*"));

        // Now cached: the cache-first policy shows the last one without asking.
        Slot().SetImagePath(server.BaseUrl + "a/icon.png", ThumbnailPolicy.CacheFirst);
        // Width 6 is the picture from /b, although /a was asked for: the cache knows only
        // "icon.png". No frame is run in between, as the cached picture comes within the call.
        Assert.Equal(6, shown[^1].width);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void UndecodableCacheFileShowsAnEmptyPictureAndStays()
    {
        var file = CacheFile("broken.png");
        File.WriteAllBytes(file, "not a picture"u8.ToArray());
        // Offline, so that a download cannot replace the broken file or cover up the result.
        world.Offline();

        Slot().SetImagePath(server.BaseUrl + "x/broken.png", ThumbnailPolicy.CacheFirst);

        // The decoder's empty result: the smallest blank texture.
        var tex = Assert.Single(shown);
        Assert.Equal((1, 1), (tex.width, tex.height));
        // Zero in all four channels, so the texture is fully transparent.
        Assert.All(tex.Pixels, b => Assert.Equal(0, b));
        // The unreadable file is neither deleted nor replaced.
        Assert.True(File.Exists(file));
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Only the path counts, so no file has to exist. "pic.jpeg" is not treated like "pic.jpg": it
    /// gets DXT1, the same as a name without an extension.
    /// </summary>
    [Theory]
    [InlineData("pic.jpg", CacheTextureFormat.RGB24)]
    [InlineData("PIC.JPG", CacheTextureFormat.RGB24)]
    [InlineData("pic.png", CacheTextureFormat.ARGB32)]
    [InlineData("PIC.PNG", CacheTextureFormat.ARGB32)]
    [InlineData("pic.jpeg", CacheTextureFormat.DXT1)]
    [InlineData("pic", CacheTextureFormat.DXT1)]
    public void CachedFileFormatFollowsTheExtensionWhateverItsCase(string name, CacheTextureFormat format)
        => Assert.Equal(format, Loader.FormatFor("/cache/" + name));

    [Fact]
    public void SetCacheImage2LoadsACapitalPngWithoutBlockingAndCallsBack()
    {
        var file = CacheFile("SPLASH.PNG");
        File.WriteAllBytes(file, PictureBytes.Png(7, 5));
        // A counter and not a flag: two callbacks within one frame would jump past 1 and fail the
        // wait.
        var called = 0;

        Loader.SetCacheImage2(owner, t => shown.Add(t), file, () => called++);
        Assert.Empty(shown); // not in the same frame: the file is read in the background
        Assert.True(world.RunUntil(() => called == 1));

        var tex = Assert.Single(shown);
        Assert.Equal((7, 5), (tex.width, tex.height));
    }

    [Fact]
    public void ARecycledSlotShowsOnlyItsLatestPictureButCachesTheEarlierOne()
    {
        var slow = PictureBytes.Png(2, 2, 1, 1, 1);
        var fast = PictureBytes.Png(6, 6, 2, 2, 2);
        server.Put("/img/slow.png", slow, delayMs: 400);
        server.Put("/img/fast.png", fast);
        var slot = Slot();

        // Both paths are set in the same frame, so the slot already wants the fast picture when
        // the slow one, held back 400 ms, arrives.
        slot.SetImagePath(server.BaseUrl + "img/slow.png", ThumbnailPolicy.CacheFirst);
        slot.SetImagePath(server.BaseUrl + "img/fast.png", ThumbnailPolicy.CacheFirst);
        // Waits for the files and not for a shown picture, since the slow download leaves no other
        // trace.
        Assert.True(world.RunUntil(() => File.Exists(CacheFile("slow.png")) && File.Exists(CacheFile("fast.png"))));
        world.Frames(3);

        Assert.Equal(6, Assert.Single(shown).width);
        Assert.Equal(slow, File.ReadAllBytes(CacheFile("slow.png")));
    }

    [Fact]
    public void SetCacheImage2IntoATextureWidget()
    {
        var file = CacheFile("pic.jpg");
        File.WriteAllBytes(file, PictureBytes.Png(9, 3)); // the decoder goes by the bytes, not the name
        var done = false;
        // This overload takes no setter: the texture goes straight into the widget's mainTexture.
        Loader.SetCacheImage2(owner, file, () => done = true);
        Assert.True(world.RunUntil(() => done));
        // The width of 9 comes from the PNG bytes, so the .jpg ending did not stop the decoding.
        Assert.Equal(9, owner.mainTexture.width);
    }
}
