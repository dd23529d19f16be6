namespace Rivu.DemoServer.Content;

/// <summary>A served file made of segments; reads any byte range without building the file.</summary>
public sealed class SegmentedFile
{
    private readonly IReadOnlyList<IFileSegment> segments;
    private readonly long[] starts;

    public SegmentedFile(string contentType, IReadOnlyList<IFileSegment> segments)
    {
        ContentType = contentType;
        this.segments = segments;
        starts = new long[segments.Count];
        long at = 0;
        for (int i = 0; i < segments.Count; i++)
        {
            starts[i] = at;
            at += segments[i].Length;
        }
        Length = at;
    }

    public string ContentType { get; }
    public long Length { get; }

    /// <summary>Memory the file keeps (the bytes of its stored segments and a little per segment); generated segments hold none.</summary>
    public long HeldBytes
    {
        get
        {
            long held = starts.Length * 8L;
            foreach (var segment in segments)
                held += 48 + (segment is BytesSegment ? segment.Length : 0);
            return held;
        }
    }

    public void Read(long offset, Span<byte> destination)
    {
        int i = Array.BinarySearch(starts, offset);
        if (i < 0)
            i = ~i - 1;
        int written = 0;
        while (written < destination.Length)
        {
            // Skip empty segments (directory entries have no data).
            while (segments[i].Length == 0 || offset >= starts[i] + segments[i].Length)
                i++;
            long inside = offset - starts[i];
            int take = (int)Math.Min(segments[i].Length - inside, destination.Length - written);
            segments[i].Read(inside, destination.Slice(written, take));
            written += take;
            offset += take;
        }
    }

    public byte[] ToArray()
    {
        var bytes = new byte[Length];
        Read(0, bytes);
        return bytes;
    }
}
