/*
 * Compares the app's download manager and zip processor with command-line tools, and prints one
 * line per comparison. Run shares one engine and one work folder between a download test, a resume
 * test and two unpack tests. The speed tests play two rounds, the tool first and the app's code
 * second, and keep the best time of each side. The app's work is waited for in RunFrames, which
 * steps the engine at a steady pace and records frame times, while the tools block in RunTool with
 * no frames running. The resume test needs the files that the last download round left behind.
 */
using System.Diagnostics;
using System.IO.Compression;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.DemoServer.Hosting;

namespace Rivu.Bench;

/// <summary>
/// Downloads and unpacking side by side with curl and unzip on the same loopback URL and the
/// same archives, while a real frame loop runs at about 60 frames a second.
/// </summary>
public static class DownloadsBench
{
    const long MiB = 1024 * 1024;
    const double FrameSeconds = 1.0 / 60;

    /// <summary>
    /// Needs curl and unzip on the path, since starting a missing tool throws and ends the run.
    /// </summary>
    public static int Run(string[] args)
    {
        var work = Path.Combine(Path.GetTempPath(), "rivu-bench-downloads-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        EngineLog.ConsoleEnabled = false;
        Application.SetPersistentDataPath(Path.Combine(work, "data"));
        try
        {
            using var demo = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
            var engine = new GameEngine(new RealClock());
            DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;

            var url = demo.BenchFileUrl(512 * MiB, zip: false);
            Console.WriteLine("server: demo server " + url);
            Download(engine, url, work);
            Unpack(engine, work, "unzip 2000x4KiB", 2000, 4096);
            Unpack(engine, work, "unzip 8x64MiB", 8, (int)(64 * MiB));
            // Comes before the backend is disposed and the work folder is deleted, so the engine
            // is stopped while both still exist.
            engine.Shutdown();
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    // ---- downloads ----

    static void Download(GameEngine engine, string url, string work)
    {
        var curlFile = Path.Combine(work, "curl.bin");
        var ourFile = Path.Combine(work, "ours.bin");
        // Starting from the largest double makes the first round always count as the best, so
        // bestFrames is set by the time it is printed.
        double curlBest = double.MaxValue, oursBest = double.MaxValue;
        FrameStats bestFrames = null;
        for (int round = 0; round < 2; round++)
        {
            File.Delete(curlFile);
            curlBest = Math.Min(curlBest, Time(() => RunTool("curl", "-s", "-o", curlFile, url)));
            // Without this the second round would find a complete file at the target and would not
            // time a full download.
            File.Delete(ourFile);
            var frames = new FrameStats();
            var seconds = Time(() => RunDownload(engine, new DownloadItem(url, ourFile), frames));
            if (seconds < oursBest)
            {
                oursBest = seconds;
                bestFrames = frames;
            }
        }
        var size = new FileInfo(ourFile).Length;
        if (size != new FileInfo(curlFile).Length) Console.WriteLine("warning: sizes differ");
        // Both rates use the size of our file, so the ratio is simply curl's time over ours, and
        // above 1 means ours was faster. 512 MiB in 0.5 s gives 1024 MiB/s.
        double ours = size / oursBest / MiB, peer = size / curlBest / MiB;
        Console.WriteLine($"download 512MiB: ours={ours:F0}MiB/s peer={peer:F0}MiB/s ratio={ours / peer:F2} frame_p99={bestFrames.P99:F1}ms frame_max={bestFrames.Max:F1}ms step_p99={bestFrames.StepP99:F1}ms frames={bestFrames.Count}");

        // Resume of a 90 % copy: count the answer bytes the request received.
        var full = new FileInfo(ourFile).Length;
        // Multiplies before dividing, in long arithmetic: 536,870,912 bytes keep 483,183,820 and
        // leave 53,687,092 to fetch. Cutting the finished file gives a partial copy whose bytes
        // are known to match the start.
        var keep = full * 9 / 10;
        using (var f = new FileStream(ourFile, FileMode.Open)) f.SetLength(keep);
        long received = 0;
        // Takes the received byte count from the log: a line that splits at comma and space into
        // exactly five parts, with a number in the fourth. The last match wins, and received stays
        // 0 without one, so a change to that log line must be matched here.
        Action<EngineLog.Level, string> sink = (_, line) =>
        {
            var parts = line.Split(", ");
            if (parts.Length == 5 && long.TryParse(parts[3], out var got)) received = got;
        };
        EngineLog.AddSink(sink);
        var resumeSeconds = Time(() => RunDownload(engine, new DownloadItem(url, ourFile), new FrameStats()));
        EngineLog.RemoveSink(sink);
        var missing = full - keep;
        // The length is checked first, so the byte comparison runs only on a file of full size. It
        // shows that the resumed tail joined the kept part correctly.
        var whole = new FileInfo(ourFile).Length == full && SameBytes(ourFile, curlFile);
        Console.WriteLine($"resume 90%: ours={received}B peer={missing}B(missing) ratio={(double)received / missing:F3} limit={missing + 2 * MiB}B {(received <= missing + 2 * MiB ? "ok" : "OVER")} identical={whole} time={resumeSeconds:F2}s");
    }

    /// <summary>
    /// Queues one item and steps frames until the manager is idle. Idle is the only condition, so
    /// callers check the file themselves.
    /// </summary>
    static void RunDownload(GameEngine engine, DownloadItem item, FrameStats frames)
    {
        DownloadManager.Instance.AddDownload(item);
        RunFrames(engine, frames, () => !DownloadManager.Instance.IsDownloading());
    }

    /// <summary>A paced frame loop: each frame steps the engine and then sleeps to the next 1/60 s.</summary>
    static void RunFrames(GameEngine engine, FrameStats frames, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        // The time the next frame is due, kept as a point on the clock. Adding a fixed step to it,
        // rather than to the moment of waking, stops small sleeping errors from adding up.
        var next = clock.Elapsed.TotalSeconds;
        var last = next;
        while (true)
        {
            var stepStart = clock.Elapsed.TotalSeconds;
            engine.Step();
            frames.AddStep((clock.Elapsed.TotalSeconds - stepStart) * 1000);
            // Leaves before the wait, so the last step is in the step times but has no frame
            // interval. There is no time limit: done must come true at some point.
            if (done()) return;
            next += FrameSeconds;
            var now = clock.Elapsed.TotalSeconds;
            // A late frame moves the schedule instead of causing a burst to catch up. After a
            // first step of 40 ms the due time goes from 16.7 to 40 ms, and the next frame starts
            // at once.
            if (next < now) next = now;
            while ((now = clock.Elapsed.TotalSeconds) < next)
            {
                var left = next - now;
                // Sleep(1) can oversleep by a few ms on a busy machine; spin through the last 3 ms.
                if (left > 0.003) Thread.Sleep(1);
                else Thread.SpinWait(50);
            }
            now = clock.Elapsed.TotalSeconds;
            frames.Add((now - last) * 1000);
            last = now;
        }
    }

    // ---- unpacking ----

    static void Unpack(GameEngine engine, string work, string name, int files, int size)
    {
        var zip = Path.Combine(work, name.Replace(' ', '_') + ".zip");
        MakeArchive(zip, files, size);
        double oursBest = double.MaxValue, peerBest = double.MaxValue;
        for (int round = 0; round < 2; round++)
        {
            var peerDir = Path.Combine(work, "unzip-peer");
            // The closing slash marks the target as a folder, in the same form as the content
            // screen bench passes it.
            var ourDir = Path.Combine(work, "unzip-ours") + "/";
            DeleteDir(peerDir);
            peerBest = Math.Min(peerBest, Time(() => RunTool("unzip", "-q", "-o", zip, "-d", peerDir)));
            DeleteDir(ourDir);
            oursBest = Math.Min(oursBest, UnpackOurs(engine, zip, ourDir));
        }
        // A ratio of times, not of rates as in the download line, so here a value below 1 means
        // ours was faster.
        Console.WriteLine($"{name}: ours={oursBest * 1000:F0}ms peer={peerBest * 1000:F0}ms ratio={oursBest / peerBest:F2}");
    }

    /// <summary>Seconds from taking the unpack turn to the result on the main loop.</summary>
    static double UnpackOurs(GameEngine engine, string zip, string target)
    {
        var client = new BenchZipper(zip, target);
        // Null until the callback runs, which tells a failed unpack from one still going on. A
        // failure ends the loop too, with a warning, and its time is still returned.
        bool? result = null;
        double end = 0;
        new ZipProcessor().Unzip(client, ok =>
        {
            result = ok;
            end = client.Clock.Elapsed.TotalSeconds;
        });
        RunFrames(engine, new FrameStats(), () => result != null);
        if (result != true) Console.WriteLine("warning: unpack failed for " + zip);
        // Both readings come from the client's own clock, so waiting before the processor asks for
        // the path is left out.
        return end - client.Started;
    }

    /// <summary>
    /// The fixed seed makes the archive's contents the same in each run, so results can be
    /// compared.
    /// </summary>
    static void MakeArchive(string path, int files, int size)
    {
        // Half-compressible bytes, as in real content: pictures and sounds mixed with text.
        var rnd = new Random(11);
        var data = new byte[size];
        using var file = File.Create(path);
        using var archive = new ZipArchive(file, ZipArchiveMode.Create);
        for (int i = 0; i < files; i++)
        {
            // Even positions are random, odd ones hold a letter that moves on every 7 bytes: k = 1
            // gives a, k = 7 gives b. The buffer is refilled for each entry, so the files differ.
            for (int k = 0; k < data.Length; k++) data[k] = (byte)(k % 2 == 0 ? rnd.Next(256) : 'a' + (k / 7) % 26);
            // Spreads the entries over 20 folders, so entry 21 is d1/f21.bin. The stream closes at
            // the end of each pass, which is required because an archive being created allows one
            // open entry at a time.
            using var s = archive.CreateEntry($"d{i % 20}/f{i}.bin", CompressionLevel.Fastest).Open();
            s.Write(data);
        }
    }

    // ---- helpers ----

    static double Time(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalSeconds;
    }

    static void RunTool(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reads the output to its end before waiting, since a child blocked on a full output pipe
        // would never exit.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Only a warning, so the measured time is still used in the comparison.
        if (p.ExitCode != 0) Console.WriteLine($"warning: {tool} exited with {p.ExitCode}");
    }

    static bool SameBytes(string a, string b)
    {
        using var fa = File.OpenRead(a);
        using var fb = File.OpenRead(b);
        if (fa.Length != fb.Length) return false;
        var ba = new byte[1 << 20];
        var bb = new byte[1 << 20];
        int n;
        while ((n = fa.Read(ba)) > 0)
        {
            // Read may return fewer bytes than asked for, so the second file is read for exactly
            // that many. The equal lengths checked above mean it cannot run out first.
            fb.ReadExactly(bb, 0, n);
            if (!ba.AsSpan(0, n).SequenceEqual(bb.AsSpan(0, n))) return false;
        }
        return true;
    }

    static void DeleteDir(string dir)
    {
        // Deleting a missing folder would throw, and in the first round neither folder exists yet.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>Frame times (step plus the wait to the next 1/60 s) and step times (the main loop's own work).</summary>
    sealed class FrameStats
    {
        readonly List<double> ms = new();
        readonly List<double> steps = new();
        public void Add(double v) => ms.Add(v);
        public void AddStep(double v) => steps.Add(v);
        public double P99 => Percentile(ms, 0.99);
        public double StepP99 => Percentile(steps, 0.99);
        public double Max => ms.Count == 0 ? 0 : ms.Max();
        public int Count => ms.Count;
        /// <summary>
        /// Nearest rank on a sorted copy, 0 when empty. With fewer than 100 values the 99th
        /// percentile is simply the largest: 60 values give ceil(59.4) - 1 = 59, the last index.
        /// </summary>
        static double Percentile(List<double> values, double p)
        {
            if (values.Count == 0) return 0;
            var sorted = values.OrderBy(x => x).ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
        }
    }

    sealed class BenchZipper(string zip, string target) : IZipper
    {
        public readonly Stopwatch Clock = Stopwatch.StartNew();
        /// <summary>
        /// Set when the processor asks for the archive path, which is taken as the start of the
        /// unpack. UnpackOurs subtracts it from the end time, so a call to GetZipPath has a side
        /// effect.
        /// </summary>
        public double Started;
        public string GetZipPath()
        {
            Started = Clock.Elapsed.TotalSeconds;
            return zip;
        }
        public string GetTargetPath() => target;
        /// <summary>
        /// Empty because the result reaches UnpackOurs through the callback given to Unzip.
        /// </summary>
        public void UnzipSuccess() { }
        public void UnzipFailed() { }
        public IProgressView GetProgress() => null;
        public IProgressView GetZipProgress() => null;
        public IStatusLabel GetStatusInfo() => null;
    }
}
