namespace Rivu.DemoServer.Answers;

/// <summary>One entry of the event-zone array.</summary>
public sealed record EventAnswer(
    int Id, string Title, string Type, int DisplayOrder, string LinkType, string LinkTarget, string BadgeText, string Image,
    string ModifyDate, string Description, string Today, string MailYn, string DisplayMainYn);
