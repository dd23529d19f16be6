using System.Collections.Concurrent;

namespace Rivu.DemoServer.Recording;

/// <summary>What arrived at the server, in order, for tests to read. Bounded so long benchmarks do not grow it forever.</summary>
public sealed class ReceivedLog
{
    private const int Capacity = 20_000;
    private readonly ConcurrentQueue<ReceivedRequest> queue = new();
    private readonly SemaphoreSlim arrived = new(0);

    public IReadOnlyList<ReceivedRequest> All => queue.ToArray();

    public IReadOnlyList<ReceivedRequest> OfKind(string kind) => queue.Where(r => r.Kind == kind).ToArray();

    public ReceivedRequest Last(string kind) => queue.LastOrDefault(r => r.Kind == kind);

    public void Clear() => queue.Clear();

    internal void Add(ReceivedRequest request)
    {
        queue.Enqueue(request);
        while (queue.Count > Capacity)
            queue.TryDequeue(out _);
        arrived.Release();
    }

    /// <summary>Waits until at least <paramref name="count"/> requests of a kind arrived; answers them, or what there is on timeout.</summary>
    public async Task<IReadOnlyList<ReceivedRequest>> WaitForAsync(string kind, int count = 1, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        while (true)
        {
            var found = OfKind(kind);
            var left = deadline - DateTime.UtcNow;
            if (found.Count >= count || left <= TimeSpan.Zero)
                return found;
            await arrived.WaitAsync(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }
}
