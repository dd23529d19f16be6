using Rivu.App.Core;
using static Rivu.App.Catalogue.SqlText;

namespace Rivu.App.Catalogue;

public sealed partial class DBManager
{
    /// <summary>SQLite's limit on the terms of one compound select.</summary>
    internal const int MAX_SELECT_TERMS = 500;
    internal const int PACKAGE_MAP_BATCH = 500;
    internal const int SINGLE_BATCH = 100;
    internal const int META_BATCH = 100;

    /// <summary>
    /// Imports a category file in one transaction: the category row, then its sub-categories, their
    /// places in the category and their package links, replacing what the category held before.
    /// A failure keeps nothing of the file, leaves its meta file pending and propagates.
    /// </summary>
    public void ReplaceCategory(Category category, MetaFile file)
    {
        InTransaction(() =>
        {
            var cid = Num(category.id);
            Execute("insert or replace into category values(" + cid + ", " + Quote(category.name) + ", " + Quote(category.backImg)
                    + ", " + Quote(category.bottomBannerImg) + ", " + Quote(category.bottomBannerSideImg) + ");");

            // The map rows go last: the first two deletions find the sub-categories through them.
            Execute("delete from category_child_map where child_id in (select a.id from category_child a, category_map c where c.category_id = " + cid + " and a.id = c.child_id)");
            Execute("delete from category_child where id in (select a.id from category_child a, category_map c where c.category_id = " + cid + " and a.id = c.child_id)");
            Execute("delete from category_map where category_id = " + cid);

            var children = new List<string[]>();
            var places = new List<string[]>();
            var links = new List<string[]>();
            var leaves = category.child ?? new List<CategoryLeaf>();
            for (var p = 0; p < leaves.Count; p++)
            {
                var leaf = leaves[p];
                var lid = Num(leaf.id);
                children.Add(new[] { lid, Quote(GetUTF8EncodingString(leaf.name)), Quote(leaf.topImg), Quote(leaf.status), Quote(leaf.charImg) });
                places.Add(new[] { cid, lid, Num(p) });
                var packages = leaf.packages ?? new List<int>();
                for (var k = 0; k < packages.Count; k++) links.Add(new[] { lid, Num(packages[k]), Num(k) });
            }
            WriteRows("insert or replace into category_child ", children);
            WriteRows("insert or replace into category_map ", places);
            WriteRows("insert or replace into category_child_map ", links);

            if (file != null) UpdateMeta(file);
        });
    }

    /// <summary>All rows in one statement, split only where SQLite's compound-select limit demands it.</summary>
    void WriteRows(string opening, List<string[]> rows)
    {
        var statement = new MultiRowStatement(opening, MAX_SELECT_TERMS, sql => Execute(sql));
        foreach (var row in rows) statement.AddRow(row);
        statement.Flush();
    }

    /// <summary>
    /// Imports a package file in one transaction: packages, their item links in statements of up to
    /// 500 rows, and the single items in groups of 100 (each group deleted, then inserted).
    /// A failure keeps nothing of the file, leaves its meta file pending and is logged.
    /// </summary>
    public void ReplacePackage(PackageData pkgData, MetaFile file)
    {
        try
        {
            InTransaction(() =>
            {
                var keyword = GetInsertKeyword(false);
                var packageRows = new List<string[]>();
                var map = new MultiRowStatement(keyword + " into package_map ", PACKAGE_MAP_BATCH, sql => Execute(sql));
                foreach (var pkg in pkgData.packages ?? new List<Packages>())
                {
                    var pid = Num(pkg.id);
                    packageRows.Add(new[] { pid, Num(pkg.modifyDate), Quote(GetUTF8EncodingString(pkg.title)), Num(pkg.createDate),
                                            Quote(pkg.tabOnImg), Quote(pkg.tabOffImg), Quote(pkg.guideImg) });
                    var singles = pkg.singles ?? new List<int>();
                    for (var k = 0; k < singles.Count; k++) map.AddRow(pid, Num(singles[k]), Num(k));
                }
                WriteRows(keyword + " into package ", packageRows);
                map.Flush();

                WriteSingles(keyword, pkgData.single ?? new List<Single>());

                if (file != null) UpdateMeta(file);
            });
        }
        catch (Exception e)
        {
            Log.E("package import failed" + (file != null ? " : " + file.url : "") + "\n" + e);
        }
    }

