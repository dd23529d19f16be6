using System.Diagnostics;
using Rivu.Engine.Platform.Movie;

namespace Rivu.Testing;

/// <summary>
/// Small movies made with ffmpeg for the tests: the red channel of frame n is 4·n, so a picture
/// tells which frame it is; a sine tone is the sound. Damaged copies beside them.
/// </summary>
public sealed class MovieClips : IDisposable
{
    /// <summary>Movie tests count live processes and threads over the whole run, so they take turns.</summary>
    public const string COLLECTION = "movies";

    public const int FPS = 30;
    public const double SECONDS = 2;
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "rivu-movies-" + Guid.NewGuid().ToString("N"));

    public string Clip => Path.Combine(Folder, "clip.mp4");
    public string Silent => Path.Combine(Folder, "silent.mp4");
    /// <summary>25 seconds, long enough for seeks of ten seconds.</summary>
    public string Long => Path.Combine(Folder, "long.mp4");

    public MovieClips()
    {
        Directory.CreateDirectory(Folder);
        if (FFmpegTools.FFmpeg == null) return;
        Make(Clip, withSound: true);
        Make(Silent, withSound: false);
        Make(Long, withSound: false, seconds: 25);
        var bytes = File.ReadAllBytes(Clip);
        File.WriteAllBytes(Path.Combine(Folder, "truncated.mp4"), bytes[..(bytes.Length / 2)]);
        var noise = new byte[40_000];
        new Random(5).NextBytes(noise);
        File.WriteAllBytes(Path.Combine(Folder, "noise.mp4"), noise);
        File.WriteAllBytes(Path.Combine(Folder, "empty.mp4"), Array.Empty<byte>());
        // Like the demo's transfer-benchmark files: a movie's first box, then 100 MB of filler (sparse on disk).
        using (var f = File.Create(Path.Combine(Folder, "transfer.mp4")))
        {
            f.Write(new byte[] { 0, 0, 0, 24, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'i', (byte)'s', (byte)'o', (byte)'m', 0, 0, 2, 0, (byte)'i', (byte)'s', (byte)'o', (byte)'m', (byte)'m', (byte)'p', (byte)'4', (byte)'1' });
            f.Write(new byte[] { 0, 0, 0, 1, (byte)'m', (byte)'d', (byte)'a', (byte)'t', 0, 0, 0, 0, 0x05, 0xF5, 0xE0, 0xE8 });
            f.SetLength(100_000_000);
        }
    }

    public static void Make(string path, bool withSound, double seconds = SECONDS)
    {
        var args = new List<string>
        {
            "-y", "-v", "error", "-f", "lavfi", "-i", $"nullsrc=s=160x90:r={FPS},geq=r='N*4':g='128':b='64'",
        };
        if (withSound) args.AddRange(new[] { "-f", "lavfi", "-i", "sine=frequency=440:sample_rate=44100" });
        args.AddRange(new[] { "-t", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "-c:v", "libx264", "-preset", "ultrafast", "-g", "15", "-pix_fmt", "yuv420p" });
        if (withSound) args.AddRange(new[] { "-c:a", "aac", "-shortest" });
        args.AddRange(new[] { "-movflags", "+faststart", "file:" + path });
        var psi = new ProcessStartInfo(FFmpegTools.FFmpeg) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ffmpeg could not make the test clip: " + err);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>A test that decodes movies; reported as skipped on a machine without ffmpeg.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FFmpegFactAttribute : FactAttribute
{
    public FFmpegFactAttribute()
    {
        if (!FFmpegTools.Available) Skip = "ffmpeg is not installed (apt-get install ffmpeg)";
    }
}

[AttributeUsage(AttributeTargets.Method)]
public sealed class FFmpegTheoryAttribute : TheoryAttribute
{
    public FFmpegTheoryAttribute()
    {
        if (!FFmpegTools.Available) Skip = "ffmpeg is not installed (apt-get install ffmpeg)";
    }
}
