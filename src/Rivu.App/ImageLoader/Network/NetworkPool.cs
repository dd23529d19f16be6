using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Util;

namespace Com.Qorvik.ImageLoader.Network;

/// <summary>At most five network requests at once; the rest wait in order.</summary>
public sealed class NetworkPool : BoundedPool<Request>
{
    static NetworkPool instance;
    public static NetworkPool Instance => instance ??= new NetworkPool();

    public readonly List<Request> activeRequests;
    public readonly List<Request> enqueuedRequests;

    NetworkPool() : this(new List<Request>(), new List<Request>()) { }

    NetworkPool(List<Request> active, List<Request> queued) : base(active, queued, Constants.MAX_ACTIVE_REQUESTS)
    {
        activeRequests = active;
        enqueuedRequests = queued;
    }

    public void AddActiveRequest(Request request) => activeRequests.Add(request);

    public void EnqueueRequest(Request request) => enqueuedRequests.Add(request);

    /// <summary>Removes a finished request and serves the queue; a forgotten one changes nothing.</summary>
    public void RequestFinished(Request request) => Finished(request);

    protected override void StartQueued(Request request) => NetworkManager.Current.DoGet(request);
}
