/*
 * Runs the app's main list against a local demo backend and reports what its frames cost. Run
 * reads the switches, prepares a temporary data folder and picks a window or headless host, then
 * Measure does the work in a fixed order: sync the catalogue, load the main scene, scroll once
 * untimed and once timed, then time an empty frame and the gallery for comparison. Step advances
 * either kind of host by one frame, and RunUntil repeats it until a condition holds. The static
 * renderer stays null when headless, and the drawing statistics depend on it.
 */
using System.Diagnostics;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.Templates;
using Rivu.App.UI.Main;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Hosting;
using Rivu.Engine.Hosting;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Bench.MainList;

/// <summary>
/// Scrolls the main list over the large demo catalogue (six groups of forty sub-categories) and
/// reports frame-time percentiles and the live textures. In a window when a display is there
/// (frames not held to the display's rate, so the time is the frame's own work), else headless.
/// </summary>
public static class MainListBench
{
    /// <summary>
    /// Sets the scroll distance per frame and thereby the length of a pass: a larger value means
    /// fewer frames over the same list.
    /// </summary>
    const float UnitsPerFrame = 24;
    static RaylibRenderer renderer;

    /// <summary>
    /// Stands in for the intro screen during the sync: it ignores the progress and counts
    /// LoadResource calls, which Measure waits for.
    /// </summary>
    sealed class Probe : IIntroProgress
    {
        public int loaded;
        public void AddProgress(float value) { }
        public void LoadResource() => loaded++;
    }

    public static int Run(string[] args)
    {
        // Counts as the first argument only, and returns before any switch below is read or any
        // folder or backend is made.
        if (args.Length > 0 && args[0] == "fill") return FillProbe.Run();
        // For A/B runs: every quad blended, as before large opaque quads were drawn with blending off.
        if (args.Contains("--blend-all")) RaylibRenderer.OpaqueFillPixels = float.MaxValue;
        // Likewise without the kept still layers, or without atlas pages (every texture its own).
        if (args.Contains("--no-still")) RaylibRenderer.KeepStillLayers = false;
        if (args.Contains("--no-atlas")) RaylibRenderer.AtlasTextureSide = 0;
        // These switches set static renderer fields, hold for the whole process and can be
        // combined in any order.
        if (args.Contains("--no-cut")) RaylibRenderer.CutUnderCovers = false;
        // Likewise with every frame drawn whole and swapped.
        if (args.Contains("--swap")) PartialPresent.Enabled = false;
        var work = Path.Combine(Path.GetTempPath(), "rivu-bench-mainlist-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        EngineLog.ConsoleEnabled = false;
        AppAgent.USE_LOG = false;
        Application.SetPersistentDataPath(work);
        // Reports a local network whatever the machine's real connection is; the finally block
        // below takes the override back.
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ExternalInterface.Factory = () => new ExternalEditor();
        try
        {
            using var demo = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false, Size = CatalogueSize.Large });
            // A null host means that no window could be opened; the failure text then goes into
            // the printed mode and the run continues headless.
            IHost host = RaylibHost.TryCreate(1280, 720, "Rivu main list bench", out var failure, audio: false);
            string mode = "window 1280x720";
            if (host == null)
            {
                host = new HeadlessHost(1280, 720);
                mode = "headless (no drawing: " + failure + ")";
            }
            else
            {
                renderer = (RaylibRenderer)Rivu.Engine.UI.UIContext.For(host.Engine).renderer;
                ((RaylibHost)host).TargetFps = 0;
            }
            try { return Measure(host, demo, mode); }
            finally { (host as IDisposable)?.Dispose(); }
        }
        finally
        {
            Application.ReachabilityOverride = null;
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    static void Step(IHost host)
    {
        if (host is RaylibHost window) window.Frame();
        else ((HeadlessHost)host).Frame();
    }

    /// <summary>
    /// Steps the host until done returns true and throws TimeoutException, with what as its
    /// message, when the wall-clock limit passes. The condition is tested first, so one that
    /// already holds costs no frame.
    /// </summary>
    static void RunUntil(IHost host, Func<bool> done, double seconds, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            Step(host);
            // Headless frames have no display work to slow them, so a short sleep keeps the loop
            // from spinning while it waits for background work.
            if (host is HeadlessHost) Thread.Sleep(1);
        }
    }

