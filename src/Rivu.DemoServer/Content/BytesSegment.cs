namespace Rivu.DemoServer.Content;

/// <summary>Bytes held in memory (headers, small archive entries).</summary>
public sealed class BytesSegment : IFileSegment
{
    private readonly byte[] bytes;

    public BytesSegment(byte[] bytes) => this.bytes = bytes;

    public long Length => bytes.Length;

    public void Read(long offset, Span<byte> destination) => bytes.AsSpan((int)offset, destination.Length).CopyTo(destination);
}
