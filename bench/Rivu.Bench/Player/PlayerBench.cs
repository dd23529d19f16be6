/*
 * Makes a test movie, measures how fast ffmpeg alone and then VideoDecoder get through it, and
 * plays it in a real window to collect frame times, drops, seeks and memory. Run owns the work
 * folder, the display and the host, and its finally blocks release them on failure too. Both
 * decode rates are taken before the window opens and handed to Play, which only prints them.
 * Within Play every step goes through the local Frame function, so the whole run shares one 60 per
 * second clock.
 */
using System.Diagnostics;
using System.Globalization;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Desktop;
using Rivu.App.Native.Desktop.Views;
using Rivu.Engine.Hosting;
using Rivu.Engine.Platform.Movie;

namespace Rivu.Bench.Player;

/// <summary>
/// The player on a 60 s 1280x720 30 fps movie made here with ffmpeg: frames shown and dropped and
/// the window's frame times while it plays (frames paced at 60 per second, each frame's own work
/// timed), our decode rate against ffmpeg decoding the same file to nothing, 20 seeks, and how
/// much the process grows over the play.
/// </summary>
public static class PlayerBench
{
    const int FPS = 30, WIDTH = 1280, HEIGHT = 720;
    /// <summary>60 s as the target asks; "--seconds N" makes quicker runs while working on it.</summary>
    static int SECONDS = 60;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        var at = Array.IndexOf(args, "--seconds");
        // A missing, unreadable or under 10 value is passed over and the default stays. The memory
        // figure below needs a sample at 10 s of play, and seeks are picked from SECONDS - 2.
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var secs) && secs >= 10) SECONDS = secs;
        if (!FFmpegTools.Available)
        {
            Console.Error.WriteLine("player bench needs ffmpeg (apt-get install ffmpeg)");
            return 1;
        }
        var work = Path.Combine(Path.GetTempPath(), "rivu-bench-player-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        // Has to run before the window is created, as it may set DISPLAY. A problem doesn't stop
        // the run here; it is only reported if the window then fails to open.
        using var xvfb = BenchDisplay.Ensure(out var displayProblem);
        try
        {
            var clip = Path.Combine(work, "clip 720p30.mp4");
            var made = Stopwatch.StartNew();
            MakeClip(clip);
            Console.WriteLine($"clip: {SECONDS} s {WIDTH}x{HEIGHT} {FPS} fps H.264+AAC, {new FileInfo(clip).Length / 1e6:0.0} MB, made in {made.Elapsed.TotalSeconds:0.0} s");

            double ffmpegFps = FFmpegAlone(clip);
            double decodeFps = OurDecoder(clip);

            var host = RaylibHost.TryCreate(WIDTH, HEIGHT, "Rivu player bench", out var failure, audio: false);
            if (host == null)
            {
                Console.Error.WriteLine("player bench needs a window: " + (displayProblem ?? failure));
                return 1;
            }
            // Play's result is the exit code; the inner finally closes the engine and window
            // before the outer one stops the X server they draw to.
            try { return Play(host, work, clip, decodeFps, ffmpegFps); }
            finally
            {
                host.Engine.Shutdown();
                host.Dispose();
            }
        }
        finally
        {
            if (xvfb != null)
            {
                try
                {
                    xvfb.Kill();
                    xvfb.WaitForExit(3000);
                }
                catch (InvalidOperationException) { }
            }
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs a tool to its end and throws IOException with its stderr text when the exit code isn't
    /// 0.
    /// </summary>
    static void Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child blocked on a full stderr pipe would never exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new IOException(Path.GetFileName(exe) + " failed: " + err);
    }

    /// <summary>Moving test pictures with a tone, encoded as a phone or a streaming site would (a key frame every 2 s).</summary>
    static void MakeClip(string path) => Run(FFmpegTools.FFmpeg, "-y", "-v", "error",
        "-f", "lavfi", "-i", $"testsrc2=size={WIDTH}x{HEIGHT}:rate={FPS}",
        "-f", "lavfi", "-i", "sine=frequency=330:sample_rate=44100",
        "-t", SECONDS.ToString(Inv), "-c:v", "libx264", "-preset", "veryfast", "-crf", "23", "-g", (FPS * 2).ToString(Inv), "-pix_fmt", "yuv420p",
        "-c:a", "aac", "-b:a", "96k", "-movflags", "+faststart", "file:" + path);

    /// <summary>What a user would compare with: ffmpeg decoding the file to nothing.</summary>
    static double FFmpegAlone(string clip)
    {
        var w = Stopwatch.StartNew();
        Run(FFmpegTools.FFmpeg, "-v", "error", "-i", "file:" + clip, "-f", "null", "-");
        // Movie frames over wall time, process start included: 1800 frames in 6 s give 300 fps.
        return SECONDS * FPS / w.Elapsed.TotalSeconds;
    }

    /// <summary>Our pipeline without a window: ffmpeg to RGBA at the drawn size, read into the bounded queue, taken as fast as it comes.</summary>
    static double OurDecoder(string clip)
    {
        var w = Stopwatch.StartNew();
        int frames = 0;
        using (var d = new VideoDecoder(FFmpegTools.FFmpeg, clip, 0, WIDTH, HEIGHT, FPS))
        {
            while (!d.IsDrained)
            {
                if (d.TryTake(out var f))
                {
                    frames++;
                    // The pixels are only counted, so the buffer goes straight back to the
                    // decoder.
                    d.Recycle(f.Pixels);
                }
                else Thread.Sleep(0);
            }
        }
        // The clock is read after the using block, so starting and disposing of the decoder count
        // as well, as process start does for ffmpeg.
        double fps = frames / w.Elapsed.TotalSeconds;
        if (frames != SECONDS * FPS) Console.WriteLine($"note: our decoder gave {frames} frames of {SECONDS * FPS}");
        return fps;
    }

    static int Play(RaylibHost host, string work, string clip, double decodeFps, double ffmpegFps)
    {
        EngineLog.ConsoleEnabled = false;
        AppAgent.USE_LOG = false;
        Application.SetPersistentDataPath(work);
        host.TargetFps = 0;
        var view = new WindowNativeView();
        // Set before ExternalInterface.Instance is first used below, so that the player opens
        // inside this view.
        ExternalInterface.Factory = () => new ExternalDesktop(view, () => new BuildSettings());
        _ = NativeManager.Instance;
        AppFonts.Install();
        // The last open player in the overlay, or null when none is open; the play loop takes null
        // as the end of the movie.
        ContentPlayer Player() => view.Overlay.GetComponentsInChildren<PlayerView>().Select(v => (ContentPlayer)v.Sheet).LastOrDefault(p => p.IsOpen);

        var watch = new Stopwatch();
        var pace = Stopwatch.StartNew();
        double next = 0;
        // Runs one host frame and answers its own milliseconds, without the sleep that follows.
        double Frame()
        {
            watch.Restart();
            host.Frame();
            double ms = watch.Elapsed.TotalMilliseconds;
            // Paced like the app's window (60 per second); the time above is the frame's own work.
            next += 1000.0 / 60;
            // Deadlines lie 16.7 ms apart, so a 5 ms frame sleeps about 11.7 ms. A frame that
            // overruns moves the deadline to now, otherwise the next frames would run without a
            // pause to catch up.
            double wait = next - pace.Elapsed.TotalMilliseconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
            else next = pace.Elapsed.TotalMilliseconds;
            return ms;
        }
        // Thirty frames are thrown away so that start-up work stays out of the empty window
        // figures.
        for (int i = 0; i < 30; i++) Frame();
        // The floor: what a frame with nothing on it costs in this window (clear, present).
        var empty = Enumerable.Range(0, 240).Select(_ => Frame()).OrderBy(x => x).ToList();

        using var self = Process.GetCurrentProcess();
        // Garbage from the decode runs is collected first so that it weighs less on the starting
        // figure. Process keeps its readings until Refresh, hence a Refresh before each new look
        // at WorkingSet64.
        GC.Collect();
        self.Refresh();
        long rssBefore = self.WorkingSet64, rssPeak = rssBefore, rssAt10 = 0;
        ExternalInterface.Instance.PlayContents(clip);
        // Sized for the whole play, 4200 entries at 60 s, so that the list needn't grow while
        // memory is being watched.
        var times = new List<double>(SECONDS * 60 + 600);
        var renderer = (Rivu.Engine.UI.Rendering.RaylibRenderer)Rivu.Engine.UI.UIContext.For(host.Engine).renderer;
        double uploadMs = 0, drawMs = 0, fill = 0;
        int drawn = 0;
        MoviePlayback movie = null;
        int frames = 0;
        // Thirty seconds of slack on top of the movie's length, so a player that never closes
        // can't hold the run forever.
        var until = DateTime.UtcNow.AddSeconds(SECONDS + 30);
        while (Player() is { } p && DateTime.UtcNow < until)
        {
            // The first movie seen is held on to, because its counters are read after the player
            // has closed.
            movie ??= p.Movie;
            double ms = Frame();
            // Frames before the first picture are left out of the times and of the per-frame
            // averages.
            if (movie?.Texture != null)
            {
                times.Add(ms);
                var st = renderer.LastFrame;
                uploadMs += st.UploadMs;
                drawMs += st.DrawMs;
                // Filled pixels in units of the whole window: 1.0 is each pixel painted once, 1.5
                // is half the window painted again.
                fill += st.FillPixels / (WIDTH * (double)HEIGHT);
                drawn++;
            }
            if (++frames % 60 == 0)
            {
                self.Refresh();
                rssPeak = Math.Max(rssPeak, self.WorkingSet64);
                // The first sample at or past 10 s of play. It splits growth from opening the
                // movie from growth during steady play, and stays 0 if that point is never
                // sampled.
                if (rssAt10 == 0 && movie?.Position >= 10) rssAt10 = self.WorkingSet64;
            }
        }
        if (movie == null)
        {
            Console.Error.WriteLine("the movie did not open");
            return 1;
        }
        int total = SECONDS * FPS;
        times.Sort();
        // With 3600 sorted times this is index 3564; an empty list gives 0 instead of an index
        // error.
        double p99 = times.Count > 0 ? times[(int)(times.Count * 0.99)] : 0;
        double p50 = times.Count > 0 ? times[times.Count / 2] : 0;
        Console.WriteLine($"player 720p30: shown={movie.FramesShown} of {total} frames dropped={movie.FramesDropped} frame_p99={p99.ToString("0.0", Inv)}ms " +
            $"decode_fps={decodeFps.ToString("0", Inv)} ffmpeg_fps={ffmpegFps.ToString("0", Inv)} ratio={(decodeFps / ffmpegFps).ToString("0.00", Inv)}");
        Console.WriteLine($"  (frame p50={p50.ToString("0.0", Inv)}ms over {times.Count} window frames; shown {(100.0 * movie.FramesShown / total).ToString("0.0", Inv)} %; " +
            $"empty window frame p50={empty[empty.Count / 2].ToString("0.0", Inv)}ms p99={empty[(int)(empty.Count * 0.99)].ToString("0.0", Inv)}ms; per frame: upload {(uploadMs / Math.Max(1, drawn)).ToString("0.00", Inv)}ms, UI draw {(drawMs / Math.Max(1, drawn)).ToString("0.00", Inv)}ms, overdraw {(fill / Math.Max(1, drawn)).ToString("0.00", Inv)}x)");

        // Seeks: from the call to the first picture of the new place on screen.
        ExternalInterface.Instance.PlayContents(clip);
        // The first play has ended, so this is the newly opened player, and its first picture is
        // awaited before any seek is timed.
        var player = Player();
        while (player.Movie.Texture == null) Frame();
        // A fixed seed gives the same seek targets on each run, so results can be compared.
        var r = new Random(20);
        var seeks = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            // NextDouble stays below 1, so a 60 s movie is sought between 0 and 58 s, never into
            // its last two seconds.
            player.Seek(r.NextDouble() * (SECONDS - 2));
            // At most 600 frames, about 10 s at this pace, are spent waiting for one seek.
            int guard = 0;
            while (player.Movie.IsBuffering && guard++ < 600) Frame();
            seeks.Add(player.Movie.LastSeekMilliseconds);
            // A third of a second of play between seeks, so that each starts from a running movie.
            for (int k = 0; k < 20; k++) Frame();
        }
        player.Close();
        for (int i = 0; i < 5; i++) Frame();
        seeks.Sort();
        // With 20 sorted seeks the median is index 10, and the p99 printed is simply the slowest
        // one.
        Console.WriteLine($"player seek: p50={seeks[seeks.Count / 2].ToString("0", Inv)}ms p99={seeks[^1].ToString("0", Inv)}ms");
        // With 200 MiB before, 260 at 10 s and a peak of 275, this prints 75 and 15. When no 10 s
        // sample was taken, Max falls back to the starting figure.
        Console.WriteLine($"player memory: rss_growth={((rssPeak - rssBefore) / 1048576.0).ToString("0.0", Inv)}MiB " +
            $"(from 10 s to the end {((rssPeak - Math.Max(rssAt10, rssBefore)) / 1048576.0).ToString("0.0", Inv)}MiB)");
        return 0;
    }
}
