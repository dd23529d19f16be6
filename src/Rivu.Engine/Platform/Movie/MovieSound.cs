using Raylib_cs;

namespace Rivu.Engine.Platform.Movie;

/// <summary>
/// The movie's sound on the engine's audio output: a Raylib audio stream fed from the main loop
/// with chunks of decoded PCM, kept in step with the picture's clock. Main loop only.
/// </summary>
internal sealed unsafe class MovieSound : IDisposable
{
    readonly AudioStream stream;
    readonly int rate;
    readonly short[] mix = new short[AudioDecoder.CHUNK_FRAMES * AudioDecoder.CHANNELS];
    readonly SoundAligner aligner;
    bool playing;

    MovieSound(AudioStream stream, int rate)
    {
        this.stream = stream;
        this.rate = rate;
        aligner = new SoundAligner(rate, AudioDecoder.CHANNELS);
    }

    /// <summary>A stream on the sound device, or null when there is no device (the picture then plays silently).</summary>
    public static MovieSound Open(int rate)
    {
        if (!AudioDevice.IsReady) return null;
        Raylib.SetAudioStreamBufferSizeDefault(AudioDecoder.CHUNK_FRAMES);
        var s = Raylib.LoadAudioStream((uint)rate, 16, AudioDecoder.CHANNELS);
        if (!Raylib.IsAudioStreamValid(s))
        {
            EngineLog.Error("movie sound stream could not be opened");
            return null;
        }
        return new MovieSound(s, rate);
    }

    /// <summary>Latency of the device's two buffers: what is written now is heard about this much later.</summary>
    double Latency => (double)AudioDecoder.CHUNK_FRAMES / rate;

    /// <summary>Fills the buffers the device has played with sound for <paramref name="clock"/> seconds of the movie.</summary>
    public void Feed(AudioDecoder source, double clock, bool paused)
    {
        if (paused)
        {
            if (playing)
            {
                Raylib.PauseAudioStream(stream);
                playing = false;
            }
            return;
        }
        if (!playing)
        {
            if (Raylib.IsAudioStreamPlaying(stream)) Raylib.ResumeAudioStream(stream);
            else Raylib.PlayAudioStream(stream);
            playing = true;
        }
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
        {
            aligner.Fill(mix, clock + Latency, () => source != null && source.TryTake(out var c) ? c : null);
            fixed (short* p = mix) Raylib.UpdateAudioStream(stream, p, AudioDecoder.CHUNK_FRAMES);
        }
    }

    /// <summary>Forgets buffered sound (after a seek).</summary>
    public void Flush()
    {
        aligner.Reset();
        if (playing) Raylib.StopAudioStream(stream);
        playing = false;
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }
}