    static int Measure(IHost host, DemoBackend demo, string mode)
    {
        AppAgent.domain_custom = demo.ApiBaseUrl;
        AppAgent.Init("bench", "G", "1.0.0", "ko", false);
        // Reports a huge free space, so the outcome doesn't depend on the disk of the machine.
        DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;
        DBManager.GetDBManager().upgradeDb();
        var probe = new Probe();
        new GameObject("Sync").AddComponent<APILoader>().introManager = probe;
        // The scene is loaded only after this, so the main list finds a synced catalogue.
        RunUntil(host, () => probe.loaded > 0, 120, "catalogue sync");
        AppAgent.IntroStart = true;
        AppPref.SetTutorial();

        MainScene.Register(host.Engine);
        host.Engine.Scenes.LoadNow(MainScene.NAME);
        RecommendTabLoader loader = null;
        // The search stops once a loader is found, as ??= keeps it; after that only isBuilt is
        // polled.
        RunUntil(host, () => (loader ??= GameObject.FindObjectOfType<RecommendTabLoader>()) != null && loader.isBuilt, 60, "main list");
        // The entry event opens over the list at start: close it, as a child would, so the list itself is measured.
        CloseStartPopups(host);
        int columns = loader.listItems.Count + loader.addObject.Count + 2;
        float length = columns * loader.searchGrid.GetComponent<Rivu.Engine.UI.UIWrapContent>().itemSize;
        // As an example, 50 columns of 240 units make 12,000 units, or 500 frames at 24 units
        // each. Both passes use this count.
        int frames = (int)(length / UnitsPerFrame);

        // One pass to fetch every picture into the cache and draw every sprite once.
        for (int i = 0; i < frames; i++)
        {
            loader.scroll.MoveRelative(new System.Numerics.Vector3(-UnitsPerFrame, 0, 0));
            Step(host);
            if (host is HeadlessHost) Thread.Sleep(1);
        }
        // Items without a leaf have no picture to wait for and count as done. Waiting here keeps
        // late downloads out of the timed pass.
        RunUntil(host, () => loader.searchGrid.GetComponentsInChildren<MainItemManager>().All(m => m.leaf == null || m.HasPicture), 60, "pictures");

        var times = new List<double>(frames);
        var stats = new List<(double ms, RenderStats s)>(frames);
        var gcs = new List<int>(frames);
        var phases = new List<(double step, double present)>(frames);
        int maxTextures = 0;
        long allocated = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // Moves the list before the watch starts: the time covers the frame that reacts to the
            // scroll, not this call.
            loader.scroll.MoveRelative(new System.Numerics.Vector3(-UnitsPerFrame, 0, 0));
            int gc0 = GC.CollectionCount(0);
            long al0 = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            Step(host);
            // Counts allocations of this thread alone; work done on other threads is missing from
            // the printed figure.
            allocated += GC.GetAllocatedBytesForCurrentThread() - al0;
            times.Add(watch.Elapsed.TotalMilliseconds);
            // Stores the number of collections during this frame under the same index as its time,
            // so the two can be matched later.
            gcs.Add(GC.CollectionCount(0) - gc0);
            // Keeps the time beside the statistics, so the pair survives the sorting of times
            // further down.
            if (renderer != null) stats.Add((times[^1], renderer.LastFrame.Snapshot()));
            if (host is RaylibHost rh) phases.Add((rh.LastStepMs, rh.LastPresentMs));
            maxTextures = Math.Max(maxTextures, Texture2D.LiveCount);
        }
        // Read before the screen is hidden and the gallery is built, so it describes the list
        // alone.
        int live = Texture2D.LiveCount;
        Console.WriteLine($"allocated per frame on the main thread: {allocated / frames / 1024.0:0.0} KiB");
        if (renderer != null)
        {
            // One more frame with the fill summed per texture: what covers the window how often.
            renderer.CountByTexture(true);
            Step(host);
            Step(host);
            var by = renderer.LastFrame.ByTexture;
            renderer.CountByTexture(false);
            double win = host.Engine.ScreenWidth * (double)host.Engine.ScreenHeight;
            Console.WriteLine("fill by texture (share of the window, quads, texture size):");
            // Lists the 14 textures with the most filled pixels; a share of 1.000x equals one full
            // window.
            foreach (var kv in by.OrderByDescending(k => k.Value.pixels).Take(14))
                Console.WriteLine($"  {kv.Value.pixels / win:0.000}x {kv.Value.quads,4} {kv.Value.w}x{kv.Value.h} {kv.Key}");
        }

