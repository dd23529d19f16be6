namespace Rivu.DemoServer.Answers;

/// <summary>Plain acknowledgement of the reporting endpoints.</summary>
public sealed record StatusAnswer(int Status, string Msg);
