using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Model;

namespace Com.Qorvik.ImageLoader.Network;

/// <summary>At most five network requests at once; main loop only, hence no locks.</summary>
public sealed class NetworkPool
{
    static NetworkPool instance;
    public static NetworkPool Instance => instance ??= new NetworkPool();

    public readonly List<Request> activeRequests = new();
    public readonly List<Request> enqueuedRequests = new();

    bool dequeuing;
    bool dequeueAgain;

    public bool CanDoRequest() => activeRequests.Count < Constants.MAX_ACTIVE_REQUESTS;

    public void AddActiveRequest(Request request) => activeRequests.Add(request);

    public void EnqueueRequest(Request request) => enqueuedRequests.Add(request);

    /// <summary>Removes a finished request and serves the queue; a forgotten one changes nothing.</summary>
    public void RequestFinished(Request request)
    {
        if (!activeRequests.Remove(request)) return;
        Dequeue();
    }

    public void Restart()
    {
        activeRequests.Clear();
        enqueuedRequests.Clear();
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

    void DequeueOnce()
    {
        if (!CanDoRequest() || enqueuedRequests.Count == 0) return;
        var n = enqueuedRequests.Count - activeRequests.Count;
        if (n <= 0) return;
        var take = Math.Min(Constants.MAX_ACTIVE_REQUESTS, n);
        var batch = enqueuedRequests.GetRange(0, take);
        enqueuedRequests.RemoveRange(0, take);
        foreach (var request in batch) NetworkManager.Current.DoGet(request);
    }
}
