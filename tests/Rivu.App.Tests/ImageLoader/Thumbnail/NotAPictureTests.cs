/*
 * Checks that a download whose bytes are no picture neither replaces a cached file, nor creates
 * one, nor reaches the widget. PictureServer sends the HTML page with status 200 and an image
 * content type, so only the bytes can give it away. The test waits for the log line of the
 * rejection and then looks at the shown list and the cache folder.
 */
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Core;
using Rivu.App.Tests.Core;
using Rivu.App.Tests.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.ImageLoader.Thumbnail;

/// <summary>A picture address that answers something else (an error page sent as 200) changes nothing stored.</summary>
public class NotAPictureTests : IDisposable
{
    readonly BootTestContext world = new();
    readonly PictureServer server = new();
    readonly UITexture owner;
    readonly List<Texture2D> shown = new();

    static readonly byte[] Cached = PictureBytes.Png(3, 3, 10, 20, 30);
    static readonly byte[] Page = "<html><body>잠시 후 다시 시도해 주세요</body></html>"u8.ToArray();

    public NotAPictureTests()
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
    /// Only DownloadOnly starts with a cached file: the other two policies would show that file and
    /// never ask the server.
    /// </summary>
    [Theory]
    [InlineData(ThumbnailPolicy.DownloadOnly, true)]
    [InlineData(ThumbnailPolicy.CacheFirst, false)]
    [InlineData(ThumbnailPolicy.CacheFirstAlwaysFetch, false)]
    public void A_download_that_is_not_a_picture_keeps_the_old_cache_file_and_shows_nothing(ThumbnailPolicy policy, bool cachedBefore)
    {
        server.Put("/img/char/kid.png", Page);
        var file = AppAgent.CacheFolder + "kid.png";
        if (cachedBefore) File.WriteAllBytes(file, Cached);

        ThumbnailSlot.For(owner, t => shown.Add(t)).SetImagePath(server.BaseUrl + "img/char/kid.png", policy);
        // Nothing is shown in this case, so the log line is the only sign that the answer has been
        // dealt with.
        Assert.True(world.RunUntil(() => world.Logged("downloaded data is not a picture: " + server.BaseUrl + "img/char/kid.png"), 10));
        // A few more frames give a wrongly shown picture the chance to turn up before the list is
        // checked.
        world.Frames(3);

        Assert.Single(server.Requests);
        Assert.Empty(shown);
        if (cachedBefore) Assert.Equal(Cached, File.ReadAllBytes(file));
        else Assert.False(File.Exists(file));
    }
}
