namespace Rivu.App.Catalogue;

/// <summary>A package as the content screen shows it, with its items that are not suspended.</summary>
public class PackageDatas
{
    public int id;
    public string title = "";
    public string tabOnImg = "";
    public string tabOffImg = "";
    public string guideImg = "";
    public List<SingleData> singles = new();
}
