namespace Com.Qorvik.ImageLoader.Util;

/// <summary>
/// What the load pool and the request pool share: at most a number of entries active, the rest
/// queued in order, and the rule that serves the queue when an entry finishes. Everything runs on the
/// main loop, so the lists are changed without locks.
/// </summary>
public abstract class BoundedPool<T>
{
    readonly List<T> active, queued;
    readonly int capacity;

    // An entry that finishes in the same call (a memory hit) dequeues again; the loop below takes
    // that over instead of recursing, so thousands of hits in one frame keep the stack flat.
    bool dequeuing;
    bool dequeueAgain;

    protected BoundedPool(List<T> active, List<T> queued, int capacity)
    {
        this.active = active;
        this.queued = queued;
        this.capacity = capacity;
    }

    public bool CanDoRequest() => active.Count < capacity;

    /// <summary>Forgets active and queued entries; running work goes on and its late finish is a no-op.</summary>
    public void Restart()
    {
        active.Clear();
        queued.Clear();
    }

    /// <summary>Starts an entry taken from the queue.</summary>
    protected abstract void StartQueued(T entry);

    /// <summary>Removes a finished entry and serves the queue; an entry forgotten by <see cref="Restart"/> changes nothing.</summary>
    protected void Finished(T entry)
    {
        if (!active.Remove(entry)) return;
        Dequeue();
    }

    void Dequeue()
    {
        if (dequeuing)
        {
            dequeueAgain = true;
            return;
        }
        dequeuing = true;
        try
        {
            do
            {
                dequeueAgain = false;
                DequeueOnce();
            }
            while (dequeueAgain);
        }
        finally { dequeuing = false; }
    }

    // Queued entries start only while the queue is longer than the active list; once the active list
    // is empty the queue is served.
    void DequeueOnce()
    {
        if (!CanDoRequest() || queued.Count == 0) return;
        var n = queued.Count - active.Count;
        if (n <= 0) return;
        var take = Math.Min(capacity, n);
        var batch = queued.GetRange(0, take);
        queued.RemoveRange(0, take);
        foreach (var entry in batch) StartQueued(entry);
    }
}