        // The same window with the main screen hidden: what clearing and presenting a frame costs here
        // (the whole window each frame, although nothing in it changes).
        var screen = GameObject.Find(Rivu.App.Templates.MainScreen.MainScreenTemplate.ROOT_NAME);
        screen.SetActive(false);
        // With nothing changing, a partial redraw would have almost nothing to do, so whole-window
        // drawing is forced for the base measurement and switched back afterwards.
        RaylibRenderer.RedrawChangedOnly = false;
        var empty = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            watch.Restart();
            Step(host);
            empty.Add(watch.Elapsed.TotalMilliseconds);
        }
        if (renderer != null) Console.WriteLine($"empty frame draws: quads={renderer.LastFrame.Quads} switches={renderer.LastFrame.TextureSwitches} overdraw={renderer.LastFrame.FillPixels / (host.Engine.ScreenWidth * (double)host.Engine.ScreenHeight):0.00}x");
        RaylibRenderer.RedrawChangedOnly = true;
        // Measured while the main screen is still hidden, so the list's quads don't add to those
        // of the gallery pages.
        var gallery = GalleryFrames.MeasureBusiest(host, renderer, () => Step(host), 300);
        screen.SetActive(true);
        // Must come before times is sorted: gcs[i] and times[i] belong to the same frame only in
        // recorded order.
        var withGc = Enumerable.Range(0, times.Count).Where(i => gcs[i] > 0).Select(i => times[i]).OrderBy(x => x).ToList();
        Console.WriteLine($"frames with a collection: {withGc.Count}, their median {(withGc.Count > 0 ? withGc[withGc.Count / 2] : 0):0.00} ms");
        times.Sort();
        empty.Sort();
        // Needs a sorted list with at least one value. For 300 values, 0.5 gives index 149 and
        // 0.99 gives index 296.
        static double Q(List<double> t, double q) => t[Math.Min(t.Count - 1, (int)Math.Ceiling(q * t.Count) - 1)];
        double P(double q) => Q(times, q);
        int holding = loader.searchGrid.GetComponentsInChildren<MainItemManager>(true).Count(m => m.HasPicture);
        Console.WriteLine($"mode: {mode}; {loader.dataLists.Sum(g => g.Count)} sub-categories in {loader.listItems.Count} columns, {frames} frames at {UnitsPerFrame} units a frame");
        Console.WriteLine($"item pictures held at the end: {holding} (of {loader.dataLists.Sum(g => g.Count)}); most live textures during the pass: {maxTextures}");
        // The lower bound of 0.001 ms keeps the ratio finite when an empty frame measures as zero.
        Console.WriteLine($"empty frame in the same {(host is RaylibHost ? "window" : "host")}: p50={Q(empty, 0.5):0.00} p99={Q(empty, 0.99):0.00} (list p50 is {P(0.5) / Math.Max(0.001, Q(empty, 0.5)):0.0}x)");
        double window = host.Engine.ScreenWidth * (double)host.Engine.ScreenHeight;
        Console.WriteLine($"live textures at the end: {live}; atlas pages: {renderer?.AtlasPages ?? 0}");
        if (stats.Count > 0) ReportStats(stats, window);
        // Writes one line per frame, in recorded order, to the path in the variable. The indexes
        // line up because in a window stats, phases and gcs each gain one entry per frame;
        // headless, stats is empty and so is the file.
        if (Environment.GetEnvironmentVariable("RIVU_BENCH_TIMELINE") is { Length: > 0 } tl)
            File.WriteAllLines(tl, stats.Select((x, i) => $"{i} {x.ms:0.00} step={phases[i].step:0.00} present={phases[i].present:0.00} gc={gcs[i]} draw={x.s.DrawMs:0.00} flush={x.s.FlushMs:0.00} quads={x.s.Quads} still={x.s.StillQuads} cap={x.s.StillCaptures}/{x.s.StillReadPixels} up={x.s.Uploads}"));
        if (gallery.stats.Count > 0) Console.WriteLine($"gallery page {gallery.page} per frame: quads={gallery.stats.Average(x => x.Quads):0} culled={gallery.stats.Average(x => x.Culled):0} from the still layers={gallery.stats.Average(x => x.StillQuads):0}");
        // Both summary lines use the same empty-frame times, so the ratios of list and gallery can
        // be compared.
        Console.WriteLine(FrameLine.Format("mainlist", times, empty, stats.Select(x => x.s).ToList(), window));
        Console.WriteLine(FrameLine.Format($"gallery_page_{gallery.page}", gallery.times, empty, gallery.stats, window));
        return 0;
    }

    static void CloseStartPopups(IHost host)
    {
        int quiet = 0;
        // Ends after 60 frames in a row without a popup, since another may open after one is
        // closed; any popup sets the count back to 0. The limit of 600 frames ends the loop in any
        // case, without an error.
        for (int i = 0; i < 600 && quiet < 60; i++)
        {
            var open = GameObject.FindObjectOfType<Rivu.App.UI.Popups.CommonPopup>();
            quiet = open == null ? quiet + 1 : 0;
            open?.Close(false);
            Step(host);
        }
    }

    /// <summary>Where the window's frame time goes: draw counts, uploads and the slowest frames.</summary>
    static void ReportStats(List<(double ms, RenderStats s)> stats, double windowPixels)
    {
        // Average throws on an empty sequence, so a single 0 takes its place.
        static double Avg(IEnumerable<double> v) => v.DefaultIfEmpty(0).Average();
        // Sorts a copy, so callers may pass values in any order; an empty group gives 0, and q = 1
        // gives the maximum.
        static double Pct(IEnumerable<double> v, double q)
        {
            var l = v.OrderBy(x => x).ToList();
            return l.Count == 0 ? 0 : l[Math.Min(l.Count - 1, (int)Math.Ceiling(q * l.Count) - 1)];
        }
        var s = stats.Select(x => x.s).ToList();
        Console.WriteLine($"per frame: quads={Avg(s.Select(x => (double)x.Quads)):0} culled={Avg(s.Select(x => (double)x.Culled)):0} from the still layers={Avg(s.Select(x => (double)x.StillQuads)):0} (read back in {s.Sum(x => x.StillCaptures)} frames) texture switches={Avg(s.Select(x => (double)x.TextureSwitches)):0} scissor changes={Avg(s.Select(x => (double)x.ScissorChanges)):0} blend changes={Avg(s.Select(x => (double)x.BlendChanges)):0.0} overdraw={Avg(s.Select(x => x.FillPixels)) / windowPixels:0.00}x window drawn anew={Avg(s.Select(x => (double)x.ChangedPixels)) / windowPixels:0.00}x window");
        // Subtracting the draw time from the frame's total leaves the update and the present, and
        // is done per frame before the percentile is taken.
        Console.WriteLine($"ui draw (cpu, begin to last flush): p50={Pct(s.Select(x => x.DrawMs), 0.5):0.00} p99={Pct(s.Select(x => x.DrawMs), 0.99):0.00}; rest of the frame (update + present): p50={Pct(stats.Select(x => x.ms - x.s.DrawMs), 0.5):0.00} p99={Pct(stats.Select(x => x.ms - x.s.DrawMs), 0.99):0.00}");
        // Splitting the frames shows whether the slow ones are those that sent textures to the
        // GPU. Either group may be empty and then prints zeros.
        var up = stats.Where(x => x.s.Uploads > 0).ToList();
        var noUp = stats.Where(x => x.s.Uploads == 0).ToList();
        Console.WriteLine($"frames with uploads: {up.Count} of {stats.Count}, {up.Sum(x => x.s.Uploads)} uploads, {up.Sum(x => x.s.UploadBytes) / 1048576.0:0.0} MiB, upload ms p50={Pct(up.Select(x => x.s.UploadMs), 0.5):0.00} max={Pct(up.Select(x => x.s.UploadMs), 1):0.00}");
        Console.WriteLine($"frame ms with uploads p50={Pct(up.Select(x => x.ms), 0.5):0.00} p99={Pct(up.Select(x => x.ms), 0.99):0.00}; without p50={Pct(noUp.Select(x => x.ms), 0.5):0.00} p99={Pct(noUp.Select(x => x.ms), 0.99):0.00}");
        // The slowest one in a hundred make the p99.
        foreach (var (ms, f) in stats.OrderByDescending(x => x.ms).Take(stats.Count / 100 + 1))
            Console.WriteLine($"  slow frame {ms:0.00} ms: draw {f.DrawMs:0.00} (flush {f.FlushMs:0.00}){(f.StillCaptures > 0 ? $", still layers kept anew ({f.StillReadPixels / 1000}k px read)" : "")}, uploads {f.Uploads} ({f.UploadBytes / 1024} KiB, {f.UploadMs:0.00} ms), quads {f.Quads}, switches {f.TextureSwitches} {string.Join(", ", f.Uploaded)}");
    }
}
