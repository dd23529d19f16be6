/*
 * Renders a fixed list of short movies by drawing frames and synthesizing sound in code, then
 * letting ffmpeg encode both. MakeAll finds ffmpeg and calls Make for each clip. Make writes the
 * melody to a temporary WAV file and pipes raw frames from Frames into ffmpeg's standard input. A
 * clip's seed drives its looks, movement and tune.
 */
using System.Diagnostics;
using System.Globalization;
using Rivu.DemoServer.Pictures;
using Rivu.DemoServer.Pictures.Text;
using Rivu.DemoServer.Speech;

namespace Rivu.DemoServer.Movies;

/// <summary>
/// Makes the demo's short movies: the demo's own mascots hopping across its sky and hills under a
/// Korean caption, with a small pentatonic melody, encoded by ffmpeg as H.264 and AAC in MP4 with
/// the index at the front, the caption as the movie's title. Run by make-clips.sh; the results are committed beside it.
/// </summary>
public static class ClipMaker
{
    /// <summary>
    /// The raw video pipe has no header, so these sizes are all ffmpeg knows about a frame: 640 x
    /// 360 x 4 = 921,600 bytes. Width and height must stay even for yuv420p.
    /// </summary>
    public const int WIDTH = 640, HEIGHT = 360, FPS = 24, RATE = 44100;

    public sealed record Clip(string File, string Caption, int Seconds, int Seed, int Mascots);

    public static readonly Clip[] Clips =
    {
        new("clip_1.mp4", "가나다 노래를 불러요", 8, 3, 2),
        new("clip_2.mp4", "동물 친구들과 숫자 세기", 10, 5, 3),
        new("clip_3.mp4", "무지개 색깔 놀이", 6, 7, 1),
        new("clip_4.mp4", "공룡 친구의 하루", 12, 9, 3),
    };

    /// <summary>
    /// Returns 1 when ffmpeg is not found and 0 when all clips are made. A failed encode throws
    /// instead, leaving the clips finished before it in the folder.
    /// </summary>
    public static int MakeAll(string folder)
    {
        var ffmpeg = FindFFmpeg();
        if (ffmpeg == null)
        {
            Console.Error.WriteLine("ffmpeg not found (apt-get install ffmpeg)");
            return 1;
        }
        Directory.CreateDirectory(folder);
        foreach (var clip in Clips)
        {
            var path = Path.Combine(folder, clip.File);
            Make(ffmpeg, clip, path);
            Console.WriteLine($"{clip.File}: {new FileInfo(path).Length} bytes, {clip.Seconds} s, \"{clip.Caption}\"");
        }
        return 0;
    }

