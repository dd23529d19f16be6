using Rivu.App.Core;
namespace Rivu.App.UI.Content;

/// <summary>
/// The content screen's own loop, made in code: a bouncy marimba-like tune over a light plucked bass,
/// a 16-bit mono WAV made once per process.
/// </summary>
public static class SubStartTune
{
    public const int SampleRate = 22050;
    const float Beat = 0.22f;
    const int Rest = -99;

    // Semitones above C5; a loop of eight bars of four beats.
    static readonly int[] Tune =
    {
        7, 4, 7, 12,   9, 7, 4, Rest,
        5, 9, 12, 9,   7, Rest, 4, 2,
        0, 4, 7, 4,    5, 9, 7, 5,
        4, 2, 4, 7,    0, Rest, Rest, Rest,
    };
    static readonly int[] Bass = { -24, -19, -17, -19, -24, -17, -19, -24 };

    static byte[] wav;

    public static byte[] Wav => wav ??= Make();

    static byte[] Make()
    {
        int beatSamples = (int)(Beat * SampleRate);
        int total = beatSamples * Tune.Length;
        var mix = new float[total];
        for (int i = 0; i < Tune.Length; i++)
            if (Tune[i] != Rest) AddNote(mix, i * beatSamples, beatSamples * 2, Tune[i], 0.2f, 6f, 3.0);
        for (int bar = 0; bar < Bass.Length; bar++)
        {
            AddNote(mix, bar * 4 * beatSamples, beatSamples * 2, Bass[bar], 0.12f, 3f, 2.0);
            AddNote(mix, (bar * 4 + 2) * beatSamples, beatSamples * 2, Bass[bar] + 7, 0.08f, 3f, 2.0);
        }

        return WavWriter.Mono16(mix, SampleRate);
    }

    /// <summary>A short wooden tone: a sine with a bright overtone that fades faster than the body.</summary>
    static void AddNote(float[] mix, int start, int length, int semitone, float gain, float decay, double overtone)
    {
        var freq = 523.25 * Math.Pow(2, semitone / 12.0);
        for (int n = 0; n < length; n++)
        {
            int at = (start + n) % mix.Length; // the tail wraps so the loop joins without a click
            var t = n / (double)SampleRate;
            var env = Math.Min(1, t / 0.004) * Math.Exp(-decay * t);
            var v = Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(2 * Math.PI * freq * overtone * t) * Math.Exp(-decay * 2 * t);
            mix[at] += (float)(v * env * gain);
        }
    }
}
