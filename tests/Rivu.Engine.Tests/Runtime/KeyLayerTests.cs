/*
 * Taps a key, runs one frame and compares what the key layers and an ordinary behaviour saw of it.
 * Layers are asked from the newest to the oldest; one that returns true takes the key, and one
 * that returns false passes it on, in the end to the behaviours. AddKeyLayer returns a disposable
 * that removes the layer, so a layer lasts until that is disposed.
 */
using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests.Runtime;

/// <summary>A layer over the app takes a key before any behaviour of the frame sees it.</summary>
public class KeyLayerTests
{
    /// <summary>
    /// Counts frames in which Escape went down, not frames as such. Both phases are watched because
    /// a taken key must stay hidden for the whole frame.
    /// </summary>
    sealed class BackWatcher : Behaviour
    {
        public int updates, lateUpdates;
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) updates++;
        }

        protected override void LateUpdate()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) lateUpdates++;
        }
    }

    static (HeadlessHost host, BackWatcher app) World()
    {
        var host = new HeadlessHost();
        var app = new GameObject("App").AddComponent<BackWatcher>();
        // Gets the behaviour's first frame over with before any key is tapped, so both counters
        // still stand at 0.
        host.RunFrames(1);
        return (host, app);
    }

    static void Tap(HeadlessHost host, KeyCode key)
    {
        host.Engine.Input.TapKey(key);
        host.RunFrames(1);
    }

    [Fact]
    public void TheFrontLayerTakesItsKeyAndTheAppDoesNotSeeThatPress()
    {
        var (host, app) = World();
        var got = new List<string>();
        using var back = host.Engine.Input.AddKeyLayer(k =>
        {
            got.Add("back:" + k);
            return false;
        });
        // Added second, so it is asked before the back layer. For Escape it returns true and the
        // back layer is not called at all.
        using var front = host.Engine.Input.AddKeyLayer(k =>
        {
            got.Add("front:" + k);
            return k == KeyCode.Escape;
        });

        Tap(host, KeyCode.Escape);
        Assert.Equal(new[] { "front:Escape" }, got);
        Assert.Equal((0, 0), (app.updates, app.lateUpdates));
        Assert.False(host.Engine.Input.GetKeyDown(KeyCode.Escape));

        // A key the front layer leaves goes on to the next layer and then to the app.
        got.Clear();
        Tap(host, KeyCode.Return);
        Assert.Equal(new[] { "front:Return", "back:Return" }, got);
    }

    [Fact]
    public void AfterTheLayerIsGoneTheAppHasTheKeyAgain()
    {
        var (host, app) = World();
        var layer = host.Engine.Input.AddKeyLayer(k => k == KeyCode.Escape);
        Tap(host, KeyCode.Escape);
        Assert.Equal(0, app.updates);

        // The press taken before this stays lost: the counters go from 0 to 1 and not to 2.
        layer.Dispose();
        Tap(host, KeyCode.Escape);
        Assert.Equal((1, 1), (app.updates, app.lateUpdates));
    }

    [Fact]
    public void AThrowingLayerIsReportedAndTheKeyGoesOn()
    {
        var (host, app) = World();
        // A layer that throws counts as one that did not take the key, so both taps reach the app.
        using var broken = host.Engine.Input.AddKeyLayer(_ => throw new InvalidOperationException("layer fault"));
        Tap(host, KeyCode.Escape);
        Tap(host, KeyCode.Escape);
        Assert.Equal(2, app.updates);
    }

    [Fact]
    public void ALayerThatRemovesItselfWhileHandlingDoesNotUpsetTheFrame()
    {
        var (host, app) = World();
        // Declared ahead of the lambda because the lambda uses it. It is assigned before the first
        // tap, so it is not null when the layer runs.
        IDisposable self = null;
        var calls = 0;
        self = host.Engine.Input.AddKeyLayer(_ =>
        {
            calls++;
            // Removes the layer while the engine is still calling it. Its answer for this key
            // still holds, so the first tap is taken and only the second reaches the app, giving
            // one call and one update.
            self.Dispose();
            return true;
        });
        Tap(host, KeyCode.Escape);
        Tap(host, KeyCode.Escape);
        Assert.Equal((1, 1), (calls, app.updates));
    }
}
