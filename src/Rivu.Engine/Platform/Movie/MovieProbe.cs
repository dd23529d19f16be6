/*
 * Checks that a path can be probed, runs ffprobe on it as a child process and turns the JSON
 * answer into a MovieInfo. Probe does the process work and passes the collected text to Parse,
 * which starts no process and can be called on its own with any JSON text. Both report an expected
 * failure by returning null with the reason in problem, which stays null on success. The small
 * readers at the end turn a missing or malformed value into 0, so Parse needs only range checks to
 * choose a fallback or refuse.
 */
using System.Globalization;
using System.Text.Json;

namespace Rivu.Engine.Platform.Movie;

/// <summary>Reads a movie's size, frame rate, length and sound with ffprobe.</summary>
public static class MovieProbe
{
    /// <summary>
    /// Milliseconds, applied separately to reading the output and then to waiting for the exit, so
    /// the two waits together can take up to twice this.
    /// </summary>
    public const int TIMEOUT_MS = 10000;

    /// <summary>The movie's facts, or null with the reason (not a movie, unreadable, timed out).</summary>
    public static MovieInfo Probe(string path, out string problem, CancellationToken cancel = default)
    {
        problem = null;
        var probe = FFmpegTools.FFprobe;
        if (probe == null)
        {
            problem = "ffprobe not found";
            return null;
        }
        if (!File.Exists(path))
        {
            problem = "no such file";
            return null;
        }
        if (new FileInfo(path).Length == 0)
        {
            problem = "empty file";
            return null;
        }
        string json;
        using (var p = FFmpegProcess.Start(probe, new[]
        {
            "-v", "error", "-of", "json",
            "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate,sample_rate,channels,duration:format=duration,start_time:format_tags=title",
            "-i", FFmpegTools.InputArgument(path),
        }))
        {
            // Killing the process ends its output, which lets the read below finish early instead
            // of running to the timeout.
            using var reg = cancel.Register(p.Kill);
            // Reading starts before the wait for exit, because a child blocked on a full output
            // pipe would never end. It runs as a task so that the wait can be bounded.
            var read = ReadAll(p.Output);
            if (!read.Wait(TIMEOUT_MS))
            {
                p.Kill();
                problem = "ffprobe timed out";
                return null;
            }
            p.WaitForExit(TIMEOUT_MS);
            // Checked ahead of the exit code, since a process killed by cancellation would
            // otherwise be reported as not a movie.
            if (cancel.IsCancellationRequested)
            {
                problem = "cancelled";
                return null;
            }
            json = read.Result;
            if (p.ExitCode is not 0)
            {
                problem = "not a movie: " + First(p.ErrorText, "ffprobe exit " + p.ExitCode);
                return null;
            }
        }
        return Parse(json, out problem);
    }

    static Task<string> ReadAll(Stream s) => Task.Run(() => new StreamReader(s).ReadToEnd());

    static string First(string text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;

    /// <summary>ffprobe's JSON to the facts the player needs; null when there is no picture to show.</summary>
    public static MovieInfo Parse(string json, out string problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            JsonElement? video = null, audio = null;
            if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
                foreach (var s in streams.EnumerateArray())
                {
                    var type = s.TryGetProperty("codec_type", out var t) ? t.GetString() : null;
                    // The first stream of each kind wins; later ones are ignored.
                    if (type == "video" && video == null) video = s;
                    else if (type == "audio" && audio == null) audio = s;
                }
            if (video is not { } v)
            {
                problem = "no picture in the file";
                return null;
            }
            int w = Int(v, "width"), h = Int(v, "height");
            if (w <= 0 || h <= 0)
            {
                problem = "picture without a size";
                return null;
            }
            double fps = Rate(v, "avg_frame_rate");
            // An average of "0/0" reads as 0 and moves on to r_frame_rate; if that is also outside
            // 0 to 240, 25 is used. Exactly 240 is accepted.
            if (fps <= 0 || fps > 240) fps = Rate(v, "r_frame_rate");
            if (fps <= 0 || fps > 240) fps = 25;
            // Without a format object f stays a default element, which Number reads as 0, so the
            // video stream's own duration is tried next.
            double duration = Number(root.TryGetProperty("format", out var f) ? f : default, "duration");
            if (duration <= 0) duration = Number(v, "duration");
            if (duration <= 0)
            {
                problem = "movie without a length";
                return null;
            }
            int rate = 0, channels = 0;
            if (audio is { } a)
            {
                // ffprobe writes the sample rate as a quoted string, which Int would turn into 0,
                // so it goes through Number.
                rate = (int)Number(a, "sample_rate");
                channels = Int(a, "channels");
            }
            bool hasAudio = rate > 0 && channels > 0;
            string title = f.ValueKind == JsonValueKind.Object && f.TryGetProperty("tags", out var tags) && tags.ValueKind == JsonValueKind.Object
                && tags.TryGetProperty("title", out var tt) && tt.ValueKind == JsonValueKind.String ? tt.GetString()!.Trim() : "";
            double start = Number(f, "start_time");
            return new MovieInfo(w, h, fps, duration, hasAudio, hasAudio ? rate : 0, hasAudio ? channels : 0) { Title = title, StartTime = start };
        }
        catch (JsonException e)
        {
            problem = "unreadable probe answer: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// A quoted number, a fraction such as 1920.5 or a value beyond 32 bits gives 0.
    /// </summary>
    static int Int(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out var i) ? i : 0;

    static double Number(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var p)) return 0;
        if (p.ValueKind == JsonValueKind.Number) return p.GetDouble();
        // Invariant culture keeps "12.5" at 12.5 on systems that use a decimal comma.
        return p.ValueKind == JsonValueKind.String && double.TryParse(p.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
    }

    /// <summary>"30000/1001" as a number.</summary>
    static double Rate(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String) return 0;
        var parts = p.GetString()!.Split('/');
        // "30000/1001" gives about 29.97. A zero denominator fails d > 0 and ends as 0, while a
        // plain "25" is handled by the last line.
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0)
            return n / d;
        return parts.Length == 1 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
    }
}
