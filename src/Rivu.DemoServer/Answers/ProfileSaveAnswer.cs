namespace Rivu.DemoServer.Answers;

/// <summary>Answer of a POST on "learning/account/...": the saved profile.</summary>
public sealed record ProfileSaveAnswer(int Status, ProfileAccount Account);

public sealed record ProfileAccount(string Id, string Svc, string Nickname, string Profile, string Thumbnail);
