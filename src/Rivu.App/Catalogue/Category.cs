/*
 * Holds one category for DBManager.ReplaceCategory, which replaces the stored row and sub-category
 * links with it.
 */
namespace Rivu.App.Catalogue;

/// <summary>A top-level category, as one category meta file carries it.</summary>
public class Category
{
    public int id;
    /// <summary>
    /// Stored unencoded, unlike sub-category names, because GetCategoryLeafs matches it directly in
    /// SQL.
    /// </summary>
    public string name = "";
    public string backImg = "";
    public string bottomBannerImg = "";
    public string bottomBannerSideImg = "";
    /// <summary>
    /// List position becomes displayOrder, from 0; null imports as empty.
    /// </summary>
    public List<CategoryLeaf> child = new();

    public override string ToString()
        => string.Format("[Category] id:{0} name:{1} backImg:{2} bottomBannerImg:{3} bottomBannerSideImg:{4}",
            id, name, backImg, bottomBannerImg, bottomBannerSideImg);
}
