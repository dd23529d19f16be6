/*
 * Turns a raw RGBA pixel array into a complete PNG held in memory. Encode writes the signature and
 * then the header, pixel and end chunks in the order the format demands, each framed by
 * WriteChunk. The pixel chunk holds the zlib-compressed output of FilterRows, which tries every
 * filter on each row and keeps the one with the lowest score.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Rivu.DemoServer.Content;

namespace Rivu.DemoServer.Pictures;

/// <summary>Writes 8-bit RGBA PNG files, choosing the smallest of the five row filters per row.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        var header = new byte[13];
        // PNG integers are big-endian. The last three header bytes stay zero, meaning standard
        // compression, standard filtering and no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // The zlib stream must be disposed before the bytes are taken, because disposal writes
            // its last block and checksum.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
                zlib.Write(FilterRows(width, height, rgba));
            WriteChunk(output, "IDAT", compressed.ToArray());
        }
        WriteChunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    private static byte[] FilterRows(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        // Each output row is one byte longer than its pixels, since the filter number comes first.
        var result = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * stride, stride);
            var up = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            long bestScore = long.MaxValue;
            byte bestFilter = 0;
            for (byte f = 0; f < 5; f++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Neighbours outside the image count as zero: left (a), above (b) and
                    // above-left (c), each taken from the same channel four bytes apart.
                    int a = i >= 4 ? row[i - 4] : 0, b = up.IsEmpty ? 0 : up[i], c = i >= 4 && !up.IsEmpty ? up[i - 4] : 0;
                    int predicted = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    // The difference wraps modulo 256 and the decoder's addition wraps back: 3 -
                    // 10 is stored as 249.
                    byte v = (byte)(row[i] - predicted);
                    candidate[i] = v;
                    // Scores the byte as a signed distance from zero, so 249 costs 7. Small totals
                    // tend to compress better.
                    score += v < 128 ? v : 256 - v;
                }
                // Strict comparison lets the lower filter number win a tie.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = f;
                    candidate.CopyTo(best, 0);
                }
            }
            result[y * (stride + 1)] = bestFilter;
            best.CopyTo(result, y * (stride + 1) + 1);
        }
        return result;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. Decoders rely on
        // this exact order.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length.
        var crc = new Crc32();
        crc.Append(typeBytes);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
