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
        while (written < destination.Length)
        {
            BitConverter.TryWriteBytes(eight, Mix(seed + (ulong)word));
            int take = Math.Min(8 - skip, destination.Length - written);
            eight.Slice(skip, take).CopyTo(destination[written..]);
            written += take;
            skip = 0;
            word++;
        }
    }

    /// <summary>CRC-32 of the whole segment (one sequential pass).</summary>
    public uint ComputeCrc()
    {
        var crc = new Crc32();
        var buffer = new byte[1 << 16];
        for (long at = 0; at < Length; at += buffer.Length)
        {
            var span = buffer.AsSpan(0, (int)Math.Min(buffer.Length, Length - at));
            Read(at, span);
            crc.Append(span);
        }
        return crc.Value;
    }

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
