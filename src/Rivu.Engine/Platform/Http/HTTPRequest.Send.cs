using System.Net.Http.Headers;

namespace Rivu.Engine.Platform.Http;

public sealed partial class HTTPRequest
{
    GameEngine engine;
    CancellationTokenSource abortSource;
    internal StreamHandoff handoff;

    /// <summary>True once a final state was reached (or Abort was called).</summary>
    public bool IsDone => Volatile.Read(ref finalClaimed) != 0;

    /// <summary>
    /// Starts the request in the background and returns at once. Callbacks and progress reports are
    /// posted to the main loop of the engine current on this thread. The request's settings are read
    /// here; changing them afterwards has no effect on this transfer.
    /// </summary>
    public HTTPRequest Send()
    {
        if (State != HTTPRequestStates.Initial)
        {
            EngineLog.Warning("HTTPRequest.Send: already sent or aborted: " + LogAddress(Uri.ToString()));
            return this;
        }
        engine = GameEngine.Current;
        State = HTTPRequestStates.Queued;
        abortSource = new CancellationTokenSource();

        HttpRequestMessage message;
        try
        {
            message = BuildMessage();
        }
        catch (Exception e)
        {
            // A bad URL or header value ends like any transport failure, on the main loop.
            PostFinal(HTTPRequestStates.Error, e, null);
            return this;
        }

        if (UseStreaming) handoff = new StreamHandoff(StreamFragmentSize);
        var transfer = new HttpTransfer(this, message, HttpClients.For(MaxRedirects), Timeout, abortSource.Token);
        _ = Task.Run(transfer.RunAsync);
        return this;
    }

    /// <summary>
    /// Stops the request. State becomes Aborted at once; the callback follows once on the main loop
    /// (never from inside this call), and nothing else is delivered after it. No-op once finished.
    /// </summary>
    public void Abort()
    {
        if (Interlocked.CompareExchange(ref finalClaimed, 1, 0) != 0) return;
        State = HTTPRequestStates.Aborted;
        var source = abortSource;
        if (source != null) _ = source.CancelAsync();
        var target = engine ?? (GameEngine.TryGetCurrent(out var e) ? e : null);
        if (target != null) target.Post(DeliverAborted);
        else EngineLog.Warning("HTTPRequest.Abort: no engine to report to: " + LogAddress(Uri.ToString()));
    }

    HttpRequestMessage BuildMessage()
    {
        var method = MethodType switch
        {
            HTTPMethods.Post => HttpMethod.Post,
            HTTPMethods.Head => HttpMethod.Head,
            _ => HttpMethod.Get,
        };
        var message = new HttpRequestMessage(method, Uri);
        message.Options.Set(HttpClients.ConnectTimeoutKey, ConnectTimeout);

        if (fields.Count > 0) message.Content = new FormUrlEncodedContent(fields);
        else if (RawData != null) message.Content = new ByteArrayContent(RawData);

        foreach (var (name, value) in headers)
        {
            if (string.Equals(name, "Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                // Without a body there is nothing for the type to describe.
                if (message.Content == null) continue;
                message.Content.Headers.Remove("Content-Type");
                message.Content.Headers.TryAddWithoutValidation("Content-Type", value);
                continue;
            }
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }

        // HttpClient keeps no response cache; this asks caches on the way to skip theirs.
        if (DisableCache)
        {
            if (message.Headers.CacheControl == null) message.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
            if (!message.Headers.Contains("Pragma")) message.Headers.Pragma.Add(new NameValueHeaderValue("no-cache"));
        }
        return message;
    }
}
