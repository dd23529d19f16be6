namespace Rivu.DemoServer.Answers;

/// <summary>Answer of a POST on "learning/account/...": the saved profile.</summary>
public sealed record ProfileSaveAnswer(int Status, ProfileAccount Account);

public sealed record ProfileAccount(string Id, string Svc, string Nickname, string Profile, string Thumbnail);

/// <summary>A profile as the last POST sent it, with the age and sex indexes the answer does not carry.</summary>
public sealed record SavedProfile(string Name, string Gender, string Image, string Age, string Interest);
