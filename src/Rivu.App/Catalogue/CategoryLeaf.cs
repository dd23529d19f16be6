using Rivu.App.Core;

namespace Rivu.App.Catalogue;

/// <summary>A sub-category: one character or series on the screens.</summary>
public class CategoryLeaf
{
    public int id;
    public string name = "";
    public string topImg = "";
    public string charImg = "";
    public string status = "";
    /// <summary>Package ids in display order, as the meta file gives them; queries leave it empty.</summary>
    public List<int> packages = new();
    public int targetPkgId;
    public string parentName = "";

    public string GetImagePath() => AppAgent.ResourceDomain + charImg;

    /// <summary>The file name the thumbnail cache keeps the character image under.</summary>
    public string GetCharImagefile()
    {
        if (string.IsNullOrEmpty(charImg)) return "";
        return charImg[(charImg.LastIndexOf('/') + 1)..];
    }
}
