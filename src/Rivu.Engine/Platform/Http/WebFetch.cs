using System.Net;

namespace Rivu.Engine.Platform.Http;

/// <summary>
/// A one-shot download of an http, https or "file://" address into bytes and a picture. The body is
/// read and decoded on a worker; the texture is made, and completion reported, on the main loop of
/// the engine current at the start. Without a running frame loop (tools, plain tests) the caller waits
/// with <see cref="Wait"/>, which finishes the fetch on the calling thread.
/// </summary>
public sealed class WebFetch
{
    public const string NotAPicture = "not a picture";

    public string url { get; }
    public bool isDone { get; private set; }
    public byte[] bytes { get; private set; }
    /// <summary>Null on success.</summary>
    public string error { get; private set; }
    public int statusCode { get; private set; }
    public bool timedOut { get; private set; }
    public Texture2D texture { get; private set; }

    /// <summary>Called once on the main loop when the fetch is done.</summary>
    public event Action<WebFetch> completed;

    readonly GameEngine engine;
    readonly ManualResetEventSlim ready = new(false);
    // Worker results, published to the main loop in one step.
    byte[] body;
    int status;
    string failure;
    bool expired;
    int decodedWidth, decodedHeight;
    byte[] pixels;

    WebFetch(string url, GameEngine engine)
    {
        this.url = url;
        this.engine = engine;
    }

    // A 1×1 transparent PNG.
    static readonly byte[] TinyPicture =
    {
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0x00, 0x00, 0x0D, 0x49, 0x48, 0x44, 0x52,
        0x00, 0x00, 0x00, 0x01, 0x00, 0x00, 0x00, 0x01, 0x08, 0x06, 0x00, 0x00, 0x00, 0x1F, 0x15, 0xC4,
        0x89, 0x00, 0x00, 0x00, 0x0B, 0x49, 0x44, 0x41, 0x54, 0x78, 0x9C, 0x63, 0x60, 0x00, 0x02, 0x00,
        0x00, 0x05, 0x00, 0x01, 0x7A, 0x5E, 0xAB, 0x3F, 0x00, 0x00, 0x00, 0x00, 0x49, 0x45, 0x4E, 0x44,
        0xAE, 0x42, 0x60, 0x82,
    };

    static int warmedUp;

    /// <summary>
    /// Readies, once per process and on a worker, what the first fetches would otherwise pay for
    /// while a screen waits: the native picture decoder (loaded by decoding a 1×1 picture) and the
    /// HTTP client's request path up to the connection (a request that is refused before any socket
    /// is opened). Call it when a user of fetches starts, before its first fetch.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref warmedUp, 1) != 0) return;
        _ = Task.Run(async () =>
        {
            // Only a head start: a decoder that fails here fails the real fetches with its own message.
            try { Texture2D.TryDecode(TinyPicture, out int _, out int _, out byte[] _); }
            catch (Exception e) { EngineLog.Info("web fetch warm-up: picture decoder: " + e.Message); }
            await HttpClients.WarmUp().ConfigureAwait(false);
        });
    }

    /// <summary>A fetch that is already finished (a picture kept in memory).</summary>
    public static WebFetch Done(string url, Texture2D texture) => new(url, null) { isDone = true, texture = texture, statusCode = 200 };

    /// <summary>Starts the fetch; a timeout of zero or less means none.</summary>
    public static WebFetch Get(string url, TimeSpan timeout)
    {
        GameEngine.TryGetCurrent(out var engine);
        var fetch = new WebFetch(url ?? "", engine);
        _ = Task.Run(() => fetch.RunAsync(timeout));
        return fetch;
    }

    /// <summary>Blocks until done or the limit passes; true when done. Finishes the fetch on this thread when no engine delivers it.</summary>
    public bool Wait(TimeSpan limit)
    {
        if (isDone) return true;
        if (!ready.Wait(limit)) return false;
        // The waiting thread is the frame loop's (or there is none): finish here, the queued delivery then finds it done.
        Publish();
        return isDone;
    }

    async Task RunAsync(TimeSpan timeout)
    {
        using var timer = new CancellationTokenSource();
        if (timeout > TimeSpan.Zero) timer.CancelAfter(timeout);
        try
        {
            if (url.StartsWith("file://", StringComparison.Ordinal))
            {
                // The path as written: our own paths may hold spaces or "#", which a URI parse would change.
                body = await File.ReadAllBytesAsync(url["file://".Length..], timer.Token).ConfigureAwait(false);
                status = 200;
            }
            else await Download(timer.Token).ConfigureAwait(false);
            if (failure == null) Decode();
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            expired = true;
            failure = $"timed out after {timeout.TotalSeconds:0.###} s";
        }
        catch (Exception e)
        {
            failure = Describe(e);
        }
        ready.Set();
        engine?.Post(Publish);
    }

    async Task Download(CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            failure = "unsupported URL: " + url;
            return;
        }
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        using var answer = await HttpClients.For(10).SendAsync(message, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
        status = (int)answer.StatusCode;
        if (status < 200 || status > 299)
        {
            failure = "HTTP " + status + " " + (answer.ReasonPhrase ?? ((HttpStatusCode)status).ToString());
            return;
        }
        body = await answer.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
    }

    void Decode()
    {
        if (Texture2D.TryDecode(body, out decodedWidth, out decodedHeight, out pixels)) return;
        failure = NotAPicture;
    }

    static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null) inner = inner.InnerException;
        return ReferenceEquals(inner, e) ? e.Message : e.Message + " (" + inner.Message + ")";
    }

    // Main loop (or the waiting thread when there is no engine).
    void Publish()
    {
        if (isDone) return;
        bytes = body;
        statusCode = status;
        error = failure;
        timedOut = expired;
        if (failure == null) texture = new Texture2D(decodedWidth, decodedHeight, pixels) { name = url, ShortLived = true };
        pixels = null;
        isDone = true;
        var listeners = completed;
        if (listeners == null) return;
        try { listeners(this); }
        catch (Exception e) { GameEngine.ReportException(e, "web fetch " + url); }
    }
}
