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
    readonly double start, frameRate;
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
        return new VideoFrame { Pixels = buffer, Index = i, Time = start + i / frameRate };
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
