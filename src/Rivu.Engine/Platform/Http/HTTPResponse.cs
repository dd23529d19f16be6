/*
 * Holds one answer as callers see it; HttpTransfer.MakeResponse fills status and headers before
 * the body is read, so Data can still be null.
 */
namespace Rivu.Engine.Platform.Http;

public sealed partial class HTTPResponse
{
    public int StatusCode { get; internal set; }
    public string Message { get; internal set; } = "";
    public bool IsSuccess => StatusCode >= 200 && StatusCode < 300;
    /// <summary>The whole body (not used while streaming).</summary>
    public byte[] Data { get; internal set; }
    public string DataAsText => Data == null ? null : System.Text.Encoding.UTF8.GetString(Data);
    public bool IsStreamed { get; internal set; }
    public bool IsStreamingFinished { get; internal set; }
    internal readonly Dictionary<string, List<string>> headers = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Repeated headers share one list; only its first value comes back, or null when absent.
    /// </summary>
    public string GetFirstHeaderValue(string name) => headers.TryGetValue(name, out var v) && v.Count > 0 ? v[0] : null;
    public IReadOnlyDictionary<string, List<string>> Headers => headers;
}
