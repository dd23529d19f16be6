using Rivu.App.Core;
using static Rivu.App.Catalogue.SqlText;

namespace Rivu.App.Catalogue;

public sealed partial class DBManager
{
    /// <summary>One sub-category with the key name of its category; id 0 and empty texts when there is none.</summary>
    public CategoryLeaf GetCategoryLeaf(int id)
    {
        var rows = WithDb(() => Query("select a.*, b.name parentname from category_child a, category b, category_map c where c.child_id = a.id and c.category_id = b.id and a.id = " + Num(id)));
        // Every row overwrites the whole record: a sub-category under several categories keeps the last parent.
        var leaf = new CategoryLeaf();
        foreach (var row in rows) leaf = LeafFromRow(row);
        return leaf;
    }

    /// <summary>A sub-category row (its columns and "parentname") as a record, the name decoded.</summary>
    static CategoryLeaf LeafFromRow(DbRow row) => new()
    {
        id = row.GetInt("ID"),
        name = GetUTF8DecodingString(row.GetString("name")),
        topImg = row.GetString("topImg"),
        status = row.GetString("status"),
        charImg = row.GetString("charImg"),
        parentName = row.GetString("parentname"),
    };

    /// <summary>
    /// The sub-categories of a category in display order. Rows come one per (sub-category, package);
    /// the row of the package at position 0 starts a sub-category, which is left out when it or that
    /// first package is suspended.
    /// </summary>
    public List<CategoryLeaf> GetCategoryLeafs(string name)
    {
        var rows = WithDb(() => Query(
            "select b.*, d.*, a.name parentname from CATEGORY a, CATEGORY_CHILD b, CATEGORY_MAP c, CATEGORY_CHILD_MAP d"
            + " where a.id = c.category_id and b.id = c.child_id and b.id = d.child_id and a.name = " + Quote(name)
            + " order by c.displayOrder, b.id, d.displayOrder"));
        var result = new List<CategoryLeaf>();
        foreach (var row in rows)
        {
            if (row.GetInt("displayOrder") != 0) continue;
            var leaf = new CategoryLeaf
            {
                id = row.GetInt("ID"),
                charImg = row.GetString("charImg"),
                topImg = row.GetString("topImg"),
                name = GetUTF8DecodingString(row.GetString("name")),
                parentName = row.GetString("parentname"),
            };
            if (AppData.IsSuspendCategory(row) || AppData.IsSuspendPackageForCategory(row)) continue;
            result.Add(leaf);
        }
        return result;
    }

    /// <summary>
    /// The packages of a sub-category in display order, each with its items that are not suspended;
    /// null when the sub-category has no rows at all.
    /// </summary>
    public List<PackageDatas> GetPackageData(int package)
    {
        var sql = "select distinct b.*, d.id singleId, d.title singleTitle, d.icon, d.filePath, d.fileSize, d.version singleVersion, c.displayOrder"
                  + " from CATEGORY_CHILD_MAP a, CATEGORY_MAP f, CATEGORY g, PACKAGE b, PACKAGE_MAP c, CATEGORY_CHILD h, SINGLE d"
                  + " where a.package_id = b.id and a.child_id = " + Num(package) + " and b.id = c.package_id and d.id = c.single_id"
                  + " and a.child_id = f.child_id and f.category_id = g.id and h.id = a.child_id"
                  + " order by a.displayOrder, c.displayOrder";
        Log.E("package sql == " + sql);
        var rows = WithDb(() => Query(sql));
        Log.E("dt.Rows.Count == " + rows.Count);
        if (rows.Count == 0) return null;

        var result = new List<PackageDatas>();
        PackageDatas current = null;
        foreach (var row in rows)
        {
            if (AppData.IsSuspendPackage(row)) continue;
            var item = new SingleData
            {
                icon = row.GetString("icon"),
                filePath = row.GetString("filePath"),
                fileSize = row.GetString("fileSize"),
                singleId = row.GetInt("singleId"),
                version = row.GetString("singleVersion"),
                singleTitle = GetUTF8DecodingString(row.GetString("singleTitle")),
            };
            if (AppData.IsSuspendContents(item)) continue;
            item.Init();
            var packageId = row.GetInt("ID");
            if (current == null || current.id != packageId)
            {
                current = new PackageDatas
                {
                    id = packageId,
                    title = GetUTF8DecodingString(row.GetString("title")),
                    tabOnImg = row.GetString("tabOnImg"),
                    tabOffImg = row.GetString("tabOffImg"),
                    guideImg = row.GetString("guideImg"),
                };
                result.Add(current);
            }
            current.singles.Add(item);
        }
        return result;
    }

    /// <summary>One package; id 0 and empty texts when there is none.</summary>
    public Packages GetPackages(int packageId)
    {
        var rows = WithDb(() => Query("select * from package where ID = " + Num(packageId)));
        var pkg = new Packages();
        foreach (var row in rows)
        {
            pkg.id = row.GetInt("ID");
            pkg.modifyDate = ParseLong(row.GetString("modifyDate"));
            pkg.createDate = ParseLong(row.GetString("createDate"));
            pkg.title = GetUTF8DecodingString(row.GetString("title"));
            pkg.tabOnImg = row.GetString("tabOnImg");
            pkg.tabOffImg = row.GetString("tabOffImg");
            pkg.guideImg = row.GetString("guideImg");
        }
        return pkg;
    }

    static long ParseLong(string text)
        => long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
}
