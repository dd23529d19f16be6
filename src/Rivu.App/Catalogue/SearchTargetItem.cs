using System.Globalization;

namespace Rivu.App.Catalogue;

/// <summary>A recommended target: "subCategoryId:packageId", split on first use.</summary>
public class SearchTargetItem
{
    public string linkTarget = "";
    int categoryId;
    int packageId;

    public int CategoryId()
    {
        SetId();
        return categoryId;
    }
    public int PackageId()
    {
        SetId();
        return packageId;
    }

    /// <summary>Splits only while the two ids are still equal (both 0 before the first split).</summary>
    void SetId()
    {
        if (categoryId != packageId || string.IsNullOrEmpty(linkTarget)) return;
        var parts = linkTarget.Split(':');
        categoryId = ParsePart(parts, 0);
        packageId = ParsePart(parts, 1);
    }

    static int ParsePart(string[] parts, int index)
        => index < parts.Length && int.TryParse(parts[index].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public override string ToString() => categoryId + ":" + packageId;
}
