/*
 * Runs the image loader through a chain of cache states on one engine and one backend, and prints
 * a line for each. The order in Run matters: the warm disk test reads the files stored by the cold
 * run with 50 ms latency, and the cold and duplicate tests first reset the pipeline through
 * BenchLoop.FreshPipeline. LoadAll is the common path: it starts one load per widget and steps the
 * engine until all have a texture. Request counts are differences between two readings of the
 * backend's own record.
 */
using System.Diagnostics;
using Com.Qorvik.ImageLoader.Loader;
using Com.Qorvik.ImageLoader.Persistence;
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Hosting;
using Rivu.Engine.UI;

namespace Rivu.Bench.Images;

/// <summary>
/// The image pipeline against the demo backend's character pictures, side by side with curl,
/// HttpClient and plain file decoding in the same run, with the frame loop paced at 60 frames a second.
/// </summary>
public static class ImagesBench
{
    /// <summary>
    /// Must be at least 120, because Duplicates picks its addresses from positions 100 to 119.
    /// </summary>
    const int N = 200;

    public static int Run(string[] args)
    {
        var work = Path.Combine(Path.GetTempPath(), "images-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        EngineLog.ConsoleEnabled = false;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        try
        {
            using var demo = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
            var engine = new GameEngine(new RealClock());
            engine.Step();
            var urls = Enumerable.Range(1, N).Select(i => demo.ResourceBaseUrl + "img/char/char_" + i + ".png").ToArray();
            // Fetches every picture once beforehand, so the first timed run is not also the
            // backend's first time serving them.
            Prefetch(urls);
            Console.WriteLine("server: demo server " + demo.ResourceBaseUrl);
            Cold(engine, demo, urls, work, 0, out _);
            demo.Faults.Add("res/img/*", Fault.Latency(50));
            // The curl time of this run is kept, because WarmDisk prints its own time against it.
            Cold(engine, demo, urls, work, 50, out var curl50);
            // The rule would otherwise delay picture requests in all the later tests.
            demo.Faults.Clear();
            WarmDisk(engine, demo, urls, work, curl50);
            WarmMemory(engine, demo, urls, work);
            ImagesCapacityBench.Memory(engine, demo, work);
            ImagesCapacityBench.Disk(work);
            ImagesCapacityBench.Index(work);
            Duplicates(engine, demo, urls, work);
            engine.Shutdown();
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    static void Prefetch(string[] urls)
    {
        using var client = new HttpClient();
        Parallel.ForEach(urls, new ParallelOptions { MaxDegreeOfParallelism = 5 }, u => client.GetByteArrayAsync(u).GetAwaiter().GetResult());
    }

    /// <summary>
    /// A running total that includes the requests of every client, so callers subtract an earlier
    /// reading and take the second one before a peer starts.
    /// </summary>
    static int Requests(DemoBackend demo) => demo.Received.OfKind("resource").Count;

    /// <summary>
    /// The new widgets have no texture yet, which is what lets LoadAll tell when each one has been
    /// served.
    /// </summary>
    internal static UITexture[] Widgets(int n)
    {
        var root = new GameObject("Bench " + Guid.NewGuid().ToString("N"));
        return Enumerable.Range(0, n).Select(i => new GameObject("W" + i, root).AddComponent<UITexture>()).ToArray();
    }

    /// <summary>
    /// Needs one widget per address: with fewer the indexing throws, and a spare one would never
    /// get a texture. The loop's limit of 300 s ends a stuck load without an exception, so such a
    /// time is the limit and not a result.
    /// </summary>
    internal static double LoadAll(GameEngine engine, string[] urls, UITexture[] widgets, BenchLoop loop, bool paced = true)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < urls.Length; i++) ImageBuilder.Load(urls[i]).Into(widgets[i].gameObject, widgets[i]);
        loop.Run(engine, () => widgets.All(w => w.mainTexture != null) && ImagePool.Instance.activeLoads.Count == 0, paced);
        return watch.Elapsed.TotalMilliseconds;
    }

    static void Cold(GameEngine engine, DemoBackend demo, string[] urls, string work, int latency, out double curlMs)
    {
        BenchLoop.FreshPipeline(Path.Combine(work, "cold-" + latency));
        var loop = new BenchLoop();
        var before = Requests(demo);
        var ours = LoadAll(engine, urls, Widgets(N), loop);
        // Read before curl and HttpClient fetch the same pictures, so only the loader's requests
        // are counted.
        var requests = Requests(demo) - before;
        curlMs = Curl(urls, Path.Combine(work, "curl-" + latency));
        var hc = HttpClientPeer(urls);
        // The frame count if five pictures were finished in each frame: 200 / 5 = 40.
        var ideal = (int)Math.Ceiling(N / 5.0);
        Console.WriteLine($"images cold n={N} latency={latency}ms: ours={ours:F0}ms curl={curlMs:F0}ms ratio={ours / curlMs:F2} httpclient={hc:F0}ms ratio_hc={ours / hc:F2} frames={loop.Frames} ideal_frames={ideal} frame_p99={BenchLoop.Percentile(loop.StepMs, 0.99):F1}ms interval_p99={BenchLoop.Percentile(loop.FrameMs, 0.99):F1}ms requests={requests}");
    }

    static double Curl(string[] urls, string folder)
    {
        Directory.CreateDirectory(folder);
        var list = Path.Combine(folder, "list.txt");
        // Writes two lines per picture, its address and then its output file. Naming the files by
        // index keeps them distinct, so the count below shows whether all arrived.
        File.WriteAllLines(list, urls.SelectMany((u, i) => new[] { "url = \"" + u + "\"", "output = \"" + Path.Combine(folder, i + ".png") + "\"" }));
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(new ProcessStartInfo("curl", new[] { "-s", "--no-progress-meter", "--parallel", "--parallel-max", "5", "--config", list }) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        // Both streams are drained in the background, so curl cannot block on a full pipe while
        // WaitForExit waits.
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var ms = watch.Elapsed.TotalMilliseconds;
        var files = Directory.GetFiles(folder, "*.png").Length;
        if (files != urls.Length) Console.WriteLine("warning: curl wrote " + files + " files");
        return ms;
    }

    static double HttpClientPeer(string[] urls)
    {
        using var client = new HttpClient();
        var watch = Stopwatch.StartNew();
        // Starts at -1 because Increment returns the new value, so the first worker gets index 0.
        // Each index goes to one worker, and a worker stops once it draws one past the end.
        int next = -1;
        var workers = Enumerable.Range(0, 5).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < urls.Length) await client.GetByteArrayAsync(urls[i]);
        })).ToArray();
        Task.WaitAll(workers);
        return watch.Elapsed.TotalMilliseconds;
    }

    static void WarmDisk(GameEngine engine, DemoBackend demo, string[] urls, string work, double curl50)
    {
        // The disk cache of the 50 ms cold run holds all 200.
        TexturesInMemoryCache.ClearCache();
        var loop = new BenchLoop();
        var before = Requests(demo);
        var ours = LoadAll(engine, urls, Widgets(N), loop);
        var requests = Requests(demo) - before;
        // Asks the store for the path of each key after the load, so the peer reads the very files
        // the loader used.
        var files = urls.Select(u => StorageManager.Instance.GetFilePath(Com.Qorvik.ImageLoader.Util.KeyGenerator.getKeyFor(u))).ToArray();
        var watch = Stopwatch.StartNew();
        // The peer only reads and decodes, on up to five threads, with no widgets and no frame
        // loop.
        Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = 5 }, f => Texture2D.TryDecode(File.ReadAllBytes(f), out _, out _, out _));
        var peer = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine($"images warm-disk n={N}: ours={ours:F0}ms peer={peer:F0}ms ratio={ours / peer:F2} network_ratio={ours / curl50:F2} frames={loop.Frames} requests={requests}");
    }

    static void WarmMemory(GameEngine engine, DemoBackend demo, string[] urls, string work)
    {
        var fifty = urls.Take(50).ToArray();
        var widgets = Widgets(50);
        // Fills the memory cache untimed, so the loop below asks only for pictures that have just
        // been shown.
        LoadAll(engine, fifty, widgets, new BenchLoop());
        var before = Requests(demo);
        int notAtOnce = 0;
        var watch = Stopwatch.StartNew();
        // 200 rounds of 50 make the 10,000 loads in the printed line. No frame runs in between, so
        // the time is that of the Load and Into calls alone.
        for (int round = 0; round < 200; round++)
            for (int i = 0; i < 50; i++)
            {
                ImageBuilder.Load(fifty[i]).Into(widgets[i].gameObject, widgets[i]);
                // A load that did not finish in the call went to the disk or the network.
                if (ImagePool.Instance.activeLoads.Count > 0) notAtOnce++;
            }
        var ms = watch.Elapsed.TotalMilliseconds;
        engine.Step();
        Console.WriteLine($"images warm-memory n=10000: ours={ms:F1}ms requests={Requests(demo) - before} reads={notAtOnce}");
    }

    static void Duplicates(GameEngine engine, DemoBackend demo, string[] urls, string work)
    {
        BenchLoop.FreshPipeline(Path.Combine(work, "duplicates"));
        // Repeats 20 addresses over the 200 widgets, ten widgets each: widgets 0, 20 and 40 all
        // ask for urls[100]. A count of 20 requests then means each picture was fetched once, and
        // 200 that nothing was shared.
        var list = Enumerable.Range(0, N).Select(i => urls[100 + i % 20]).ToArray();
        var before = Requests(demo);
        LoadAll(engine, list, Widgets(N), new BenchLoop(), paced: false);
        Console.WriteLine($"images duplicates n={N} distinct=20: requests={Requests(demo) - before}");
    }
}