    static string FindFFmpeg() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "ffmpeg")).FirstOrDefault(File.Exists);

    static void Make(string ffmpeg, Clip clip, string path)
    {
        // Standard input is taken by the video, so the sound needs a file; the GUID keeps parallel
        // runs apart.
        var melody = Path.Combine(Path.GetTempPath(), $"rivu-melody-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(melody, WavFile.FromSamples(Melody(clip.Seed, clip.Seconds), RATE));
        try
        {
            var psi = new ProcessStartInfo(ffmpeg) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true };
            foreach (var a in new[]
            {
                "-y", "-v", "error",
                "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{WIDTH}x{HEIGHT}", "-r", FPS.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
                "-i", "file:" + melody,
                "-c:v", "libx264", "-preset", "slow", "-crf", "30", "-pix_fmt", "yuv420p", "-profile:v", "main", "-g", "48",
                "-c:a", "aac", "-b:a", "48k", "-ac", "1",
                "-metadata", "title=" + clip.Caption,
                "-shortest", "-movflags", "+faststart", "file:" + Path.GetFullPath(path),
            }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Reading starts before the frames are written: if the error pipe filled up unread,
            // ffmpeg would block and stop taking frames.
            var errors = p.StandardError.ReadToEndAsync();
            // Disposing the stream tells ffmpeg that the video has ended; without that the wait
            // below would not return.
            using (var input = p.StandardInput.BaseStream)
                foreach (var frame in Frames(clip))
                    input.Write(frame);
            p.WaitForExit();
            if (p.ExitCode != 0) throw new IOException("ffmpeg failed for " + clip.File + ": " + errors.Result);
        }
        finally { File.Delete(melody); }
    }

    /// <summary>The pictures of a clip: a still background, mascots that hop along, the caption bobbing above them.</summary>
    static IEnumerable<byte[]> Frames(Clip clip)
    {
        var r = new Random(clip.Seed);
        var set = Palette.Sets[clip.Seed % Palette.Sets.Length];
        using var sky = new Canvas(WIDTH, HEIGHT);
        sky.VerticalGradient(Rgba.Hex(0x8FD3FF), Rgba.Hex(0xE9F7FF));
        Scenery.Sun(sky, 570, 70, 34);
        Scenery.Cloud(sky, 110, 80, 60);
        Scenery.Cloud(sky, 400, 50, 40, 0.85f);
        Scenery.Hills(sky, Rgba.Hex(0x9EDD8E));

        // Each mascot in two moods (blinking, talking), drawn once.
        var mascots = Enumerable.Range(0, clip.Mascots).Select(i =>
        {
            // Gives each mascot its own look: seed 3 yields 2931 for the first and 3062 for the
            // second.
            var look = MascotLook.From(clip.Seed * 977 + i * 131);
            return new[] { Mascot(look), Mascot(look.WithMood(1)) };
        }).ToList();
        // Painted once and reused for every frame. Without a bundled font it stays empty and the
        // movie shows no caption.
        using var caption = new Canvas(WIDTH, 80);
        var text = TextPainter.Bundled;
        if (text != null)
        {
            float px = text.Fit(clip.Caption, 46, WIDTH - 60);
            text.DrawCentered(caption, clip.Caption, WIDTH / 2f, 40, px, set.Accent.Darker(0.45f), Rgba.White, px * 0.14f);
        }
        // Random starting angles keep the mascots from swaying and hopping in step.
        var phase = Enumerable.Range(0, clip.Mascots).Select(_ => r.NextDouble() * Math.PI * 2).ToArray();
        int frames = clip.Seconds * FPS;
        for (int f = 0; f < frames; f++)
        {
            double t = (double)f / FPS;
            using var c = new Canvas(WIDTH, HEIGHT);
            c.Draw(sky, 0, 0);
            for (int i = 0; i < mascots.Count; i++)
            {
                // The mood flips every half second, and adding i makes neighbours alternate: at
                // 0.5 s mascot 0 shows mood 1 and mascot 1 shows mood 0.
                var m = mascots[i][(int)(t * 2 + i) % 2];
                // Centres each mascot in an equal share of the width: three of them stand around x
                // = 107, 320 and 533, swaying up to 60 pixels either way.
                double lane = (i + 0.5) / mascots.Count;
                double x = WIDTH * lane + Math.Sin(t * 0.9 + phase[i]) * 60 - m.Width / 2.0;
                // The absolute value turns the sine into bounces of up to 34 pixels that never dip
                // below the resting height.
                double hop = Math.Abs(Math.Sin(t * 3.2 + phase[i])) * 34;
                c.Draw(m, (int)x, (int)(HEIGHT - m.Height - 18 - hop));
            }
            c.Draw(caption, 0, (int)(24 + Math.Sin(t * 2.4) * 6));
            // Frames are produced lazily, so each is written to ffmpeg before the next is drawn
            // and a clip is never held whole in memory.
            yield return c.ToRgbaBytes();
        }
        foreach (var moods in mascots)
            foreach (var m in moods)
                m.Dispose();
    }

    /// <summary>
    /// The caller owns the returned canvas and must dispose it.
    /// </summary>
    static Canvas Mascot(MascotLook look)
    {
        var c = new Canvas(150, 170);
        MascotPainter.Draw(c, 75, 100, 52, look);
        return c;
    }

    /// <summary>A gentle tune on the pentatonic scale, one note every quarter second, with a soft bass every bar.</summary>
    static short[] Melody(int seed, int seconds)
    {
        double[] scale = { 523.25, 587.33, 659.25, 783.99, 880.00, 1046.50 };
        var r = new Random(seed);
        var samples = new short[seconds * RATE];
        // 11,025 samples, so an 8-second clip has 32 notes.
        int note = RATE / 4;
        for (int n = 0; n * note < samples.Length; n++)
        {
            double f = scale[r.Next(scale.Length)];
            // Every fourth note, once a second, adds a bass two octaves below one of the first
            // three scale tones, in turn: about 131, 147, 165 Hz, then 131 again.
            double bass = n % 4 == 0 ? scale[n / 4 % 3] / 4 : 0;
            // A note rings for two slots and overlaps the next one, which is why samples are added
            // to rather than set. The second bound cuts the last note at the end of the clip.
            for (int i = 0; i < note * 2 && n * note + i < samples.Length; i++)
            {
                double tt = (double)i / RATE;
                // Rises from silence over 1/60 s to avoid a click, then decays to about 5 % by the
                // time the note is cut at half a second.
                double env = Math.Min(1, tt * 60) * Math.Exp(-tt * 6);
                double v = (Math.Sin(2 * Math.PI * f * tt) + 0.25 * Math.Sin(4 * Math.PI * f * tt)) * env * 0.22;
                if (bass > 0) v += Math.Sin(2 * Math.PI * bass * tt) * Math.Exp(-tt * 2) * 0.18;
                int at = n * note + i;
                // Clamping makes a loud overlap saturate instead of wrapping round to the opposite
                // sign.
                samples[at] = (short)Math.Clamp(samples[at] + v * short.MaxValue, short.MinValue, short.MaxValue);
            }
        }
        return samples;
    }
}
