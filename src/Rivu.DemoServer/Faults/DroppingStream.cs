/*
 * A write-only wrapper around a response body that counts down a byte budget and aborts the
 * connection when it is used up. The array-based writes lead to the memory-based WriteAsync, which
 * passes on what the budget allows and then calls DropAsync. From then on writes throw and flushes
 * do nothing.
 */
using Microsoft.AspNetCore.Http;

namespace Rivu.DemoServer.Faults;

/// <summary>Passes the first N bytes of a response body through, then aborts the connection.</summary>
internal sealed class DroppingStream : Stream
{
    private readonly Stream inner;
    private readonly HttpContext context;
    /// <summary>
    /// Bytes that may still pass; lowered only after the inner write has succeeded.
    /// </summary>
    private long left;

    public DroppingStream(Stream inner, HttpContext context, long bytes)
    {
        this.inner = inner;
        this.context = context;
        left = bytes;
    }

    public bool Dropped { get; private set; }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        // RangeResponder.ServeAsync catches this exception type and ends quietly, as it does when
        // a client leaves.
        if (Dropped)
            throw new OperationCanceledException("connection dropped by fault");
        int pass = (int)Math.Min(left, buffer.Length);
        if (pass > 0)
        {
            await inner.WriteAsync(buffer[..pass], cancellationToken);
            left -= pass;
        }
        // With 10 left, a write of 16 sends 10 and drops. With 16 left, the same write goes out
        // whole and drops at once, without waiting for another. An empty write doesn't drop.
        if (pass < buffer.Length || left == 0 && buffer.Length > 0)
            await DropAsync();
    }

    public async Task DropAsync()
    {
        if (Dropped)
            return;
        // Set before the flush, so a repeated call returns at once. The flush must come before
        // Abort, or bytes still buffered could be lost.
        Dropped = true;
        await inner.FlushAsync();
        context.Abort();
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    /// <summary>
    /// Blocks on the async path so that synchronous writes use up the same budget.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count, default).GetAwaiter().GetResult();
    public override Task FlushAsync(CancellationToken cancellationToken) => Dropped ? Task.CompletedTask : inner.FlushAsync(cancellationToken);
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
