namespace Rivu.App.Sync;

/// <summary>The entry event of the version answer; an event exists when <see cref="id"/> is above 0.</summary>
public class VersionEvent
{
    public int id;
    public string title;
    public string type;
    public string linkType;
    public string linkTarget;
    public string subLinkType;
    public string subLinkTarget;
    public string badgeText;
    /// <summary>Relative to the resource base URL.</summary>
    public string image;
    public int modifyDate;
    public string desdescription;
    public string subDescription;
    public string today;
    public string message;
    public string displayType;
    public string marketUrl;
    public string subMarketUrl;
    public string mailYn;
    public string subMailYn;

    public string getImageUrl() => Rivu.App.Core.AppAgent.ResourceDomain + image;
}
