/*
 * Builds a WAV melody from a sentence: its length sets the number of notes and its characters seed
 * their pitches.
 */
namespace Rivu.DemoServer.Speech;

/// <summary>A short, soft chime melody standing in for speech where no synthesizer is installed.</summary>
public static class ToneMelody
{
    private const int SampleRate = 22050;
    private static readonly double[] Pentatonic = { 523.25, 587.33, 659.25, 783.99, 880.00, 1046.50 };

    public static byte[] For(string sentence)
    {
        // 20 characters give 5 notes; 8 would give 2 and are raised to 3.
        int notes = Math.Clamp(sentence.Length / 4, 3, 8);
        // string.GetHashCode differs between processes, so this own hash keeps a sentence's melody
        // the same after a restart.
        int hash = 17;
        foreach (char ch in sentence)
            hash = hash * 31 + ch;
        var r = new Random(hash);
        int noteLength = SampleRate / 6;
        var samples = new short[notes * noteLength + SampleRate / 5];
        for (int n = 0; n < notes; n++)
        {
            double f = Pentatonic[r.Next(Pentatonic.Length)];
            // Each note rings for two note lengths and is added onto the next one; the second
            // condition cuts the last note at the buffer's end.
            for (int i = 0; i < noteLength * 2 && n * noteLength + i < samples.Length; i++)
            {
                double t = (double)i / SampleRate;
                double envelope = Math.Min(1, t * 80) * Math.Exp(-t * 7);
                double v = (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t)) * envelope * 0.28;
                int at = n * noteLength + i;
                samples[at] = (short)Math.Clamp(samples[at] + v * short.MaxValue, short.MinValue, short.MaxValue);
            }
        }
        return WavFile.FromSamples(samples, SampleRate);
    }
}