    void WriteSingles(string keyword, List<Single> items)
    {
        for (var start = 0; start < items.Count; start += SINGLE_BATCH)
        {
            var count = Math.Min(SINGLE_BATCH, items.Count - start);
            var group = items.GetRange(start, count);
            var insert = new MultiRowStatement(keyword + " into single ");
            foreach (var s in group)
                insert.AddRow(Num(s.id), Num(s.modifyDate), Quote(GetUTF8EncodingString(s.title)), Quote(s.icon), Num(s.version),
                              Quote(s.filePath), Quote(s.fileSize), Quote(""));
            if (count < SINGLE_BATCH) Log.E("singleQuery === " + insert.Text);
            Execute("delete from single where id in (" + JoinIds(group.Select(s => s.id), ", ") + ")");
            Execute(insert.Text);
        }
    }

    /// <summary>Marks a meta file imported with the local time in ticks; runs on the caller's connection.</summary>
    public void UpdateMeta(MetaFile file)
    {
        Execute("update meta_files set status = " + Num(DateTime.Now.Ticks) + " where type = " + Quote(file.type) + " and market = "
                + Quote(file.market) + " and id = " + Num(file.id) + " and url = " + Quote(file.url) + ";");
    }

    /// <summary>Records a new file list: the listed ids lose their old rows and every listed file starts pending.</summary>
    public void ReplaceMeta(MetaFiles files)
    {
        var lists = files?.lists ?? new List<MetaFile>();
        InTransaction(() =>
        {
            for (var start = 0; start < lists.Count; start += META_BATCH)
            {
                var group = lists.GetRange(start, Math.Min(META_BATCH, lists.Count - start));
                Execute("delete from meta_files where id in (" + JoinIds(group.Select(f => f.id), ",") + ");");
            }
            var insert = new MultiRowStatement("insert into meta_files ", META_BATCH, sql => Execute(sql));
            foreach (var f in lists)
                insert.AddRow(Quote(f.type), Quote(f.market), Num(f.id), Quote(f.url), Num(files.ftstamp), "0");
            insert.Flush();
        });
    }

    /// <summary>The meta files of this id not imported yet, or null when there is none.</summary>
    public MetaFiles GetMetaFile(int packageId)
    {
        var rows = WithDb(() => Query("select * from meta_files where id = " + Num(packageId) + " and status = 0;"));
        if (rows.Count == 0) return null;
        var result = new MetaFiles();
        foreach (var row in rows)
            result.lists.Add(new MetaFile { id = row.GetInt("ID"), type = row.GetString("TYPE"), market = row.GetString("MARKET"), url = row.GetString("URL") });
        return result;
    }

    /// <summary>Every meta file of a type not imported yet, in the order they were listed.</summary>
    public List<MetaFile> GetPendingMetaFiles(string type)
    {
        var rows = WithDb(() => Query("select * from meta_files where type = " + Quote(type) + " and status = 0 order by rowid;"));
        return rows.Select(row => new MetaFile { id = row.GetInt("ID"), type = row.GetString("TYPE"), market = row.GetString("MARKET"), url = row.GetString("URL") }).ToList();
    }

    /// <summary>True when a meta file of this id has been imported.</summary>
    public bool ExistPackage(int categoryId)
        => WithDb(() => Query("select status from meta_files where status > 0 and id = " + Num(categoryId)).Count > 0);

    /// <summary>Records the item as downloaded at its current version.</summary>
    public void SetEndDownload(int singleId)
    {
        InTransaction(() =>
        {
            Execute("delete from downloaded_item where id = " + Num(singleId));
            Execute("insert into downloaded_item select id, 'download', version from single where id = " + Num(singleId));
        });
    }

    public void UpdateSingle(SingleData data)
        => WithDb(() => Execute("update single set end_download = " + Quote(data.endDownload) + " where id = " + Num(data.singleId) + ";"));
}
