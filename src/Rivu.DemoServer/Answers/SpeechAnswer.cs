namespace Rivu.DemoServer.Answers;

/// <summary>Answer of "tts/n/ko/{sentence}".</summary>
public sealed record SpeechAnswer(string Status, string Url);
