using Com.Qorvik.ImageLoader.Configuration;

namespace Com.Qorvik.ImageLoader.Loader;

/// <summary>
/// At most five loads at once; the rest wait in order. Everything runs on the main loop, so the pool
/// is created and changed without locks.
/// </summary>
public sealed class ImagePool
{
    static ImagePool instance;
    public static ImagePool Instance => instance ??= new ImagePool();

    public readonly List<ImageBuilder> activeLoads = new();
    public readonly List<ImageBuilder> enqueuedLoads = new();

    // A load that finishes in the same call (a memory hit) dequeues again; the loop below takes
    // that over instead of recursing, so thousands of hits in one frame keep the stack flat.
    bool dequeuing;
    bool dequeueAgain;

    public bool CanDoRequest() => activeLoads.Count < Constants.MAX_ACTIVE_LOADS;

    public void AddActiveLoad(ImageBuilder load) => activeLoads.Add(load);

    public void EnqueueLoad(ImageBuilder load) => enqueuedLoads.Add(load);

    /// <summary>Starts the load when a slot is free, else queues it.</summary>
    public void StartOrQueue(ImageBuilder load)
    {
        if (CanDoRequest()) load.Begin();
        else EnqueueLoad(load);
    }

    /// <summary>Removes a finished load and serves the queue; a load forgotten by <see cref="Restart"/> changes nothing.</summary>
    public void LoadFinished(ImageBuilder load)
    {
        if (!activeLoads.Remove(load)) return;
        Dequeue();
    }

    /// <summary>Forgets active and queued loads; running fetches go on and their late finish is a no-op.</summary>
    public void Restart()
    {
        activeLoads.Clear();
        enqueuedLoads.Clear();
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

    // Queued loads start only while the queue is longer than the active list; once the active list
    // is empty the queue is served.
    void DequeueOnce()
    {
        if (!CanDoRequest() || enqueuedLoads.Count == 0) return;
        var n = enqueuedLoads.Count - activeLoads.Count;
        if (n <= 0) return;
        var take = Math.Min(Constants.MAX_ACTIVE_LOADS, n);
        var batch = enqueuedLoads.GetRange(0, take);
        enqueuedLoads.RemoveRange(0, take);
        foreach (var load in batch)
        {
            // A target destroyed while its load waited: nothing left to load into.
            if (load.TargetGone) continue;
            StartOrQueue(load);
        }
    }
}
