namespace Rivu.DemoServer.Answers;

/// <summary>Answer of "conversation/message/G/{device}"; category and package only when the partner names content.</summary>
public sealed record ConversationAnswer(int Status, ConversationResult Result);

public sealed record ConversationResult(IReadOnlyList<string> Output, int? Category, int? Package);
