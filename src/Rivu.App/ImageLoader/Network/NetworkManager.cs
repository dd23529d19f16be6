using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Util;
using Rivu.App.Core;
using Rivu.Engine.Platform.Http;

namespace Com.Qorvik.ImageLoader.Network;

/// <summary>Performs the requests of the pool, each attempt bounded in time, retrying until no attempts are left.</summary>
public sealed class NetworkManager : Singleton<NetworkManager>
{
    /// <summary>Set by the design-time fetch's timer when it gives up.</summary>
    public volatile bool requestCanceled;
    public System.Threading.Timer timer;

    static NetworkManager detached;

    /// <summary>The scene's manager, or, with no engine at all (a tool), one outside any scene for the blocking fetch.</summary>
    public static NetworkManager Current => GameEngine.TryGetCurrent(out _) ? Instance : detached ??= new NetworkManager();

    /// <summary>Fetches now, or queues when five requests are running.</summary>
    public void DoGet(Request request)
    {
        var pool = NetworkPool.Instance;
        if (!pool.CanDoRequest())
        {
            pool.EnqueueRequest(request);
            return;
        }
        if (Application.isPlaying) Fetch(request);
        else FetchBlocking(request);
    }

    /// <summary>Forgets every active and queued request; running fetches end unheard.</summary>
    public void Restart() => NetworkPool.Instance.Restart();

    void Fetch(Request request)
    {
        request.retries--;
        NetworkPool.Instance.AddActiveRequest(request);
        var www = WebFetch.Get(request.url, Constants.REQUEST_TIMEOUT);
        www.completed += done => Report(request, done, done.timedOut);
    }

    // Without a frame loop (tools, a world not started) the fetch blocks, for 3000 ms at most.
    void FetchBlocking(Request request)
    {
        request.retries--;
        NetworkPool.Instance.AddActiveRequest(request);
        requestCanceled = false;
        var limit = TimeSpan.FromMilliseconds(Constants.EDITOR_REQUEST_TIMEOUT);
        timer = new System.Threading.Timer(_ => requestCanceled = true, null, limit, System.Threading.Timeout.InfiniteTimeSpan);
        var www = WebFetch.Get(request.url, limit);
        bool done = www.Wait(limit + TimeSpan.FromMilliseconds(250));
        timer.Dispose();
        timer = null;
        if (!done || www.timedOut)
        {
            requestCanceled = true;
            Warn("Request for URL: " + request.url + " has been cancelled because timeout for HTTP requests has been set to " + Constants.EDITOR_REQUEST_TIMEOUT + " milliseconds");
        }
        Report(request, www, !done || www.timedOut);
    }

    void Report(Request request, WebFetch www, bool timedOut)
    {
        if (www.isDone && www.error == null && !timedOut)
        {
            NetworkPool.Instance.RequestFinished(request);
            Call(request, www, false);
            return;
        }
        Warn("Error: " + (www.error ?? "timed out") + " " + request.id + " remaining: " + request.retries);
        NetworkPool.Instance.RequestFinished(request);
        if (request.retries <= 0)
        {
            Warn("No more retries for request: " + request.url);
            // This request's own outcome, not the shared design-time flag another fetch may have set.
            Call(request, www, timedOut);
            return;
        }
        requestCanceled = false;
        DoGet(request);
    }

    static void Call(Request request, WebFetch www, bool timedOut)
    {
        try { request.callback?.Invoke(www, timedOut); }
        catch (Exception e) { GameEngine.ReportException(e, "image request " + request.url); }
    }

    static void Warn(string text)
    {
        if (AppAgent.USE_LOG) EngineLog.Warning(text);
    }
}
