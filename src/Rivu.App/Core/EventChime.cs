namespace Rivu.App.Core;

/// <summary>
/// The short bright chime an announcement opens with: three rising bell notes and a soft octave,
/// written as a 16-bit mono WAV. Made once per process.
/// </summary>
public static class EventChime
{
    public const int SampleRate = 22050;
    const double Length = 1.2;

    // (start in seconds, semitones above C5, gain)
    static readonly (double at, int semitone, float gain)[] Notes =
    {
        (0.00, 7, 0.28f), (0.11, 12, 0.28f), (0.22, 16, 0.3f), (0.33, 19, 0.22f), (0.33, 7, 0.12f),
    };

    static byte[] wav;

    public static byte[] Wav => wav ??= Make();

    static byte[] Make()
    {
        int total = (int)(Length * SampleRate);
        var mix = new float[total];
        foreach (var (at, semitone, gain) in Notes)
        {
            var freq = 523.25 * Math.Pow(2, semitone / 12.0);
            for (int n = (int)(at * SampleRate); n < total; n++)
            {
                var t = n / (double)SampleRate - at;
                var env = Math.Min(1, t / 0.005) * Math.Exp(-4.5 * t);
                mix[n] += (float)((Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(6 * Math.PI * freq * t)) * env * gain);
            }
        }
        return WavWriter.Mono16(mix, SampleRate);
    }
}
