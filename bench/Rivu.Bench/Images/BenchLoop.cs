using System.Diagnostics;
using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Loader;
using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Network;
using Com.Qorvik.ImageLoader.Persistence;

namespace Rivu.Bench.Images;

/// <summary>A frame loop paced at 60 frames a second, with frame times, and a fresh pipeline per run.</summary>
internal sealed class BenchLoop
{
    const double FrameSeconds = 1.0 / 60;

    /// <summary>From one frame's start to the next (at least the paced 16.7 ms).</summary>
    public readonly List<double> FrameMs = new();
    /// <summary>
    /// The main loop's own work per frame, without the wait to the next one: the frame time the other
    /// benches print (a paced interval is never under 16.7 ms, so only the work can miss a frame).
    /// </summary>
    public readonly List<double> StepMs = new();
    public int Frames;

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(x => x).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }

    /// <summary>Steps until done; returns the seconds taken.</summary>
    public double Run(GameEngine engine, Func<bool> done, bool paced = true, double limitSeconds = 300)
    {
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        var last = 0.0;
        while (!done() && clock.Elapsed.TotalSeconds < limitSeconds)
        {
            var s0 = clock.Elapsed.TotalMilliseconds;
            engine.Step();
            StepMs.Add(clock.Elapsed.TotalMilliseconds - s0);
            Frames++;
            if (done()) break;
            if (paced)
            {
                next += FrameSeconds;
                var now = clock.Elapsed.TotalSeconds;
                if (next < now) next = now;
                while ((now = clock.Elapsed.TotalSeconds) < next)
                {
                    if (next - now > 0.003) Thread.Sleep(1);
                    else Thread.SpinWait(50);
                }
            }
            else Thread.Sleep(0);
            var t = clock.Elapsed.TotalSeconds;
            FrameMs.Add((t - last) * 1000);
            last = t;
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>Empties both caches and the pools, on a new data folder.</summary>
    public static void FreshPipeline(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        Application.SetPersistentDataPath(dataFolder);
        Constants.ResetPersistentDataPath();
        // The file store read the old data folder when it was made; a new one reads the new folder.
        GameObject.DestroyImmediate(StorageManager.Instance.gameObject);
        SavedImages.Reset();
        ImagePool.Instance.Restart();
        NetworkPool.Instance.Restart();
        SharedFetches.Restart();
        TexturesInMemoryCache.ClearCache();
    }
}
