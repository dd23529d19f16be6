/*
 * Gives a test a pipeline with nothing left over from the test before. The constructor empties the
 * static state, derives the cache paths from the data folder and steps one frame, so that loads
 * run under a live frame loop. Tests then create widgets, start loads and wait on Idle. Dispose
 * empties the static state again before the server and the base context go.
 */
using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Loader;
using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Network;
using Com.Qorvik.ImageLoader.Persistence;
using Com.Qorvik.ImageLoader.Util;
using Rivu.App.Tests.Core;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.ImageLoader;

/// <summary>A started world with its own data folder, the pipeline's process-wide state emptied, and a picture server.</summary>
public class ImageWorld : CoreTestContext
{
    public readonly ImageServer Server = new();
    public readonly string CacheDir;
    public readonly string IndexPath;

    public ImageWorld()
    {
        ResetPipeline();
        CacheDir = Path.Combine(DataFolder, ".cache");
        IndexPath = Path.Combine(DataFolder, "cache.xml");
        Frames(1);
    }

    /// <summary>
    /// Settings are put back along with the caches and pools, because a test may change them: one
    /// sets REQUEST_TIMEOUT to 300 ms. The memory limit is 64 x 1,048,576 bytes.
    /// </summary>
    public static void ResetPipeline()
    {
        Constants.ResetPersistentDataPath();
        Constants.REQUEST_TIMEOUT = TimeSpan.FromSeconds(15);
        Constants.MEMORY_CACHE_BYTES = 67_108_864;
        SavedImages.Reset();
        ImagePool.Instance.Restart();
        NetworkPool.Instance.Restart();
        SharedFetches.Restart();
        TexturesInMemoryCache.ClearCache();
    }

    public UITexture Widget(string name = "Picture")
    {
        var w = new GameObject(name).AddComponent<UITexture>();
        w.SetSize(100, 100);
        return w;
    }

    public void Offline() => Application.ReachabilityOverride = NetworkReachability.NotReachable;

    public static string Key(string url) => KeyGenerator.getKeyFor(url);

    public string FileOf(string url) => Path.Combine(CacheDir, Key(url));

    public int Warnings(string text)
    {
        lock (LogLines) return LogLines.Count(l => l.text == text);
    }

    /// <summary>
    /// Looks at ImagePool only, so a test that calls NetworkManager directly needs a condition of
    /// its own.
    /// </summary>
    public bool Idle => ImagePool.Instance.activeLoads.Count == 0 && ImagePool.Instance.enqueuedLoads.Count == 0;

    public override void Dispose()
    {
        ResetPipeline();
        Server.Dispose();
        base.Dispose();
    }
}
