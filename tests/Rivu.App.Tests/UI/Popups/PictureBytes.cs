/*
 * Builds a PNG of one flat opaque colour in memory, so a test gets a decodable picture without a
 * file. Png gathers the rows, compresses them and writes signature, IHDR, IDAT and IEND in the
 * order the format demands, with Chunk framing each part.
 */
using System.IO.Compression;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>Small real PNG files made in code.</summary>
public static class PictureBytes
{
    public static byte[] Png(int width, int height, byte r = 250, byte g = 180, byte b = 200)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each row opens with its filter type, 0 for none. A 3x2 picture gives 2 * (1 + 12) =
            // 26 raw bytes.
            raw.WriteByte(0);
            for (int x = 0; x < width; x++)
            {
                raw.WriteByte(r);
                raw.WriteByte(g);
                raw.WriteByte(b);
                raw.WriteByte(255);
            }
        }
        var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width);
        WriteBE(ihdr, 4, height);
        // Eight bits per channel and colour type 6, RGBA, matching the four bytes written per
        // pixel.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        var z = new MemoryStream();
        // Disposing the compressor flushes its last bytes, and leaving z open lets it be read
        // afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw.ToArray());
        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the data alone, while the CRC below also covers the type.
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        WriteBE(crc, 0, (int)Crc(body));
        s.Write(crc);
    }

    static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var d in data)
        {
            c ^= d;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
