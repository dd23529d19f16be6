/*
 * Builds catalogue records in memory, so a test passes just the ids it cares about and the rest is
 * constant or derived from them. Records link by id: a leaf lists package ids, a package lists
 * item ids, and a package file gets one item record per distinct id, even when two packages share
 * it.
 */
using Rivu.App.Catalogue;
using Single = Rivu.App.Catalogue.Single;

namespace Rivu.App.Tests.Catalogue;

/// <summary>Small meta-file records for the tests.</summary>
internal static class CatalogueFiles
{
    public static CategoryLeaf Leaf(int id, string name, params int[] packages)
        => new() { id = id, name = name, topImg = "top/" + id + ".png", charImg = "img/char/" + id + ".png", status = "open", packages = packages.ToList() };

    public static Category Category(int id, string name, params CategoryLeaf[] leaves)
        => new() { id = id, name = name, backImg = "back.png", bottomBannerImg = "bb.png", bottomBannerSideImg = "bbs.png", child = leaves.ToList() };

    /// <summary>
    /// The two dates differ by 1000, so swapped fields show up: package 301 gets modifyDate 1301
    /// and createDate 2301.
    /// </summary>
    public static Packages Package(int id, params int[] singles)
        => new() { id = id, title = "패키지 " + id, modifyDate = 1000 + id, createDate = 2000 + id, tabOnImg = "on" + id, tabOffImg = "off" + id, guideImg = "guide" + id, singles = singles.ToList() };

    /// <summary>
    /// Without a path, item 7 gets /c/7/item7.zip, so different ids never share a file name.
    /// </summary>
    public static Single Item(int id, long version = 1, string filePath = null)
        => new() { id = id, title = "아이템 " + id, icon = "icon/" + id + ".png", version = version, filePath = filePath ?? "/c/" + id + "/item" + id + ".zip", fileSize = "12.5 MB" };

    /// <summary>A package file whose packages hold the given items, with one single record per item.</summary>
    public static PackageData PackageFile(long version, params Packages[] packages)
        => new()
        {
            packages = packages.ToList(),
            single = packages.SelectMany(p => p.singles).Distinct().Select(s => Item(s, version)).ToList(),
        };

    public static MetaFile Meta(string type, int id, string url = null)
        => new() { type = type, market = "A", id = id, url = url ?? "http://127.0.0.1:1/meta/" + type + id + ".json" };

    /// <summary>
    /// The second argument is a count, not an end: Range(5, 3) gives 5, 6, 7.
    /// </summary>
    public static int[] Range(int from, int count) => Enumerable.Range(from, count).ToArray();
}
