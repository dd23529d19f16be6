using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Util;
using Rivu.Engine.Platform.Http;

namespace Com.Qorvik.ImageLoader.Loader;

/// <summary>At most five loads at once; the rest wait in order.</summary>
public sealed class ImagePool : BoundedPool<ImageBuilder>
{
    static ImagePool instance;
    public static ImagePool Instance => instance ??= new ImagePool();

    public readonly List<ImageBuilder> activeLoads;
    public readonly List<ImageBuilder> enqueuedLoads;

    ImagePool() : this(new List<ImageBuilder>(), new List<ImageBuilder>()) { }

    ImagePool(List<ImageBuilder> active, List<ImageBuilder> queued) : base(active, queued, Constants.MAX_ACTIVE_LOADS)
    {
        activeLoads = active;
        enqueuedLoads = queued;
        // The first pictures of a screen should not wait for the decoder and HTTP client to load.
        WebFetch.WarmUp();
    }

    public void AddActiveLoad(ImageBuilder load) => activeLoads.Add(load);

    public void EnqueueLoad(ImageBuilder load) => enqueuedLoads.Add(load);

    /// <summary>Starts the load when a slot is free, else queues it.</summary>
    public void StartOrQueue(ImageBuilder load)
    {
        if (CanDoRequest()) load.Begin();
        else EnqueueLoad(load);
    }

    /// <summary>Removes a finished load and serves the queue; a load forgotten by <see cref="BoundedPool{T}.Restart"/> changes nothing.</summary>
    public void LoadFinished(ImageBuilder load) => Finished(load);

    protected override void StartQueued(ImageBuilder load)
    {
        // A target destroyed while its load waited: nothing left to load into.
        if (load.TargetGone) return;
        StartOrQueue(load);
    }
}
