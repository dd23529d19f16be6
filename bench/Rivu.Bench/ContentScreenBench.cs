/*
 * Times the content screen by driving a real or headless host frame by frame against a demo
 * backend in the same process. Run sets the app's global switches, picks the host and passes both
 * to Measure, which syncs the catalogue, loads the main scene and goes through its timed phases.
 * The order of the phases matters, because each starts from the screen state the one before it
 * left. Frames are driven through Step, mostly by way of RunUntil, which polls a condition between
 * frames and throws on a timeout. The phases share the static frame notes, which fill only when
 * RIVU_BENCH_FRAMES is set.
 */
using System.Diagnostics;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.Templates;
using Rivu.App.UI.Content;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Hosting;
using Rivu.Engine.Hosting;

namespace Rivu.Bench;

/// <summary>
/// The content screen over the large demo catalogue's bench sub-category (1,001 packages, the last
/// one of 600 items): how long the grid takes to stand, the frame times while it builds and while it
/// scrolls (against a package of 10 in the same window), the tab strip's layout, and a download-all
/// of 12 items through the screen against the same requests queued on the download manager alone.
/// </summary>
public static class ContentScreenBench
{
    /// <summary>
    /// How far Scroll moves the grid before each frame, so it also sets the length of a pass: 600
    /// units take 600 / 24 = 25 frames each way.
    /// </summary>
    const float UnitsPerFrame = 24;
    /// <summary>The large catalogue's bench sub-category, and the item count of its last package.</summary>
    const int BenchLeaf = 1999;
    /// <summary>
    /// Also the finish condition of the grid builds: if the last package held another number of
    /// items, the waits on this count would run into their timeout.
    /// </summary>
    const int ManyItems = 600;

    /// <summary>
    /// Stands in for the intro screen on the catalogue loader. Only LoadResource is counted, and
    /// Measure takes the first call as the sign that the sync is over.
    /// </summary>
    sealed class Probe : IIntroProgress
    {
        public int loaded;
        public void AddProgress(float value) { }
        public void LoadResource() => loaded++;
    }

    /// <summary>An unpack client for the manager-only run.</summary>
    sealed class BareZipper : IZipper
    {
        readonly string zip, target;
        /// <summary>
        /// Set on success and on failure alike, so that the wait in DownloadAll ends whichever way
        /// the unpack goes.
        /// </summary>
        public bool done;
        public BareZipper(string zip, string target)
        {
            this.zip = zip;
            this.target = target;
        }
        public string GetZipPath() => zip;
        public string GetTargetPath() => target;
        public void UnzipSuccess() => done = true;
        public void UnzipFailed() => done = true;
        public IProgressView GetProgress() => null;
        public IProgressView GetZipProgress() => null;
        public IStatusLabel GetStatusInfo() => null;
    }

