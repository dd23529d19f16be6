namespace Rivu.App.Core;

/// <summary>
/// The main screen's background loop, made in code: a gentle music-box tune over soft bass notes,
/// written as a 16-bit mono WAV. Made once per process.
/// </summary>
public static class BootMelody
{
    public const int SampleRate = 22050;
    const float Beat = 0.3f;

    // Notes as semitones above C5 (-99 = rest); one bar per line, a loop of eight bars.
    static readonly int[] Tune =
    {
        0, 4, 7, 4,   9, 7, 4, -99,
        2, 5, 9, 5,   7, 4, 2, -99,
        0, 4, 7, 12,  9, 7, 4, 2,
        4, 2, 0, -99, 0, -99, -99, -99,
    };
    static readonly int[] Bass = { -24, -19, -17, -24, -24, -19, -17, -24 };

    static byte[] wav;

    public static byte[] Wav => wav ??= Make();

    static byte[] Make()
    {
        int beatSamples = (int)(Beat * SampleRate);
        int total = beatSamples * Tune.Length;
        var mix = new float[total];
        for (int i = 0; i < Tune.Length; i++)
            if (Tune[i] != -99) AddNote(mix, i * beatSamples, beatSamples * 2, Tune[i], 0.22f, 3.5f);
        for (int bar = 0; bar < Bass.Length; bar++)
            AddNote(mix, bar * 4 * beatSamples, beatSamples * 4, Bass[bar], 0.12f, 1.2f);

        return WavWriter.Mono16(mix, SampleRate);
    }

    /// <summary>A soft bell: a sine with one overtone, quick attack, exponential fade.</summary>
    static void AddNote(float[] mix, int start, int length, int semitone, float gain, float decay)
    {
        var freq = 523.25 * Math.Pow(2, semitone / 12.0);
        for (int n = 0; n < length; n++)
        {
            int at = (start + n) % mix.Length; // the tail wraps so the loop joins without a click
            var t = n / (double)SampleRate;
            var env = Math.Min(1, t / 0.01) * Math.Exp(-decay * t);
            var v = Math.Sin(2 * Math.PI * freq * t) + 0.25 * Math.Sin(4 * Math.PI * freq * t);
            mix[at] += (float)(v * env * gain);
        }
    }
}
