namespace Rivu.DemoServer.Faults;

/// <summary>A fault to inject. Fires on every matching request unless limited with <see cref="Once"/> or <see cref="Times"/>.</summary>
public sealed record Fault(FaultKind Kind, TimeSpan Delay = default, long Bytes = 0, int StatusCode = 0, int? Uses = null, string Body = null, int Period = 1, string Method = null)
{
    public static Fault Latency(TimeSpan delay) => new(FaultKind.Latency, Delay: delay);
    public static Fault Latency(int milliseconds) => Latency(TimeSpan.FromMilliseconds(milliseconds));
    public static Fault DropAfter(long bytes) => new(FaultKind.DropAfter, Bytes: bytes);
    public static Fault StallAfter(long bytes, TimeSpan delay) => new(FaultKind.StallAfter, Delay: delay, Bytes: bytes);
    public static Fault Status(int statusCode) => new(FaultKind.Status, StatusCode: statusCode);
    public static Fault Malformed() => new(FaultKind.Malformed);

    /// <summary>Answers 200 with this JSON text instead of the real answer (wrong types, odd characters).</summary>
    public static Fault Replaced(string json) => new(FaultKind.Replaced, Body: json);

    /// <summary>Keeps the first <paramref name="bytes"/> bytes of the body; 0 keeps half of it.</summary>
    public static Fault Truncated(long bytes = 0) => new(FaultKind.Truncated, Bytes: bytes);

    public Fault Once() => this with { Uses = 1 };

    /// <summary>Fires on every <paramref name="period"/>-th matching request only (2: the second, fourth, ...).</summary>
    public Fault Every(int period) => this with { Period = Math.Max(1, period) };
    public Fault Times(int uses) => this with { Uses = uses };

    /// <summary>Fires only for requests of this HTTP method (a GET and a POST can share one path).</summary>
    public Fault OnlyFor(string method) => this with { Method = method };
}
