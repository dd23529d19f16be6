using Raylib_cs;

namespace Rivu.Engine.Tests.Assets;

/// <summary>Small real files for asset tests: pictures written by the image library, WAV written by hand.</summary>
internal static class AssetFixtures
{
    public static string WritePicture(string path, int w, int h, Color c)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        var img = Raylib.GenImageColor(w, h, c);
        try { Assert.True(Raylib.ExportImage(img, path), "could not write " + path); }
        finally { Raylib.UnloadImage(img); }
        return path;
    }

    /// <summary>A mono 16-bit PCM WAV of a sine tone.</summary>
    public static byte[] Wav(double seconds, int rate = 8000)
    {
        int frames = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + frames * 2);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 8000));
        w.Flush();
        return ms.ToArray();
    }
}
