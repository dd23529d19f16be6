using System.Collections.Concurrent;

namespace Rivu.DemoServer.Recording;

/// <summary>What arrived at the server, in order, for tests to read. Bounded so long benchmarks do not grow it forever.</summary>
public sealed class ReceivedLog
{
    /// <summary>Longest body or field text kept when bodies are not recorded.</summary>
    public const int ShortText = 256;

    private readonly ConcurrentQueue<ReceivedRequest> queue = new();
    private readonly SemaphoreSlim arrived = new(0, int.MaxValue);

    public ReceivedLog(bool keepBodies = true, int capacity = 20_000)
    {
        KeepBodies = keepBodies;
        Capacity = Math.Max(1, capacity);
    }

    /// <summary>Bodies and fields are kept whole; otherwise cut to <see cref="ShortText"/> characters.</summary>
    public bool KeepBodies { get; }
    public int Capacity { get; }

    public IReadOnlyList<ReceivedRequest> All => queue.ToArray();

    public IReadOnlyList<ReceivedRequest> OfKind(string kind) => queue.Where(r => r.Kind == kind).ToArray();

    public ReceivedRequest Last(string kind) => queue.LastOrDefault(r => r.Kind == kind);

    public void Clear() => queue.Clear();

    /// <summary>The text as the record keeps it.</summary>
    internal string Keep(string text) => KeepBodies || text.Length <= ShortText ? text : text[..ShortText];

    internal void Add(ReceivedRequest request)
    {
        queue.Enqueue(request);
        while (queue.Count > Capacity)
            queue.TryDequeue(out _);
        // Only waiters need the signal; a count that grows with every request would itself be unbounded.
        if (arrived.CurrentCount < 1024)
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