    /// <summary>
    /// Returns Measure's 0. A phase that runs out of time leaves as a TimeoutException instead,
    /// after the finally blocks have cleaned up.
    /// </summary>
    public static int Run(string[] args)
    {
        // The process id keeps the folders of two runs at the same time apart.
        var work = Path.Combine(Path.GetTempPath(), "rivu-bench-content-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        EngineLog.ConsoleEnabled = false;
        AppAgent.USE_LOG = false;
        Application.SetPersistentDataPath(work);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ExternalInterface.Factory = () => new ExternalEditor();
        try
        {
            // Being declared inside the try, the backend is disposed after the host and before the
            // outer finally deletes the work folder.
            using var demo = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false, Size = CatalogueSize.Large });
            // TryCreate gives null and a reason when no window can be made. The headless host then
            // takes over, and the reason is printed with the mode, since its frame times hold no
            // drawing.
            IHost host = RaylibHost.TryCreate(1280, 720, "Rivu content screen bench", out var failure, audio: false);
            string mode = "window 1280x720";
            if (host == null)
            {
                host = new HeadlessHost(1280, 720);
                mode = "headless (no drawing: " + failure + ")";
            }
            else ((RaylibHost)host).TargetFps = 0;
            try { return Measure(host, demo, mode, work); }
            finally { (host as IDisposable)?.Dispose(); }
        }
        finally
        {
            Application.ReachabilityOverride = null;
            // An IOException, such as a file still held open, leaves the folder behind rather than
            // replacing the result or the exception already on its way.
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Read once, when the class is initialised. Static initialisers run in textual order, so this
    /// must stay above gcReasons, which depends on it.
    /// </summary>
    static readonly bool ShowFrames = Environment.GetEnvironmentVariable("RIVU_BENCH_FRAMES") != null;
    /// <summary>Per frame, with RIVU_BENCH_FRAMES set: its time, the collections of each generation and the pause they took.</summary>
    static readonly List<string> frameNotes = new();
    /// <summary>What the frame notes add after each frame (the screen's tab and item counts while it builds).</summary>
    static Func<string> frameState;

    /// <summary>
    /// Runs one frame and returns its wall time in milliseconds. The counters are read before the
    /// watch starts and the note is built after the time is taken, so the bookkeeping is not part
    /// of the figure.
    /// </summary>
    static double Step(IHost host)
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var watch = Stopwatch.StartNew();
        if (host is RaylibHost window) window.Frame();
        else ((HeadlessHost)host).Frame();
        var ms = watch.Elapsed.TotalMilliseconds;
        if (ShowFrames)
        {
            // The generation 0 count also rises with collections of the higher generations, so a
            // difference of 0 means that no collection ran at all. Otherwise the note reads like
            // 12.3[gc1/0/0 2ms].
            var gcs = GC.CollectionCount(0) - g0;
            var note = gcs == 0 ? ms.ToString("0.0") : $"{ms:0.0}[gc{gcs}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2} {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:0}ms]";
            // Empties the queue on each frame. The runtime can deliver an event some time after
            // its collection, so a reason may show up on a later frame than the pause it belongs
            // to.
            if (gcReasons != null && !gcReasons.seen.IsEmpty)
            {
                var reasons = new List<string>();
                while (gcReasons.seen.TryDequeue(out var r)) reasons.Add(r);
                note += "{" + string.Join(",", reasons) + "}";
            }
            frameNotes.Add(frameState == null ? note : note + "(" + frameState() + ")");
        }
        return ms;
    }

    /// <summary>With RIVU_BENCH_FRAMES set: each collection's generation, reason and type, as the runtime reports them.</summary>
    sealed class GcReasons : System.Diagnostics.Tracing.EventListener
    {
        /// <summary>
        /// A concurrent queue, because events can arrive on another thread while Step drains it.
        /// The initialiser runs before the base constructor, which may already call the overrides
        /// below.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> seen = new();

