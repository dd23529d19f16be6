using System.Collections.Concurrent;
using System.Globalization;

namespace Rivu.Engine.Platform.Movie;

/// <summary>One decoded picture: RGBA rows top to bottom, and its time in the movie.</summary>
public sealed class VideoFrame
{
    public byte[] Pixels;
    public double Time;
    public int Index;
}

/// <summary>
/// The picture of a movie from a start time, as raw RGBA frames of the size it will be drawn at,
/// at the movie's own frame rate. Frame buffers go round a small pool.
/// </summary>
public sealed class VideoDecoder : DecoderWorker<VideoFrame>
{
    public const int QUEUE_FRAMES = 6;

    readonly ConcurrentQueue<byte[]> pool = new();
    readonly double frameRate;
    double start;
    int next;

    public int Width { get; }
    public int Height { get; }
    public int FrameBytes => Width * Height * 4;

    public VideoDecoder(string ffmpeg, string path, double start, int width, int height, double frameRate, int queueFrames = QUEUE_FRAMES)
        : base(queueFrames, "movie video")
    {
        this.start = start;
        this.frameRate = frameRate;
        Width = width;
        Height = height;
        Begin(ffmpeg, Arguments(path, start, width, height, frameRate));
    }

    VideoDecoder(string ffmpeg, int width, int height, double frameRate)
        : base(QUEUE_FRAMES, "movie video")
    {
        this.frameRate = frameRate;
        Width = width;
        Height = height;
        IsSpare = true;
        Begin(ffmpeg, SpareArguments(width, height, frameRate), keepInput: true);
    }

    /// <summary>
    /// A decoder started before it knows what to decode: it waits on its input for a one-line
    /// script naming the movie and the start time. Starting ffmpeg costs about as much as finding the
    /// picture of a seek, so a spare made ahead halves the time a seek takes to show its picture.
    /// </summary>
    public static VideoDecoder Spare(string ffmpeg, int width, int height, double frameRate) => new(ffmpeg, width, height, frameRate);

    /// <summary>True for a spare until <see cref="Aim"/> hands it its movie.</summary>
    public bool IsSpare { get; private set; }

    public bool Fits(int width, int height, double frameRate) =>
        IsSpare && Outcome == DecoderOutcome.Running && Width == width && Height == height && Math.Abs(this.frameRate - frameRate) < 1e-6;

    /// <summary>
    /// Tells a spare what to decode: <paramref name="path"/> from <paramref name="at"/> seconds of the
    /// movie (<paramref name="fileStart"/> is where the file's own clock begins). False when the spare
    /// cannot take it (a name its script cannot hold, or the process is gone); then it is of no use.
    /// </summary>
    public bool Aim(string path, double at, double fileStart)
    {
        if (!IsSpare) return false;
        IsSpare = false;
        var script = Script(path, at + fileStart);
        if (script == null) return false;
        Volatile.Write(ref start, at);
        try
        {
            var input = ProcessInput;
            input.Write(System.Text.Encoding.UTF8.GetBytes(script));
            input.Close();
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { return false; }
    }

    /// <summary>
    /// The spare's script: the movie behind the "file:" protocol, single-quoted (a quote in the name is
    /// closed, escaped and reopened), and the exact start. Null for a name with a line break.
    /// </summary>
    public static string Script(string path, double at)
    {
        var full = "file:" + System.IO.Path.GetFullPath(path);
        if (full.IndexOfAny(new[] { '\n', '\r' }) >= 0) return null;
        var quoted = "'" + full.Replace("'", "'\\''") + "'";
        return "ffconcat version 1.0\nfile " + quoted + "\ninpoint " + Math.Max(0, at).ToString("0.######", CultureInfo.InvariantCulture) + "\n";
    }

    static IReadOnlyList<string> SpareArguments(int width, int height, double frameRate)
    {
        var inv = CultureInfo.InvariantCulture;
        return new[]
        {
            "-nostdin", "-hide_banner", "-loglevel", "error",
            "-threads", DecodeThreads.ToString(inv),
            // The script on stdin names one local file; only that file and the pipe may be opened.
            // Times are kept as the file has them, so frames before the start are negative and dropped
            // before they are scaled.
            "-copyts", "-f", "concat", "-safe", "0", "-protocol_whitelist", "file,pipe", "-i", "pipe:0",
            "-an", "-sn", "-dn",
            "-vf", $"select='gte(t,0)',scale={width}:{height}:flags=bilinear,format=rgba",
            "-r", frameRate.ToString("0.######", inv),
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        };
    }

    public static int DecodeThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public static IReadOnlyList<string> Arguments(string path, double start, int width, int height, double frameRate)
    {
        var inv = CultureInfo.InvariantCulture;
        return new[]
        {
            "-nostdin", "-hide_banner", "-loglevel", "error",
            // A few decoding threads play any everyday movie in real time and leave the cores to the window.
            "-threads", DecodeThreads.ToString(inv),
            // Before the input: a fast seek to the key frame, then decoding up to the exact time.
            "-ss", start.ToString("0.###", inv),
            "-i", FFmpegTools.InputArgument(path),
            "-an", "-sn", "-dn",
            "-vf", $"scale={width}:{height}:flags=bilinear,format=rgba",
            "-r", frameRate.ToString("0.######", inv),
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        };
    }

    protected override VideoFrame Read(Stream output)
    {
        var buffer = Rent();
        if (!ReadFull(output, buffer))
        {
            Recycle(buffer);
            return null;
        }
        int i = next++;
        return new VideoFrame { Pixels = buffer, Index = i, Time = Volatile.Read(ref start) + i / frameRate };
    }

    byte[] Rent()
    {
        while (pool.TryDequeue(out var b))
            if (b.Length == FrameBytes) return b;
        return new byte[FrameBytes];
    }

    /// <summary>Hands a pixel buffer back for later frames (one of another size is let go).</summary>
    public void Recycle(byte[] buffer)
    {
        if (buffer != null && buffer.Length == FrameBytes && pool.Count < QUEUE_FRAMES + 2) pool.Enqueue(buffer);
    }

    protected override void Discard(VideoFrame item) => Recycle(item.Pixels);
}
