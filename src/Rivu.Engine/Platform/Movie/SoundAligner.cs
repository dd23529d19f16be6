namespace Rivu.Engine.Platform.Movie;

/// <summary>
/// Cuts decoded sound into the buffers the device asks for, so that what is written for a time is
/// the sound of that time: sound that lags the picture is skipped, sound that runs ahead waits
/// (silence is written meanwhile). Small drift within the tolerance is left alone.
/// </summary>
public sealed class SoundAligner
{
    /// <summary>How far the sound may drift from the picture before it is cut or padded to catch up.</summary>
    public const double TOLERANCE = 0.08;

    readonly int rate, channels;
    AudioChunk current;
    int offset;

    public SoundAligner(int rate, int channels)
    {
        this.rate = rate;
        this.channels = channels;
    }

    /// <summary>Fills <paramref name="mix"/> with the sound due from <paramref name="due"/> seconds on; <paramref name="next"/> gives the following chunk or null.</summary>
    public void Fill(short[] mix, double due, Func<AudioChunk> next)
    {
        int written = 0, want = mix.Length;
        while (written < want)
        {
            if (current == null || offset >= current.Samples.Length)
            {
                offset = 0;
                current = next();
                if (current == null) break;
            }
            double at = current.Time + (double)(offset / channels) / rate;
            double ahead = at - (due + (double)(written / channels) / rate);
            if (ahead < -TOLERANCE)
            {
                int skip = (int)Math.Round(-ahead * rate) * channels;
                offset = Math.Min(current.Samples.Length, offset + Math.Max(channels, skip));
                continue;
            }
            if (ahead > TOLERANCE) break;
            int n = Math.Min(want - written, current.Samples.Length - offset);
            Array.Copy(current.Samples, offset, mix, written, n);
            offset += n;
            written += n;
        }
        if (written < want) Array.Clear(mix, written, want - written);
    }

    /// <summary>Forgets the chunk in hand (after a seek).</summary>
    public void Reset()
    {
        current = null;
        offset = 0;
    }
}
