using System.Collections.Concurrent;

namespace Rivu.DemoServer.Caching;

/// <summary>
/// Values built once per key on first use, at most <see cref="Capacity"/> of them: any client may ask for
/// made-up paths, so the oldest entries are dropped (and built again when asked for again).
/// </summary>
public sealed class BoundedCache<TValue>
{
    private readonly ConcurrentDictionary<string, Lazy<TValue>> values = new();
    private readonly ConcurrentQueue<string> order = new();

    public BoundedCache(int capacity) => Capacity = capacity;

    public int Capacity { get; }
    public int Count => values.Count;

    public TValue Get(string key, Func<string, TValue> build)
    {
        if (values.TryGetValue(key, out var known))
            return known.Value;
        var made = new Lazy<TValue>(() => build(key));
        var value = values.GetOrAdd(key, made);
        if (ReferenceEquals(value, made))
        {
            order.Enqueue(key);
            while (values.Count > Capacity && order.TryDequeue(out var oldest))
                values.TryRemove(oldest, out _);
        }
        return value.Value;
    }
}
