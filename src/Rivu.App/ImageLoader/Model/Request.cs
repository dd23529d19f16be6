using Rivu.Engine.Platform.Http;

namespace Com.Qorvik.ImageLoader.Model;

/// <summary>One network fetch with the attempts it has left.</summary>
public sealed class Request
{
    readonly string requestId = Guid.NewGuid().ToString();

    /// <summary>A new GUID text per request; it cannot be changed.</summary>
    public string id
    {
        get => requestId;
        set { }
    }

    public int retries;
    public string url;
    /// <summary>Called with the finished fetch and whether this request's last attempt timed out.</summary>
    public Action<WebFetch, bool> callback;
}
