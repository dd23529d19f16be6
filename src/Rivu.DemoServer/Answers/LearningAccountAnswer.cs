namespace Rivu.DemoServer.Answers;

/// <summary>Answer of a GET on "learning/account/{svc}/{id}/{market}/{device}".</summary>
public sealed record LearningAccountAnswer(int Status, string Msg, LearningAccount Account, IReadOnlyList<DiagnosticAnswer> Diagnostic);

public sealed record LearningAccount(
    string Identifier, string Svc, string Nickname, string Thumbnail, string Profile, int Id, double ProgressRate);

/// <summary>One subject; the array is always listening, reading, speaking, writing.</summary>
public sealed record DiagnosticAnswer(string Subject, int EstScore, double AvgScore, double Avg);
