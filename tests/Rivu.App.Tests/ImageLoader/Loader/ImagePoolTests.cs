/*
 * Exercises the queue that limits how many loads run at once. ImagePool.Instance keeps five loads
 * active and the rest waiting; a finish frees its slot and may start a waiting load. The tests
 * fill the slots, then let targets throw, vanish or outlive a restart, and check that both lists
 * drain. The pool is shared by the whole process, so a slot that is not freed would hold up later
 * loads too.
 */
using Com.Qorvik.ImageLoader.Loader;
using Com.Qorvik.ImageLoader.Network;
using Com.Qorvik.ImageLoader.Persistence;
using Rivu.App.Tests.UI.Popups;
using Rivu.Engine.Platform.Http;

namespace Rivu.App.Tests.ImageLoader;

public sealed class ImagePoolTests : IDisposable
{
    readonly ImageWorld world = new();

    public void Dispose() => world.Dispose();

    static ImagePool Pool => ImagePool.Instance;

    [Fact]
    public void SevenLoadsInOneFrameStartFiveAndEachFinishServesTheQueueOnlyWhileItIsLonger()
    {
        // The first five answer 250 ms apart, so finishes come one at a time.
        var urls = Enumerable.Range(0, 7).Select(i => world.Server.Put($"s{i}.png", PictureBytes.Png(2, 2), delayMs: i < 5 ? 250 * (i + 1) : 0)).ToArray();
        var widgets = urls.Select(u => world.Widget()).ToArray();

        for (int i = 0; i < 7; i++) ImageBuilder.Load(urls[i]).Into(widgets[i].gameObject, widgets[i]);

        Assert.Equal(5, Pool.activeLoads.Count);
        Assert.Equal(2, Pool.enqueuedLoads.Count);
        // Finishes one to three leave the queue (2) no longer than the active list: nothing starts.
        Assert.True(world.RunUntil(() => Pool.activeLoads.Count == 2));
        Assert.Equal(2, Pool.enqueuedLoads.Count);
        // The fourth: 1 active, 2 queued, so one starts.
        Assert.True(world.RunUntil(() => widgets[3].mainTexture != null));
        Assert.Single(Pool.enqueuedLoads);
        // The load just started and the fifth are now active, with one queued. Whichever finishes
        // first leaves 1 active and 1 queued, so nothing starts; the next finish leaves 0 and 1,
        // and the last load gets its turn.
        Assert.True(world.RunUntil(() => world.Idle));
        Assert.All(widgets, w => Assert.NotNull(w.mainTexture));
    }

    [Fact]
    public void TenThousandMemoryHitsInOneFrameKeepTheStackFlat()
    {
        var url = world.Server.Put("hit.png", PictureBytes.Png(2, 2));
        var w = world.Widget();
        ImageBuilder.Load(url).Into(w.gameObject, w);
        Assert.True(world.RunUntil(() => world.Idle));
        int called = 0;

        // Run on a thread with a small stack: recursion through the finish would overflow it.
        var t = new Thread(() =>
        {
            world.World.MakeCurrent();
            for (int i = 0; i < 10_000; i++) ImageBuilder.Load(url).Into(w.gameObject, w);
            called = 10_000;
        }, 256 * 1024);
        // 256 KiB over 10,000 loads is about 26 bytes each, too little for even one nested call
        // per load. The counter is set only after the loop, so it proves that the loop ended.
        t.Start();
        t.Join();
        world.World.MakeCurrent();

        Assert.Equal(10_000, called);
        Assert.True(world.Idle);
        Assert.Equal(1, world.Server.Hits("hit.png"));
    }

