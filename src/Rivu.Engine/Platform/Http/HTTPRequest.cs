namespace Rivu.Engine.Platform.Http;

/// <summary>
/// An asynchronous HTTP request. Work happens in the background; every callback arrives on the
/// main loop of the engine that was current when Send was called.
/// (Interface fixed here; the transfer itself is filled in by the HTTP layer.)
/// </summary>
public sealed partial class HTTPRequest
{
    /// <summary>How addresses appear in log lines; a program whose addresses carry user ids masks them here.</summary>
    public static Func<string, string> LogAddress = address => address;

    public Uri Uri { get; }
    public HTTPMethods MethodType { get; }
    public OnRequestFinishedDelegate Callback { get; set; }
    public OnDownloadProgressDelegate OnProgress { get; set; }

    /// <summary>Whole-request timeout (ends as TimedOut).</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);
    /// <summary>Connection timeout (ends as ConnectionTimedOut).</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(20);
    public bool DisableCache { get; set; }
    public int MaxRedirects { get; set; } = 10;
    /// <summary>Deliver the body in fragments instead of one buffer.</summary>
    public bool UseStreaming { get; set; }
    /// <summary>Largest fragment handed out while streaming.</summary>
    public int StreamFragmentSize { get; set; } = 4096;
    /// <summary>
    /// Largest body a request that is not streamed may receive; a longer one ends as Error without
    /// being held whole. 0 means no limit.
    /// </summary>
    public long MaxResponseBytes { get; set; }
    /// <summary>A raw body (sent as is; the Content-Type header says what it is).</summary>
    public byte[] RawData { get; set; }

    public HTTPRequestStates State { get; internal set; } = HTTPRequestStates.Initial;
    public HTTPResponse Response { get; internal set; }
    public Exception Exception { get; internal set; }
    /// <summary>Body bytes received so far, and the announced length (-1 when unknown).</summary>
    public long Downloaded { get; internal set; }
    public long DownloadLength { get; internal set; } = -1;

    internal readonly List<KeyValuePair<string, string>> fields = new();
    internal readonly List<KeyValuePair<string, string>> headers = new();

    public HTTPRequest(Uri uri, OnRequestFinishedDelegate callback) : this(uri, HTTPMethods.Get, callback) { }

    public HTTPRequest(Uri uri, HTTPMethods method, OnRequestFinishedDelegate callback)
    {
        Uri = uri;
        MethodType = method;
        Callback = callback;
    }

    /// <summary>Adds a form field; a request with fields sends them as application/x-www-form-urlencoded.</summary>
    public void AddField(string name, string value) => fields.Add(new(name, value ?? ""));
    public bool HasFields => fields.Count > 0;

    /// <summary>Sets a header, replacing any earlier value of the same name.</summary>
    public void SetHeader(string name, string value)
    {
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new(name, value));
    }

    public void AddHeader(string name, string value) => headers.Add(new(name, value));

    public string GetFirstHeaderValue(string name)
    {
        foreach (var h in headers) if (string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)) return h.Value;
        return null;
    }
}
