/*
 * Checks how the sprite atlas draws ahead of need: which names count as frames of one animation,
 * and which thread a recipe runs on. The recipes registered here note the managed thread id they
 * run under, so a drawing made by the asking thread can be told from one made by a worker.
 * Registering comes first, then a request or a warm call, then a wait for the worker, and the
 * assertions last. The atlas is static, so the probe names carry a fresh GUID to keep runs apart.
 */
using System.Collections.Concurrent;
using Rivu.Engine.UI.Atlas;

namespace Rivu.Engine.Tests.UI.Atlas;

public class AnimationWarmTests
{
    /// <summary>
    /// A stem needs a name, an underscore and a number: "walk_7" gives "walk_", while "icon2" has
    /// no underscore, "_12" no name and "tail_" no number, so those give null.
    /// </summary>
    [Theory]
    [InlineData("char_bear_idle_01", "char_bear_idle_")]
    [InlineData("walk_7", "walk_")]
    [InlineData("main_card", null)]
    [InlineData("icon2", null)]
    [InlineData("_12", null)]
    [InlineData("tail_", null)]
    public void AnimationStemIsTheNameBeforeItsNumber(string name, string stem)
        => Assert.Equal(stem, SpriteAtlas.AnimationStem(name));

    [Fact]
    public void DrawingOneFrameDrawsItsSiblingsAheadOnAWorker()
    {
        // "__" keeps the probe sprites out of the atlas's list (the gallery shows every listed name).
        var stem = "__perf_warm_" + Guid.NewGuid().ToString("N") + "_";
        var drawnOn = new ConcurrentDictionary<string, int>();
        foreach (var n in new[] { "01", "02", "03" })
        {
            // Declared inside the loop, so that each recipe captures a name of its own and writes
            // under its own key.
            var name = stem + n;
            SpriteAtlas.Register(name, new SpriteRecipe(20, 20, c => drawnOn[name] = Environment.CurrentManagedThreadId));
        }
        // Not a frame of this animation, though the names share a start.
        SpriteAtlas.Register(stem + "01x", new SpriteRecipe(20, 20, c => drawnOn[stem + "01x"] = Environment.CurrentManagedThreadId));
        int main = Environment.CurrentManagedThreadId;

        var first = SpriteAtlas.Get(stem + "01", 1f);
        // The deadline turns a missing worker drawing into a failed assertion instead of a test
        // that hangs.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (drawnOn.Count < 3 && DateTime.UtcNow < until) Thread.Sleep(5);
        var second = SpriteAtlas.Get(stem + "02", 1f);
        var third = SpriteAtlas.Get(stem + "03", 1f);

        Assert.Equal(main, drawnOn[stem + "01"]);
        Assert.NotEqual(main, drawnOn[stem + "02"]);
        Assert.NotEqual(main, drawnOn[stem + "03"]);
        Assert.False(drawnOn.ContainsKey(stem + "01x"));
        Assert.All(new[] { first, second, third }, f => Assert.Equal((20, 20), (f.Texture.width, f.Texture.height)));
        // Asked again, the same frame comes back: nothing is drawn twice.
        Assert.Same(second, SpriteAtlas.Get(stem + "02", 1f));
    }

    [Fact]
    public void ASpriteWarmedAheadIsDrawnOnAWorkerOnceAndThenServedFromTheCache()
    {
        var name = "__perf_ahead_" + Guid.NewGuid().ToString("N");
        // A queue keeps repeated drawings and their order, so a sprite drawn twice would show in
        // the count.
        var drawnOn = new ConcurrentQueue<int>();
        SpriteAtlas.Register(name, new SpriteRecipe(30, 20, c => drawnOn.Enqueue(Environment.CurrentManagedThreadId)));
        int main = Environment.CurrentManagedThreadId;

        SpriteAtlas.WarmAhead(name, 1f);
        SpriteAtlas.WarmAhead(name, 1f);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (drawnOn.IsEmpty && DateTime.UtcNow < until) Thread.Sleep(5);
        var frame = SpriteAtlas.Get(name, 1f);
        // Another scale is a drawing of its own, made where it is asked for.
        SpriteAtlas.Get(name, 2f);

        // One drawing by the worker at scale 1, for two warm calls and a Get, plus one on this
        // thread at scale 2.
        Assert.Equal(2, drawnOn.Count);
        Assert.NotEqual(main, drawnOn.First());
        Assert.Equal(main, drawnOn.Last());
        Assert.Equal((30, 20), (frame.Texture.width, frame.Texture.height));
        Assert.Same(frame, SpriteAtlas.Get(name, 1f));
    }
}
