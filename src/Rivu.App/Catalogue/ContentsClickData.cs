namespace Rivu.App.Catalogue;

/// <summary>The play report posted when an item or a play-all list starts.</summary>
public class ContentsClickData
{
    public string svc = "";
    public string identifier = "";
    public List<ContentsClickList> list = new();
}
