namespace Rivu.DemoServer.Recording;

/// <summary>One request as it arrived. <see cref="Kind"/> names the endpoint ("collect/content", "learning/push", ...).</summary>
public sealed record ReceivedRequest(
    DateTime At, string Kind, string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body,
    IReadOnlyDictionary<string, string> Form)
{
    /// <summary>The request target exactly as sent (path and query still percent-encoded).</summary>
    public string RawTarget { get; init; } = "";

    public string Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
    public string Field(string name) => Form.TryGetValue(name, out var v) ? v : null;
}
