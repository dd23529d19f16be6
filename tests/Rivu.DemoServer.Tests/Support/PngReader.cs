/*
 * Turns the bytes of a PNG into its width, height and a flat RGBA array for the picture tests. It
 * walks the chunks, gathers the compressed data, inflates it in one go and then restores the rows
 * from top to bottom. A failed check ends the calling test through an xunit assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Rivu.DemoServer.Content;

namespace Rivu.DemoServer.Tests.Support;

/// <summary>Reads back 8-bit RGBA PNG files: checks every chunk's CRC and undoes the row filters.</summary>
public static class PngReader
{
    public static (int Width, int Height, byte[] Rgba) Read(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int at = 8, width = 0, height = 0;
        // The IDAT chunks are slices of one zlib stream, so they have to be joined before
        // inflating.
        var idat = new MemoryStream();
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            // The CRC covers the type and the body but not the length field, hence length + 4.
            Assert.Equal(Crc32.HashToUInt32(png.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bit depth 8 and colour type 6 mean four bytes a pixel, which the stride and the
                // filters below rely on.
                Assert.Equal(8, body[8]);
                Assert.Equal(6, body[9]);
            }
            else if (type == "IDAT")
                idat.Write(body);
            // Length, type and CRC take 12 bytes around the body: a 13-byte IHDR at 8 puts the
            // next chunk at 33.
            at += 12 + length;
        }
        using var z = new ZLibStream(new MemoryStream(idat.ToArray()), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = width * 4;
        // Each row has one filter byte before its pixels, so 300 x 300 needs 1,201 x 300 = 360,300
        // bytes.
        Assert.Equal((stride + 1) * height, data.Length);
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = data[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // The left, upper and upper-left neighbours come from bytes already restored, so
                // the loops must run in this order. Neighbours outside the picture count as 0.
                int a = i >= 4 ? rgba[y * stride + i - 4] : 0, b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 takes the neighbour closest to a + b - c, with ties going to a, then b.
                // For a = 100, b = 50, c = 60, p is 90 and the distances are 10, 40 and 30, so a
                // is used.
                int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => throw new InvalidDataException() };
                // The sum wraps at 256 as the format requires: 200 + 100 gives 44.
                rgba[y * stride + i] = (byte)(data[y * (stride + 1) + 1 + i] + predicted);
            }
        }
        return (width, height, rgba);
    }
}
