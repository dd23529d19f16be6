/*
 * Checks three small helpers of the image loader: hash keys, path joining and the singleton lookup
 * behind NetworkManager and StorageManager. The first two are pure input and output tables. The
 * singleton tests depend on an engine being current on the thread, so an ImageWorld is made for
 * each test case and disposed after it, and no singleton carries over from one case to the next.
 */
using Com.Qorvik.ImageLoader.Network;
using Com.Qorvik.ImageLoader.Persistence;
using Com.Qorvik.ImageLoader.Util;

namespace Rivu.App.Tests.ImageLoader;

public sealed class UtilTests : IDisposable
{
    readonly ImageWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("abc", "A9993E364706816ABA3E25717850C26C9CD0D89D")]
    [InlineData("", "DA39A3EE5E6B4B0D3255BFEF95601890AFD80709")]
    [InlineData("한", "EDDEA29AAACE3B9F6C961F82BE64B57D7D0E3A7A")]
    public void KeysAreTheSha1OfTheUtf8Bytes(string name, string key)
    {
        Assert.Equal(key, KeyGenerator.getKeyFor(name));
    }

    /// <summary>
    /// Folds from the left, and a part that starts with a slash discards what was gathered before
    /// it: "/data/rivu" then "/etc" restarts at "/etc", and "x" makes "/etc/x".
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "only" }, "only")]
    [InlineData(new[] { "/data/rivu", ".cache" }, "/data/rivu/.cache")]
    [InlineData(new[] { "/data/rivu", "a\\b", "c" }, "/data/rivu/a/b/c")]
    [InlineData(new[] { "/data/rivu", "/etc", "x" }, "/etc/x")]
    public void PathsFoldLeftWithForwardSlashes(string[] parts, string expected)
    {
        Assert.Equal(expected, PathCombiner.Combine(parts));
    }

    [Fact]
    public void ASingletonLivesOnItsNamedObjectAcrossScenes()
    {
        var manager = NetworkManager.Instance;

        Assert.Equal("(singleton) NetworkManager", manager.gameObject.name);
        Assert.Same(manager, NetworkManager.Instance);
        Assert.NotSame(manager.gameObject, StorageManager.Instance.gameObject);
    }

    [Fact]
    public void ADestroyedSingletonIsMadeAgain()
    {
        // Destroying the object raises applicationIsQuitting, yet the flag must not block the next
        // lookup, which makes a new component and lowers it again.
        var first = NetworkManager.Instance;
        GameObject.DestroyImmediate(first.gameObject);
        Assert.True(NetworkManager.applicationIsQuitting);

        var second = NetworkManager.Instance;

        Assert.NotSame(first, second);
        Assert.False(NetworkManager.applicationIsQuitting);
        Assert.True(second);
    }

    [Fact]
    public void TwoComponentsInTheSceneAreReportedAndTheFirstIsUsed()
    {
        var a = new GameObject("A").AddComponent<StorageManager>();
        new GameObject("B").AddComponent<StorageManager>();

        Assert.Same(a, StorageManager.Instance);
        Assert.True(world.Logged("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it."));
    }

    [Fact]
    public void ASingletonOfAnotherEngineIsNotOurs()
    {
        var mine = NetworkManager.Instance;
        NetworkManager other = null;
        var t = new Thread(() =>
        {
            var e = new GameEngine(new ManualClock());
            other = NetworkManager.Instance;
            e.Shutdown();
        });
        t.Start();
        t.Join();
        // The second engine was created and shut down on the other thread, so this world's engine
        // is made current again before the last lookup.
        world.World.MakeCurrent();

        Assert.NotSame(mine, other);
        Assert.NotSame(other, NetworkManager.Instance);
    }
}
