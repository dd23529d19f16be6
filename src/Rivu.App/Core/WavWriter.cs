namespace Rivu.App.Core;

/// <summary>The app's tunes made in code, written as a mono 16-bit WAV file for an audio clip.</summary>
public static class WavWriter
{
    /// <summary>The samples (-1..1, clamped) at 0.8 of full scale, as a WAV file's bytes.</summary>
    public static byte[] Mono16(float[] mix, int sampleRate)
    {
        int total = mix.Length;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + total * 2);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(total * 2);
        foreach (var s in mix) w.Write((short)(Math.Clamp(s, -1f, 1f) * 32767 * 0.8f));
        w.Flush();
        return ms.ToArray();
    }
}
