/*
 * Loads the image caches past their limits and prints what they hold afterwards, one console line
 * per method. Memory pushes pictures through the engine's loading path with the widgets and loop
 * of ImagesBench and BenchLoop, while Disk and Index call the cache and its index directly. Each
 * method first calls BenchLoop.FreshPipeline with its own subfolder of the work folder, and has to
 * do so before it touches the caches' shared instances. The figures are reported, not enforced: a
 * disagreement on disk prints agree=no and throws nothing.
 */
using System.Diagnostics;
using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Persistence;
using Com.Qorvik.ImageLoader.Util;
using Rivu.DemoServer.Hosting;
using Rivu.Engine.UI;

namespace Rivu.Bench.Images;

/// <summary>What the caches hold after many pictures: memory, disk and the index file.</summary>
internal static class ImagesCapacityBench
{
    const double MiB = 1_048_576;

    /// <summary>2,000 distinct pictures through 20 reused widgets, as a scrolling list shows them.</summary>
    public static void Memory(GameEngine engine, DemoBackend demo, string work)
    {
        BenchLoop.FreshPipeline(Path.Combine(work, "memory"));
        var widgets = ImagesBench.Widgets(20);
        // Holds the highest working set of the first 200 pictures, the base of the printed ratio.
        // A ratio near 1 means the other 1,800 pictures added little memory.
        long peak200 = 0, peak = 0;
        for (int start = 0; start < 2000; start += 20)
        {
            var urls = Enumerable.Range(start, 20).Select(i => demo.ResourceBaseUrl + "img/char/char_" + (5000 + i) + ".png").ToArray();
            // Drops the previous batch from the widgets first, so that they no longer hold those
            // textures while the next 20 load.
            foreach (var w in widgets) w.mainTexture = null;
            ImagesBench.LoadAll(engine, urls, widgets, new BenchLoop(), paced: false);
            var ws = Process.GetCurrentProcess().WorkingSet64;
            peak = Math.Max(peak, ws);
            // Takes in the first ten batches: start=180 still counts as 180 + 20 = 200, start=200
            // does not.
            if (start + 20 <= 200) peak200 = Math.Max(peak200, ws);
        }
        Console.WriteLine($"images memory n=2000: cache={TexturesInMemoryCache.TotalBytes / MiB:F1}MiB limit={Constants.MEMORY_CACHE_BYTES / MiB:F0}MiB live_textures={Texture2D.LiveCount} peak_ws={peak / MiB:F0}MiB ratio={(double)peak / peak200:F2}");
    }

    /// <summary>120 MiB of distinct pictures through the 50 MiB disk cache.</summary>
    public static void Disk(string work)
    {
        BenchLoop.FreshPipeline(Path.Combine(work, "disk"));
        var widget = new GameObject("Disk").AddComponent<UITexture>();
        var rnd = new Random(5);
        long written = 0;
        // Stops on bytes rather than on a count, so the total passes 120 MiB by less than one
        // picture. Sizes run from 700,000 to 1,299,999 bytes, and the fixed seed repeats them on
        // each run.
        for (int i = 0; written < 120 * 1_048_576L; i++)
        {
            var data = new byte[700_000 + rnd.Next(600_000)];
            rnd.NextBytes(data);
            ImagesCacheManager.CacheImage(widget, "http://bench.test/big_" + i + ".png", data);
            written += data.Length;
        }
        var folder = StorageManager.Instance.rootFilesPath;
        // Keeps just the names that KeyGenerator accepts as keys, so other files in the folder
        // don't count as pictures.
        var keyFiles = Directory.GetFiles(folder).Select(Path.GetFileName).Where(KeyGenerator.IsKey).ToHashSet();
        var onDisk = keyFiles.Sum(f => new FileInfo(Path.Combine(folder, f)).Length);
        var records = SavedImages.Instance.Images.Select(r => r.Key).ToHashSet();
        // The index and the folder must name exactly the same keys, and the files together must
        // fit the limit. A file without a record, or a record without a file, gives no.
        var agree = records.SetEquals(keyFiles) && onDisk <= Constants.PERSISTENCE_STORAGE_SIZE;
        Console.WriteLine($"images disk: written={written / MiB:F0}MiB files={onDisk / MiB:F1}MiB records={records.Count} on_disk={keyFiles.Count} agree={(agree ? "yes" : "no")}");
    }

    /// <summary>Saving and searching an index of 1,000 records.</summary>
    public static void Index(string work)
    {
        BenchLoop.FreshPipeline(Path.Combine(work, "index"));
        var index = SavedImages.Instance;
        var urls = Enumerable.Range(0, 1000).Select(i => "http://bench.test/res/img/char/char_" + i + ".png").ToArray();
        foreach (var u in urls)
            index.Add(new ImageInfo { Key = KeyGenerator.getKeyFor(u), Name = u, Size = 60_000, Width = 300, Height = 300, Created = DateTime.UtcNow });
        var saves = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            var watch = Stopwatch.StartNew();
            index.Save();
            saves.Add(watch.Elapsed.TotalMilliseconds);
        }
        var lookups = new List<double>();
        var rnd = new Random(3);
        for (int i = 0; i < 2000; i++)
        {
            var watch = Stopwatch.StartNew();
            ImagesCacheManager.IsImage(urls[rnd.Next(urls.Length)]);
            // Milliseconds times 1000 gives microseconds, the unit printed for lookups; saves stay
            // in milliseconds.
            lookups.Add(watch.Elapsed.TotalMilliseconds * 1000);
        }
        var kib = new FileInfo(SavedImages.filePath).Length / 1024.0;
        Console.WriteLine($"images index records=1000: save_p50={BenchLoop.Percentile(saves, 0.5):F2}ms save_p99={BenchLoop.Percentile(saves, 0.99):F2}ms file={kib:F0}KiB lookup_p99={BenchLoop.Percentile(lookups, 0.99):F1}µs");
    }
}
