using System.Buffers;
using System.Collections.Concurrent;

namespace Rivu.Engine.Platform.Http;

/// <summary>
/// Carries body chunks from the background reader to the main loop with a fixed budget of pooled
/// buffers: when the main loop falls behind, the reader waits for a buffer to come back instead of
/// holding more of the body in memory.
/// </summary>
internal sealed class StreamHandoff
{
    const int MinChunk = 64 * 1024;
    // The main loop drains what is ready once a frame, so the budget also caps throughput at
    // budget x frame rate: 24 MiB at 60 frames a second is about 1.4 GiB/s.
    const long MemoryBudget = 24L * 1024 * 1024;

    readonly ConcurrentQueue<StreamChunk> ready = new();
    readonly SemaphoreSlim buffers;

    public readonly int FragmentSize;
    public readonly int ChunkSize;
    public readonly int MaxChunks;

    public StreamHandoff(int fragmentSize)
    {
        FragmentSize = fragmentSize > 0 ? fragmentSize : 4096;
        // Small fragments are cut from larger reads; a socket read per 4 KiB would cost throughput.
        ChunkSize = FragmentSize >= MinChunk ? FragmentSize : FragmentSize * (MinChunk / FragmentSize);
        MaxChunks = (int)Math.Max(3, MemoryBudget / ChunkSize);
        buffers = new SemaphoreSlim(MaxChunks, MaxChunks);
    }

    // ---- reader side ----

    public async ValueTask<byte[]> RentAsync(CancellationToken cancel)
    {
        await buffers.WaitAsync(cancel).ConfigureAwait(false);
        return ArrayPool<byte>.Shared.Rent(ChunkSize);
    }

    public void Publish(byte[] buffer, int count) => ready.Enqueue(new StreamChunk(buffer, count));

    /// <summary>Gives back a buffer that was never published.</summary>
    public void Discard(byte[] buffer) => Recycle(new StreamChunk(buffer, 0));

    // ---- main-loop side ----

    public bool TryTake(out StreamChunk chunk) => ready.TryDequeue(out chunk);

    public void Recycle(StreamChunk chunk)
    {
        ArrayPool<byte>.Shared.Return(chunk.Buffer);
        buffers.Release();
    }

    public void RecycleReady()
    {
        while (ready.TryDequeue(out var c)) Recycle(c);
    }
}
