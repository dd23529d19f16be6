namespace Rivu.Engine.Platform.Http;

/// <summary>
/// The main-loop side of a transfer. The background posts here; every state change, callback and
/// progress report happens inside these posted actions, so callers never see a background thread.
/// </summary>
public sealed partial class HTTPRequest
{
    // Set once by whichever comes first on the main loop: the final delivery or Abort.
    int finalClaimed;
    // 1 while a progress delivery is queued on the main loop; the reader posts again only after it ran.
    int deliveryPosted;
    // Body bytes read so far by a request that is not streamed.
    long bodyReceived;
    long reportedDownloaded = -1;

    // ---- called from the background ----

    internal bool DeliveryIdle => Volatile.Read(ref deliveryPosted) == 0;

    internal void PostHeaders(HTTPResponse response, long length) => engine.Post(() => ApplyHeaders(response, length));

    internal void AddReceived(int count) => Interlocked.Add(ref bodyReceived, count);

    internal void SignalProgress()
    {
        if (Interlocked.CompareExchange(ref deliveryPosted, 1, 0) == 0) engine.Post(DeliverProgress);
    }

    internal void PostFinal(HTTPRequestStates state, Exception exception, byte[] body)
        => engine.Post(() => DeliverFinal(state, exception, body));

    // ---- main loop ----

    void ApplyHeaders(HTTPResponse response, long length)
    {
        if (IsDone) return;
        Response = response;
        DownloadLength = length;
        State = HTTPRequestStates.Processing;
    }

    void DeliverProgress()
    {
        // Cleared first: a chunk published from now on gets a delivery of its own.
        Volatile.Write(ref deliveryPosted, 0);
        if (!IsDone) DeliverPending();
    }

    void DeliverPending()
    {
        if (UseStreaming)
        {
            var bytes = Response?.TakeArrived() ?? 0;
            if (bytes == 0) return;
            Downloaded += bytes;
            ReportProgress();
            if (!IsDone) Run(() => Callback?.Invoke(this, Response), "HTTP callback");
        }
        else
        {
            Downloaded = Volatile.Read(ref bodyReceived);
            ReportProgress();
        }
    }

    void DeliverFinal(HTTPRequestStates state, Exception exception, byte[] body)
    {
        if (IsDone) return;
        if (state != HTTPRequestStates.Finished)
        {
            // What arrived before the failure is still handed out (a download keeps it for resuming).
            DeliverPending();
        }
        else if (UseStreaming)
        {
            Downloaded += Response.TakeArrived();
        }
        if (Interlocked.CompareExchange(ref finalClaimed, 1, 0) != 0) return;

        if (state == HTTPRequestStates.Finished)
        {
            if (!UseStreaming)
            {
                Response.Data = body;
                Downloaded = body.Length;
            }
            else Response.IsStreamingFinished = true;
            if (DownloadLength < 0) DownloadLength = Downloaded;
            ReportProgress();
        }
        State = state;
        Exception = exception;
        if (exception != null) EngineLog.Info($"HTTP {state}: {LogAddress(Uri.ToString())}: {exception.GetType().Name}: {exception.Message}");
        Complete();
    }

    void DeliverAborted() => Complete();

    void Complete()
    {
        try
        {
            Run(() => Callback?.Invoke(this, Response), "HTTP callback");
        }
        finally
        {
            Response?.ReleaseBuffers();
            handoff?.RecycleReady();
        }
    }

    void ReportProgress()
    {
        if (Downloaded == reportedDownloaded || OnProgress == null) return;
        reportedDownloaded = Downloaded;
        Run(() => OnProgress?.Invoke(this, Downloaded, DownloadLength), "HTTP progress");
    }

    static void Run(Action action, string where)
    {
        try { action(); }
        catch (Exception e) { GameEngine.ReportException(e, where); }
    }
}
