using System.Collections.Concurrent;

namespace Rivu.DemoServer.Caching;

/// <summary>
/// Values built once per key on first use, holding at most <see cref="CapacityBytes"/> bytes as
/// weighed by the given function: any client may ask for made-up paths (and one benchmark archive
/// of many entries weighs tens of megabytes), so the oldest entries are dropped, and built again
/// when asked for again. The newest value is kept even when it alone is over the budget.
/// </summary>
public sealed class BoundedCache<TValue>
{
    private readonly ConcurrentDictionary<string, Lazy<TValue>> values = new();
    private readonly ConcurrentDictionary<string, long> weights = new();
    private readonly ConcurrentQueue<string> order = new();
    private readonly Func<TValue, long> weigh;
    private readonly object trim = new();
    private long held;
    private const long EntryOverhead = 128;

    public BoundedCache(long capacityBytes, Func<TValue, long> weigh)
    {
        CapacityBytes = capacityBytes;
        this.weigh = weigh;
    }

    public long CapacityBytes { get; }
    public int Count => values.Count;

    /// <summary>Bytes the kept values hold, as weighed when they were built.</summary>
    public long HeldBytes => Interlocked.Read(ref held);

    public TValue Get(string key, Func<string, TValue> build)
    {
        if (values.TryGetValue(key, out var known))
            return known.Value;
        var made = new Lazy<TValue>(() => build(key));
        var value = values.GetOrAdd(key, made);
        if (!ReferenceEquals(value, made))
            return value.Value;

        var result = made.Value;
        if (result == null)
        {
            // Nothing to keep: made-up paths must not fill the cache with empty entries.
            values.TryRemove(new KeyValuePair<string, Lazy<TValue>>(key, made));
            return result;
        }
        long weight = EntryOverhead + key.Length * 2L + Math.Max(0, weigh(result));
        weights[key] = weight;
        Interlocked.Add(ref held, weight);
        order.Enqueue(key);
        lock (trim)
        {
            while (Interlocked.Read(ref held) > CapacityBytes && order.Count > 1 && order.TryDequeue(out var oldest))
            {
                values.TryRemove(oldest, out _);
                if (weights.TryRemove(oldest, out var w))
                    Interlocked.Add(ref held, -w);
            }
        }
        return result;
    }
}
