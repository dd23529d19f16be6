using Rivu.App.Core;

namespace Rivu.App.Catalogue;

/// <summary>One event banner of the stored event-zone answer.</summary>
public class EventData
{
    public int id;
    public string title = "";
    public string type = "";
    public int displayOrder;
    public string linkType = "";
    /// <summary>For "PKG": sub-category id and package id joined by ":".</summary>
    public string linkTarget = "";
    public string badgeText = "";
    public string image = "";
    public string modifyDate = "";
    public string description = "";
    public string today = "";
    public string mailYn = "";
    public string displayMainYn = "";

    public string getImageUrl() => AppAgent.ResourceDomain + image;
}
