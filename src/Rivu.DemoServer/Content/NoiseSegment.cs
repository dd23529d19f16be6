using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Rivu.DemoServer.Content;

/// <summary>Deterministic pseudo-random bytes from a seed: the same offset always gives the same byte, so ranges are cheap.</summary>
public sealed class NoiseSegment : IFileSegment
{
    private readonly ulong seed;

    public NoiseSegment(ulong seed, long length)
    {
        this.seed = seed;
        Length = length;
    }

    public long Length { get; }

    public void Read(long offset, Span<byte> destination)
    {
        long word = offset >> 3;
        int skip = (int)(offset & 7);
        Span<byte> eight = stackalloc byte[8];
        int written = 0;
        if (skip != 0)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(eight, Mix(seed + (ulong)word++));
            written = Math.Min(8 - skip, destination.Length);
            eight.Slice(skip, written).CopyTo(destination);
        }
        // Whole words straight into the destination: this is the hot loop of big benchmark files.
        var words = MemoryMarshal.Cast<byte, ulong>(destination[written..]);
        ulong next = seed + (ulong)word;
        for (int i = 0; i < words.Length; i++)
        {
            ulong v = Mix(next + (ulong)i);
            words[i] = BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
        }
        written += words.Length * 8;
        word += words.Length;
        if (written < destination.Length)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(eight, Mix(seed + (ulong)word));
            eight[..(destination.Length - written)].CopyTo(destination[written..]);
        }
    }

    /// <summary>CRC-32 of the whole segment (one sequential pass).</summary>
    public uint ComputeCrc()
    {
        var crc = new Crc32();
        // Rented and sized to the segment: archives of many small fillers build one per entry.
        int size = (int)Math.Clamp(Length, 1, 1 << 20);
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(size);
        try
        {
            for (long at = 0; at < Length; at += size)
            {
                var span = buffer.AsSpan(0, (int)Math.Min(size, Length - at));
                Read(at, span);
                crc.Append(span);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
        return crc.GetCurrentHashAsUInt32();
    }

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