        /// <summary>
        /// Called for sources that already exist as well as for new ones, so the runtime's source
        /// is found whenever the listener is made.
        /// </summary>
        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Informational, (System.Diagnostics.Tracing.EventKeywords)1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            // Compares only the start of the name, because the runtime adds a version suffix to
            // it.
            if (e.EventName == null || !e.EventName.StartsWith("GCStart", StringComparison.Ordinal)) return;
            var depth = e.PayloadNames.IndexOf("Depth");
            var reason = e.PayloadNames.IndexOf("Reason");
            var type = e.PayloadNames.IndexOf("Type");
            // Gives generation, reason and type as in g2:1:0, with the last two left as the
            // runtime's numbers.
            seen.Enqueue($"g{e.Payload[depth]}:{e.Payload[reason]}:{e.Payload[type]}");
        }
    }

    /// <summary>
    /// Null without the variable, so that an ordinary run has no listener attached while it
    /// measures.
    /// </summary>
    static readonly GcReasons gcReasons = ShowFrames ? new GcReasons() : null;

    /// <summary>
    /// Clears the notes even when nothing is printed, so each phase's line holds only the frames
    /// since the last call.
    /// </summary>
    static void PrintFrames(string what)
    {
        if (ShowFrames) Console.WriteLine(what + " frames: " + string.Join(" ", frameNotes));
        frameNotes.Clear();
    }

    /// <summary>
    /// The condition is checked before the first frame, so one that already holds gives an empty
    /// list, which is why callers put DefaultIfEmpty before Max. The deadline is looked at only
    /// between frames; a frame that hangs is not cut off.
    /// </summary>
    static List<double> RunUntil(IHost host, Func<bool> done, double seconds, string what)
    {
        var times = new List<double>();
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            times.Add(Step(host));
            // Falls outside Step's watch, so the pause lengthens the phase but not the recorded
            // frame times.
            if (host is HeadlessHost) Thread.Sleep(1);
        }
        return times;
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy. With 10 values, 0.5 gives index ceil(5) - 1 = 4,
    /// the fifth smallest, and 0.99 gives index 9, the largest. q must be above 0, since 0 would
    /// give index -1.
    /// </summary>
    static double Q(List<double> t, double q)
    {
        var s = t.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s[Math.Min(s.Count - 1, (int)Math.Ceiling(q * s.Count) - 1)];
    }

    static int Measure(IHost host, DemoBackend demo, string mode, string work)
    {
        // Points the app at the demo backend before Init, the database upgrade and the loader run.
        AppAgent.domain_custom = demo.ApiBaseUrl;
        AppAgent.Init("bench", "G", "1.0.0", "ko", false);
        // Reports a fixed, huge amount of free space, whatever the machine's disk holds.
        DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;
        DBManager.GetDBManager().upgradeDb();
        var probe = new Probe();
        new GameObject("Sync").AddComponent<APILoader>().introManager = probe;
        RunUntil(host, () => probe.loaded > 0, 120, "catalogue sync");
        AppAgent.IntroStart = true;
        AppPref.SetTutorial();
        AppPref.SetBGM(false);
        MainScene.Register(host.Engine);
        host.Engine.Scenes.LoadNow(MainScene.NAME);
        // The loader object may not exist in the first frames; the null-conditional compared with
        // true counts that as not built yet.
        RunUntil(host, () => GameObject.FindObjectOfType<RecommendTabLoader>()?.isBuilt == true, 60, "main list");
        var popups = GameObject.Find(PopupManager.OBJECT_NAME).GetComponent<PopupManager>();
        var settle = Stopwatch.StartNew();
        // Keeps frames running for four seconds so that popups shown at the start can appear, then
        // clears them, so the tap below starts from the bare main list.
        RunUntil(host, () => settle.Elapsed.TotalSeconds > 4, 30, "start popups");
        popups.ClearPopup();

        var bench = demo.Catalogue.Leaf(BenchLeaf);
        var manyId = bench.PackageIds[^1];
        frameNotes.Clear();
        // Asking for the heap size forces a full collection, so it happens before the tap is
        // timed. A value of 0 means the heap probe is off, and the block further down tests for
        // that.
        var heapBefore = Environment.GetEnvironmentVariable("RIVU_BENCH_HEAP") != null ? GC.GetTotalMemory(true) : 0;
        var tap = Stopwatch.StartNew();
        SubCategoryOpener.Open(popups, bench.Id, manyId);
        var openCallMs = tap.Elapsed.TotalMilliseconds;
        SubManager screen = null;
        // The condition itself assigns screen, so once this returns it is not null and its
        // packages are loaded. The code below, frameState included, relies on that.
        var reading = RunUntil(host, () => (screen = popups.subManager as SubManager) != null && screen.datas.Count > 0, 120, "packages read");
        if (ShowFrames) Console.WriteLine($"tap to packages read: {tap.Elapsed.TotalMilliseconds:0} ms (the open call {openCallMs:0} ms), max frame {reading.DefaultIfEmpty(0).Max():0.0} ms");
        PrintFrames("reading");
        frameState = () => screen.titles.Count + "t " + screen.contentsList.Count + "i";
        // The clock for open_ms starts here, with the packages already read. It covers building
        // the tabs and the grid, not the time from the tap.
        var read = Stopwatch.StartNew();
        long allocatedBefore = GC.GetTotalAllocatedBytes(), mineBefore = GC.GetAllocatedBytesForCurrentThread();
        double tabsMs = -1;
        var build = RunUntil(host, () =>
        {
            // Notes the first poll at which every package has a tab and the strip is finished. As
            // polling happens between frames, the figure is exact only to a frame.
            if (tabsMs < 0 && screen.titles.Count == screen.datas.Count && !screen.IsTabStripBuilding) tabsMs = read.Elapsed.TotalMilliseconds;
            return screen.contentsList.Count == ManyItems && !screen.IsBuilding;
        }, 60, "600-item grid");
        var openMs = read.Elapsed.TotalMilliseconds;
        // Garbage of the build decides whether a collection falls among its frames.
        if (ShowFrames) Console.WriteLine($"build allocated {(GC.GetTotalAllocatedBytes() - allocatedBefore) / 1e6:0.0} MB, {(GC.GetAllocatedBytesForCurrentThread() - mineBefore) / 1e6:0.0} MB of it on the main thread");
        PrintFrames("build");
        // Runs after openMs is taken, so its forced collections and 200 extra copies do not fall
        // into the open time.
        if (heapBefore > 0)
        {
            Console.WriteLine($"heap kept by the open: {(GC.GetTotalMemory(true) - heapBefore) / 1e6:0.0} MB");
            var holder = new GameObject("heap probe");
            foreach (var (name, t) in new[] { ("item", ResourceLoader.GetSubListItem()), ("tab", ResourceLoader.GetSubTitleItem()) })
            {
                var h0 = GC.GetTotalMemory(true);
                var a0 = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < 100; i++) { var g = GameObject.Instantiate(t, holder); g.SetActive(false); }
                var ms = sw.Elapsed.TotalMilliseconds;
                var a1 = GC.GetAllocatedBytesForCurrentThread();
                var sample = holder.Children[^1];
                var parts = sample.GetComponentsInChildren<Component>(true);
                // The sizes are divided by the 100 copies. For the time, milliseconds per 100
                // copies times 10 is microseconds per copy: 5 ms in all is 50 us each.
                Console.WriteLine($"{name}: kept {(GC.GetTotalMemory(true) - h0) / 100:0} B, allocated {(a1 - a0) / 100:0} B, {ms * 10:0} us each; "
                    + $"{parts.Select(c => c.gameObject).Distinct().Count()} objects, {parts.Length} components: "
                    + string.Join(" ", parts.GroupBy(c => c.GetType().Name).Select(g => g.Key + "x" + g.Count())));
            }
            long d0 = GC.GetTotalMemory(true);
            var again = DBManager.GetDBManager().GetPackageData(bench.Id);
            Console.WriteLine($"package data: kept {(GC.GetTotalMemory(true) - d0) / 1e6:0.0} MB for {again.Sum(p => p.singles.Count)} items");
            // Keeps the packages reachable through the forced collection above, so that their
            // memory is counted.
            GC.KeepAlive(again);
            GameObject.DestroyImmediate(holder);
        }
        // The notes of the later phases go without the tab and item counts.
        frameState = null;
        var shot = Environment.GetEnvironmentVariable("RIVU_BENCH_SHOT");
        if (!string.IsNullOrEmpty(shot) && host is RaylibHost shown)
        {
            // A few frames for the pictures in view, then the window as a child would see it.
            RunUntil(host, () => screen.contentsList.Take(10).All(i => i.HasPicture), 10, "pictures in view");
            shown.Screenshot(shot);
            Step(host);
            Step(host);
        }
        // Still -1 when the strip was not seen finished by the time the grid was; the grid's time
        // is then used.
        if (tabsMs < 0) tabsMs = openMs;
        var tabs = screen.titles.Count;

        // A first pass fetches every picture into the cache, as a child who has seen the package once.
        Scroll(host, screen, out _);
        var p600 = Scroll(host, screen, out var textures);
        int pictures = screen.contentsList.Count(i => i.HasPicture);

        // The same window with a package of ten.
        var click = Stopwatch.StartNew();
        screen.TitleClick(0, null);
        // Waits for the index as well as the count and the build flag, so the grid of the earlier
        // tab cannot end the wait. The first package must hold exactly 10 items.
        RunUntil(host, () => screen.titleIdx == 0 && screen.contentsList.Count == 10 && !screen.IsBuilding, 30, "10-item grid");
        var rebuildMs = click.Elapsed.TotalMilliseconds;
        Scroll(host, screen, out _);
        var p10 = Scroll(host, screen, out _);

        Console.WriteLine($"mode: {mode}; tabs={tabs}; open frames max={build.DefaultIfEmpty(0).Max():0.0} ms over {build.Count} frames; pictures held after the pass={pictures}");
        Console.WriteLine($"tab switch to a package of 10 (its 0.2 s tab tween included): {rebuildMs:0} ms");
        Console.WriteLine($"tabs: count={tabs} layout_ms={tabsMs:0}");
        // The ratio sets the 99th percentile of the long package against that of the short one, so
        // a value near 1 means the grid's length costs nothing per frame. The floor of 0.001
        // avoids a division by zero.
        Console.WriteLine($"contentscreen: items={ManyItems} open_ms={openMs:0} p50={Q(p600, 0.5):0.00} p99={Q(p600, 0.99):0.00} textures={textures} ratio={Q(p600, 0.99) / Math.Max(0.001, Q(p10, 0.99)):0.00}");

        DownloadAll(host, screen, demo, work);
        return 0;
    }

    /// <summary>Scrolls the grid down its length and back; frame times, and the most live textures seen.</summary>
    static List<double> Scroll(IHost host, SubManager screen, out int textures)
    {
        // Five items to a row, rounded up: 600 items give 120 rows, 10 give 2 and 11 give 3.
        var rows = (screen.contentsList.Count + 4) / 5;
        // The floor of 600 units gives a short package a pass of at least 25 frames each way,
        // enough for its percentiles to be compared.
        var length = Math.Max(600, rows * screen.contentGrid.cellHeight);
        var frames = (int)(length / UnitsPerFrame);
        var times = new List<double>();
        textures = 0;
        foreach (var direction in new[] { 1f, -1f })
            for (int i = 0; i < frames; i++)
            {
                screen.contentScroll.MoveRelative(new System.Numerics.Vector3(0, direction * UnitsPerFrame, 0));
                int gc0 = GC.CollectionCount(0);
                times.Add(Step(host));
                textures = Math.Max(textures, Texture2D.LiveCount);
                // The timeline line is written after Step has returned, so the file access is not
                // in the recorded times.
                if (Environment.GetEnvironmentVariable("RIVU_BENCH_TIMELINE") is { Length: > 0 } tl && host is RaylibHost rh && Rivu.Engine.UI.UIContext.For(rh.Engine).renderer is Rivu.Engine.UI.Rendering.RaylibRenderer rr)
                    File.AppendAllText(tl, $"{screen.contentsList.Count} {times[^1]:0.00} step={rh.LastStepMs:0.00} present={rh.LastPresentMs:0.00} gc={GC.CollectionCount(0) - gc0} draw={rr.LastFrame.DrawMs:0.00} flush={rr.LastFrame.FlushMs:0.00} quads={rr.LastFrame.Quads} still={rr.LastFrame.StillQuads} cap={rr.LastFrame.StillReadPixels} up={rr.LastFrame.Uploads} upms={rr.LastFrame.UploadMs:0.00}\n");
            }
        return times;
    }

    static void DownloadAll(IHost host, SubManager screen, DemoBackend demo, string work)
    {
        // Twelve items of the long package: six movies, six archives.
        var bench = demo.Catalogue.Leaf(BenchLeaf);
        var last = Stopwatch.StartNew();
        screen.TitleClick(bench.PackageIds.Count - 1, null);
        RunUntil(host, () => screen.contentsList.Count == ManyItems && !screen.IsBuilding, 60, "600-item grid again");
        Console.WriteLine($"lasttab: items={ManyItems} rebuild_ms={last.Elapsed.TotalMilliseconds:0}");
        var twelve = screen.contentsList.Take(12).ToList();
        var watch = Stopwatch.StartNew();
        foreach (var item in twelve) item.DownLoad();
        // Waits for the contents to be in place as well as for the manager to be idle, so
        // unpacking the archives is part of the time.
        RunUntil(host, () => twelve.All(i => i.ExistContents()) && !DownloadManager.Instance.IsDownloading(), 120, "screen download-all");
        var screenS = watch.Elapsed.TotalSeconds;

        // A folder of its own keeps the second run apart from the files the screen has just
        // fetched. The closing slash is needed because the paths below are joined by plain
        // concatenation.
        var folder = Path.Combine(work, "manager") + "/";
        Directory.CreateDirectory(folder);
        var zippers = new List<BareZipper>();
        watch.Restart();
        foreach (var item in twelve)
        {
            var d = item.data;
            var path = folder + d.downloadedPath;
            // Movies are used as downloaded and get no owner. Archives get one, whose done flag
            // the wait below needs, as an unpack can end after its download.
            var zipper = d.IsMovie() ? null : new BareZipper(path, folder + d.contentsPath + "/");
            if (zipper != null) zippers.Add(zipper);
            DownloadManager.Instance.AddDownload(new DownloadItem(AppAgent.ContentsDomain + d.filePath, path)
            {
                owner = zipper,
                fileSize = ContentSize.Bytes(d.fileSize),
            });
        }
        RunUntil(host, () => !DownloadManager.Instance.IsDownloading() && zippers.All(z => z.done), 120, "manager downloads");
        var managerS = watch.Elapsed.TotalSeconds;
        // Manager time over screen time, so a value below 1 is what the screen adds: 2.0 s against
        // 2.5 s prints 0.80.
        Console.WriteLine($"downloadall: items=12 screen={screenS:0.00}s manager={managerS:0.00}s ratio={managerS / Math.Max(0.001, screenS):0.00}");
    }
}
