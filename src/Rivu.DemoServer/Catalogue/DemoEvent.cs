namespace Rivu.DemoServer.Catalogue;

/// <summary>An event banner of the event zone, or the entry event of the version answer.</summary>
public sealed class DemoEvent
{
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string Type { get; set; } = "event";
    public int DisplayOrder { get; set; }
    public string LinkType { get; set; } = "";

    /// <summary>For "URL" a path below the server's base URL ("web/..."), made absolute when answered.</summary>
    public string LinkTarget { get; set; } = "";
    public string SubLinkType { get; set; } = "";
    public string SubLinkTarget { get; set; } = "";
    public string MarketUrl { get; set; } = "";
    public string SubMarketUrl { get; set; } = "";
    public string BadgeText { get; set; } = "";
    public string Description { get; set; } = "";
    public string SubDescription { get; set; } = "";
    public string DisplayMainYn { get; set; } = "Y";
    public long ModifyDate { get; set; }

    public string Image => $"img/banner/event_{Id}.png";
}
