using System.Globalization;

namespace Rivu.Engine.Platform.Movie;

/// <summary>A run of sound samples: 16-bit interleaved stereo, starting at a time in the movie.</summary>
public sealed class AudioChunk
{
    public short[] Samples;
    public double Time;
}

/// <summary>The sound track of a movie from a start time, as 16-bit stereo PCM at a fixed rate.</summary>
public sealed class AudioDecoder : DecoderWorker<AudioChunk>
{
    public const int CHANNELS = 2;
    public const int CHUNK_FRAMES = 2048;
    /// <summary>About three seconds of sound ahead of the picture at most.</summary>
    const int QUEUE_CHUNKS = 64;

    readonly double start;
    readonly byte[] bytes = new byte[CHUNK_FRAMES * CHANNELS * 2];
    long framesRead;

    public int SampleRate { get; }

    public AudioDecoder(string ffmpeg, string path, double start, int sampleRate)
        : base(QUEUE_CHUNKS, "movie sound")
    {
        this.start = start;
        SampleRate = sampleRate;
        Begin(ffmpeg, Arguments(path, start, sampleRate));
    }

    public static IReadOnlyList<string> Arguments(string path, double start, int sampleRate) => new[]
    {
        "-nostdin", "-hide_banner", "-loglevel", "error",
        "-ss", start.ToString("0.###", CultureInfo.InvariantCulture),
        "-i", FFmpegTools.InputArgument(path),
        "-vn", "-sn", "-dn",
        "-ac", CHANNELS.ToString(CultureInfo.InvariantCulture), "-ar", sampleRate.ToString(CultureInfo.InvariantCulture),
        "-f", "s16le", "pipe:1",
    };

    protected override AudioChunk Read(Stream output)
    {
        // The last chunk of the track may be short: it is padded with silence.
        int got = 0;
        while (got < bytes.Length)
        {
            int n = output.Read(bytes, got, bytes.Length - got);
            if (n <= 0) break;
            got += n;
        }
        if (got == 0) return null;
        Array.Clear(bytes, got, bytes.Length - got);
        var samples = new short[CHUNK_FRAMES * CHANNELS];
        Buffer.BlockCopy(bytes, 0, samples, 0, bytes.Length);
        var chunk = new AudioChunk { Samples = samples, Time = start + (double)framesRead / SampleRate };
        framesRead += CHUNK_FRAMES;
        return chunk;
    }
}