    [Fact]
    public void AThrowingTargetStillFreesItsSlot()
    {
        var url = world.Server.Put("x.png", PictureBytes.Png(2, 2));
        // Six loads are one more than the slots. If a throw kept its slot, the active list would
        // not empty and the wait below would fail.
        for (int i = 0; i < 6; i++) ImageBuilder.Load(url).Into(_ => throw new InvalidOperationException("target broke"));

        Assert.True(world.RunUntil(() => world.Idle));
        var ok = world.Widget();
        ImageBuilder.Load(url).Into(ok.gameObject, ok);
        Assert.True(world.RunUntil(() => ok.mainTexture?.width == 2));
    }

    [Fact]
    public void ALoadWhoseTargetWasDestroyedInTheQueueIsSkipped()
    {
        var urls = Enumerable.Range(0, 6).Select(i => world.Server.Put($"q{i}.png", PictureBytes.Png(2, 2), delayMs: 200)).ToArray();
        var widgets = urls.Select(u => world.Widget()).ToArray();
        for (int i = 0; i < 6; i++) ImageBuilder.Load(urls[i]).Into(widgets[i].gameObject, widgets[i]);
        // Five loads hold the slots, so the sixth is still queued when its object goes. It must be
        // dropped without asking the server.
        GameObject.DestroyImmediate(widgets[5].gameObject);

        Assert.True(world.RunUntil(() => world.Idle));
        Thread.Sleep(300);

        Assert.Equal(0, world.Server.Hits("q5.png"));
    }

    [Fact]
    public void AFetchForADestroyedTargetStillFillsTheCaches()
    {
        var url = world.Server.Put("gone.png", PictureBytes.Png(9, 9), delayMs: 200);
        var w = world.Widget();
        ImageBuilder.Load(url).Into(w.gameObject, w);
        // This load is already active, unlike a queued one, so the download runs on and its result
        // is kept for the next widget that wants the url.
        GameObject.DestroyImmediate(w.gameObject);

        Assert.True(world.RunUntil(() => world.Idle));

        Assert.True(ImagesCacheManager.IsImage(url));
        Assert.Equal(9, TexturesInMemoryCache.GetFromCache(ImageWorld.Key(url)).texture.width);
    }

    [Fact]
    public void ALateFinishAfterRestartIsANoOp()
    {
        var url = world.Server.Put("late.png", PictureBytes.Png(2, 2), delayMs: 200);
        var w = world.Widget();
        ImageBuilder.Load(url).Into(w.gameObject, w);
        // Both pools forget the first load while its answer is still on the way. The widget gets
        // its picture all the same, but the late finish must not disturb the lists, which by then
        // serve the second load.
        Pool.Restart();
        NetworkPool.Instance.Restart();
        var other = world.Server.Put("other.png", PictureBytes.Png(3, 3));
        var w2 = world.Widget();
        ImageBuilder.Load(other).Into(w2.gameObject, w2);

        Assert.True(world.RunUntil(() => w.mainTexture != null && w2.mainTexture != null));

        Assert.True(world.Idle);
        Assert.Empty(NetworkPool.Instance.activeRequests);
    }

    [Fact]
    public void IdenticalUrlsInFlightShareOneFetchAndEachGetsItsFinish()
    {
        var url = world.Server.Put("same.png", PictureBytes.Png(4, 4), delayMs: 200);
        var widgets = Enumerable.Range(0, 3).Select(_ => world.Widget()).ToArray();
        var got = new List<WebFetch>();

        // Three widgets and two callbacks make five loads, just enough to be active together, so
        // they all ask while the 200 ms answer is pending. One hit serves them all, and the list
        // gets one entry per callback.
        foreach (var w in widgets) ImageBuilder.Load(url).Into(w.gameObject, w);
        ImageBuilder.Load(url).Into(got.Add);
        ImageBuilder.Load(url).Into(got.Add);
        Assert.True(world.RunUntil(() => world.Idle));

        Assert.Equal(1, world.Server.Hits("same.png"));
        Assert.Equal(2, got.Count);
        Assert.All(widgets, w => Assert.Equal(4, w.mainTexture.width));
    }
}
