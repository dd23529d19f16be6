/*
 * Wraps a response body so that it goes silent once, after a set number of bytes, and then carries
 * on. Both other write overloads end in the ValueTask WriteAsync, which holds the counting and the
 * pause. A body shorter than the set number passes without a pause.
 */
namespace Rivu.DemoServer.Faults;

/// <summary>Passes the first N bytes of a response body through, then holds the rest back for a while (a connection gone quiet).</summary>
internal sealed class StallingStream : Stream
{
    private readonly Stream inner;
    private readonly TimeSpan delay;
    private readonly CancellationToken aborted;
    /// <summary>
    /// Bytes still to pass before the pause; -1 once it has begun, which keeps it from happening
    /// twice.
    /// </summary>
    private long left;

    public StallingStream(Stream inner, long bytes, TimeSpan delay, CancellationToken aborted)
    {
        this.inner = inner;
        this.delay = delay;
        this.aborted = aborted;
        left = bytes;
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (left > 0)
        {
            // With 10 left and a 25-byte buffer, 10 bytes go out, the pause follows, and the other
            // 15 are written after it.
            int pass = (int)Math.Min(left, buffer.Length);
            await inner.WriteAsync(buffer[..pass], cancellationToken);
            left -= pass;
            buffer = buffer[pass..];
            if (left > 0)
                return;
            // Without this flush the first bytes could sit in a buffer, and the client would see
            // silence from the start.
            await inner.FlushAsync(cancellationToken);
            left = -1;
            // Waits on the request's token, so a disconnect ends the pause even for the
            // synchronous Write, which passes no token.
            await Task.Delay(delay, aborted);
        }
        if (buffer.Length > 0)
            await inner.WriteAsync(buffer, cancellationToken);
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count, default).GetAwaiter().GetResult();
    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
    public override void Flush() { }
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
