namespace Rivu.DemoServer.Answers;

/// <summary>Answer of "app/{app}/{version}/{market}/{device}".</summary>
public sealed record VersionAnswer(int Status, VersionEntity Entity);

public sealed record VersionEntity(
    string LastVer, string Url, string Description, string Force, string IsReview, string Production, string FileUrl,
    string RDomain, string CDomain, string IntroImage, IReadOnlyList<string> NewBadge, MainEventAnswer MainEvent);

/// <summary>The entry event; the app keeps its modifyDate as a 32-bit number, so it is the day (yyyyMMdd).</summary>
public sealed record MainEventAnswer(
    int Id, string Title, string Type, string LinkType, string LinkTarget, string SubLinkType, string SubLinkTarget,
    string BadgeText, string Image, int ModifyDate, string Desdescription, string SubDescription, string Today,
    string Message, string DisplayType, string MarketUrl, string SubMarketUrl, string MailYn, string SubMailYn);
