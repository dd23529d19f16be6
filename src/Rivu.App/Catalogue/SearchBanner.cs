/*
 * Plain data without logic: the texts start as "", so one that is never set reads as empty, not
 * null. displayOrder is text here, while EventData keeps a number.
 */
namespace Rivu.App.Catalogue;

/// <summary>The banner of the search recommendation answer.</summary>
public class SearchBanner
{
    public int id;
    public string type = "";
    public string description = "";
    public string image = "";
    public string linkType = "";
    public string linkTarget = "";
    public string subLinkTarget = "";
    public string modifyDate = "";
    public string title = "";
    public string displayOrder = "";
    public string today = "";
    public string subDescription = "";
    public string searchTag = "";
}
