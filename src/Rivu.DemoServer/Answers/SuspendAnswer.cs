namespace Rivu.DemoServer.Answers;

/// <summary>One entry of the suspend array.</summary>
public sealed record SuspendAnswer(string Type, IReadOnlyList<int> List, long Version);
