using Rivu.Engine.Platform.Movie;
using Rivu.Testing;

namespace Rivu.Engine.Tests.Platform;

/// <summary>The sound track: decoded for real, and kept in step with the picture's clock.</summary>
[Collection(MovieClips.COLLECTION)]
public class MovieSoundTests : IClassFixture<MovieClips>
{
    const int RATE = 1000;
    readonly MovieClips clips;

    public MovieSoundTests(MovieClips clips) => this.clips = clips;

    /// <summary>Chunks of 100 stereo frames from <paramref name="start"/> on; each sample holds its frame number in the track.</summary>
    static Func<AudioChunk> Track(double start, int chunks = 50)
    {
        int n = 0;
        return () =>
        {
            if (n >= chunks) return null;
            var s = new short[200];
            for (int i = 0; i < 100; i++) s[2 * i] = s[2 * i + 1] = (short)(n * 100 + i);
            return new AudioChunk { Samples = s, Time = start + n++ * 0.1 };
        };
    }

    [Theory]
    // Sound and picture together: the track's first sample comes first.
    [InlineData(0.0, 0.0, 0)]
    // A lag inside the tolerance is left alone.
    [InlineData(0.0, 0.05, 0)]
    // The sound lags half a second: it jumps to the sample of the due time.
    [InlineData(0.0, 0.5, 500)]
    // The sound starts after a seek to 2 s and the picture is at 2.3 s.
    [InlineData(2.0, 2.3, 300)]
    public void The_buffer_starts_with_the_sound_of_the_due_time(double trackStart, double due, int firstSample)
    {
        var aligner = new SoundAligner(RATE, 2);
        var mix = new short[64];
        aligner.Fill(mix, due, Track(trackStart));
        Assert.Equal(firstSample, mix[0]);
        Assert.Equal(firstSample + 31, mix[62]);
    }

    [Fact]
    public void Sound_ahead_of_the_picture_waits_with_silence_and_then_plays_from_its_start()
    {
        var aligner = new SoundAligner(RATE, 2);
        var track = Track(1.0);
        var mix = new short[64];
        Array.Fill(mix, (short)7);
        aligner.Fill(mix, 0.5, track);
        Assert.All(mix, s => Assert.Equal(0, s));
        aligner.Fill(mix, 1.0, track);
        Assert.Equal(0, mix[0]);
        Assert.Equal(31, mix[62]);
        // The next buffer carries on where this one stopped.
        aligner.Fill(mix, 1.032, track);
        Assert.Equal(32, mix[0]);
    }

    [Fact]
    public void The_end_of_the_track_is_silence()
    {
        var aligner = new SoundAligner(RATE, 2);
        var mix = new short[400];
        aligner.Fill(mix, 0.0, Track(0.0, chunks: 1));
        Assert.Equal(99, mix[198]);
        Assert.All(mix[200..], s => Assert.Equal(0, s));
    }

    [FFmpegFact]
    public void The_decoder_gives_the_tone_as_stereo_samples_from_the_start_time()
    {
        using var d = new AudioDecoder(FFmpegTools.FFmpeg, clips.Clip, 1.0, 44100);
        var chunks = new List<AudioChunk>();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!d.IsDrained && DateTime.UtcNow < until)
        {
            if (d.TryTake(out var c)) chunks.Add(c);
            else Thread.Sleep(2);
        }
        Assert.Equal(DecoderOutcome.Finished, d.Outcome);
        Assert.Equal(1.0, chunks[0].Time, 3);
        double seconds = chunks.Count * AudioDecoder.CHUNK_FRAMES / 44100.0;
        Assert.InRange(seconds, 0.95, 1.1);
        // A 440 Hz sine: loud, and the same in both channels.
        var s = chunks[2].Samples;
        Assert.True(s.Max(x => (int)x) > 2000, "no tone in the decoded sound");
        Assert.Equal(s[100], s[101]);
    }

    [AudioDeviceFact]
    public void With_a_sound_device_the_sound_plays_beside_the_picture_on_the_same_clock()
    {
        Assert.True(AudioDevice.Open());
        try
        {
            using var m = new MoviePlayback(clips.Clip);
            var limit = DateTime.UtcNow.AddSeconds(15);
            bool sound = false;
            while (!m.IsEnded && !m.IsFailed && DateTime.UtcNow < limit)
            {
                m.Update(m.IsBuffering || m.Info == null ? 0 : 1.0 / 60);
                sound |= m.HasSound;
                Thread.Sleep(16);
            }
            Assert.True(sound, "no sound stream");
            Assert.True(m.IsEnded, m.ProblemDetail);
            Assert.InRange(m.SecondsShown, 1.9, 2.1);
        }
        finally { AudioDevice.Close(); }
    }
}
