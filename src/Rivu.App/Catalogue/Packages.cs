namespace Rivu.App.Catalogue;

/// <summary>A package as the meta file and the single-package query give it.</summary>
public class Packages : Contents
{
    public long createDate;
    public string tabOnImg = "";
    public string tabOffImg = "";
    public string guideImg = "";
    /// <summary>Single ids in display order.</summary>
    public List<int> singles = new();
}
