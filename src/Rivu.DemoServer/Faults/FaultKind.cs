namespace Rivu.DemoServer.Faults;

public enum FaultKind
{
    /// <summary>Wait before answering normally.</summary>
    Latency,

    /// <summary>Send the head and the first N body bytes, then drop the connection.</summary>
    DropAfter,

    /// <summary>Answer an error status with a small error page instead of the real answer.</summary>
    Status,

    /// <summary>Send the head and the first N body bytes, then go quiet for a while before the rest.</summary>
    StallAfter,

    /// <summary>Answer 200 with a body that is not the expected JSON.</summary>
    Malformed,

    /// <summary>Answer 200 with a JSON text the test chose.</summary>
    Replaced,

    /// <summary>Answer the real body cut short, with a Content-Length that matches the cut body.</summary>
    Truncated,
}
