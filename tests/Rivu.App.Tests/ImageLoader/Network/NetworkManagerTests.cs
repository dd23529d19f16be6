/*
 * Checks how downloads are retried, timed out and given up. A failing server, a dropped connection
 * and a slow answer use up attempts until a picture arrives or none remain; server hits and logged
 * warnings give the count. The tests go through ImageBuilder or hand a Request straight to
 * NetworkManager. One runs in a world with no frame loop, where the call itself has to wait for
 * the answer.
 */
using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Loader;
using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Network;
using Com.Qorvik.ImageLoader.Persistence;
using Rivu.App.Tests.UI.Popups;
using Rivu.Engine.Platform.Http;

namespace Rivu.App.Tests.ImageLoader;

public sealed class NetworkManagerTests : IDisposable
{
    readonly ImageWorld world = new();
    readonly Texture2D placeholder = new(3, 3);

    public void Dispose() => world.Dispose();

    [Fact]
    public void AServerErrorEveryTimeIsTriedThreeTimesThenGivenUp()
    {
        var url = world.Server.Put("busy.png", "<html>busy</html>"u8.ToArray(), status: 503, type: "text/html");
        var w = world.Widget();

        ImageBuilder.Load(url).PlaceHolder(placeholder).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.Equal(3, world.Server.Hits("busy.png"));
        Assert.Equal(1, world.Warnings("No more retries for request: " + url));
        lock (world.LogLines)
        {
            // The last 13 characters are the word remaining with its spaces and colon, plus one
            // digit. The digit is what is left after the failed attempt, so three attempts log 2,
            // 1 and 0.
            var errors = world.LogLines.Where(l => l.level == EngineLog.Level.Warning && l.text.StartsWith("Error: HTTP 503 Service Unavailable ")).Select(l => l.text[^13..]).ToArray();
            Assert.Equal(new[] { " remaining: 2", " remaining: 1", " remaining: 0" }, errors);
        }
        Assert.Same(placeholder, w.mainTexture);
        Assert.False(ImagesCacheManager.IsImage(url));
    }

    [Fact]
    public void AConnectionDroppedOnceIsRetriedAndTheServersBytesAreStored()
    {
        var png = PictureBytes.Png(40, 40, 1, 2, 3);
        var url = world.Server.Put("drop.png", png);
        world.Server.DropMidBody("drop.png");
        var w = world.Widget();

        ImageBuilder.Load(url).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => world.Idle));

        // The first hit was cut off and the second was complete. The byte comparison below shows
        // that nothing partial was stored.
        Assert.Equal(2, world.Server.Hits("drop.png"));
        Assert.Equal(40, w.mainTexture.width);
        Assert.Equal(png, File.ReadAllBytes(world.FileOf(url)));
    }

    [Fact]
    public void EachAttemptEndsAtTheRequestTimeout()
    {
        Constants.REQUEST_TIMEOUT = TimeSpan.FromMilliseconds(300);
        var url = world.Server.Put("slow.png", PictureBytes.Png(2, 2), delayMs: 5000);
        var w = world.Widget();
        bool? timedOut = null;
        // Three tries of 300 ms take about 0.9 s in all, and the server answers only after 5 s, so
        // each try ends by timeout. This request bypasses ImageBuilder, so the wait below also
        // watches for its callback.
        var request = new Request { url = url, retries = 3, callback = (_, t) => timedOut = t };

        NetworkManager.Instance.DoGet(request);
        ImageBuilder.Load(url).PlaceHolder(placeholder).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => world.Idle && timedOut != null, 8));

        Assert.True(timedOut);
        Assert.Equal(0, request.retries);
        Assert.Same(placeholder, w.mainTexture);
        // One warning for each of the two requests.
        Assert.Equal(2, world.Warnings("No more retries for request: " + url));
    }

    [Fact]
    public void TheRequestIdIsNewPerRequestAndCannotBeSet()
    {
        var a = new Request();
        var b = new Request();
        var id = a.id;
        // The assignment compiles but has no effect: the id stays the Guid it had before.
        a.id = "mine";

        Assert.Equal(id, a.id);
        Assert.NotEqual(a.id, b.id);
        Assert.True(Guid.TryParse(a.id, out _));
    }

    [Fact]
    public void WithoutAFrameLoopTheFetchBlocksForAtMostTheDesignTimeLimit()
    {
        var slow = world.Server.Put("design.png", PictureBytes.Png(2, 2), delayMs: 6000);
        var fast = world.Server.Put("design-ok.png", PictureBytes.Png(7, 7));
        WebFetch got = null;

        // A world that has not stepped yet: no frame loop.
        var t = new Thread(() =>
        {
            // The fixture's world has already stepped a frame, so this case needs an engine of its
            // own, used on its own thread.
            var idle = new GameEngine(new ManualClock());
            var w = new GameObject("W").AddComponent<Rivu.Engine.UI.UITexture>();
            ImageBuilder.Load(slow).Retries(1).PlaceHolder(placeholder).Into(w.gameObject, w);
            ImageBuilder.Load(fast).Into(www => got = www);
            idle.Shutdown();
        });
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(10)));

        // The 6000 ms answer is cut off at 3000 ms, and Retries(1) leaves no second attempt.
        Assert.Equal(1, world.Warnings("Request for URL: " + slow + " has been cancelled because timeout for HTTP requests has been set to 3000 milliseconds"));
        Assert.Equal(1, world.Warnings("No more retries for request: " + slow));
        // No frame was run on that engine, so Into must have finished the download before it
        // returned.
        Assert.Equal(7, got.texture.width);
    }
}
