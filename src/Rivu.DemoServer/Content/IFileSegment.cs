namespace Rivu.DemoServer.Content;

/// <summary>A run of bytes of a served file that can be read at any offset without holding the whole file.</summary>
public interface IFileSegment
{
    long Length { get; }

    /// <summary>Fills <paramref name="destination"/> with the bytes starting at <paramref name="offset"/> inside this segment.</summary>
    void Read(long offset, Span<byte> destination);
}
