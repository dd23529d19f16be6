/*
 * Checks how DBManager writes package, category and meta files into the database. Tests build
 * small files with the CatalogueFiles helpers, pass them to ReplacePackage, ReplaceCategory or
 * ReplaceMeta, and then look from two sides: the recorded statements show grouping and order, and
 * raw reads of the file show what was stored. Failure tests install a trigger or an unwritable
 * text and compare the tables before and after. Meta rows link the imports: a listed file is
 * pending with status 0 until the import that receives its meta entry marks it.
 */
using Rivu.App.Catalogue;
using static Rivu.App.Tests.Catalogue.CatalogueFiles;

namespace Rivu.App.Tests.Catalogue;

public class DBManagerImportTests : CatalogueTestBase
{
    [Fact]
    public void PackageMapGoesInStatementsOf500AndThePackagesBetween()
    {
        var db = StartedDb();
        // 1,001 package-map rows across three packages.
        db.ReplacePackage(PackageFile(1, Package(1, Range(1, 400)), Package(2, Range(401, 400)), Package(3, Range(801, 201))), null);

        // The index is kept beside each statement so that its place relative to the package insert
        // can be compared below.
        var maps = executed.Select((sql, i) => (sql, i)).Where(x => x.sql.StartsWith("replace into package_map select ")).ToList();
        var packageAt = executed.FindIndex(s => s.StartsWith("replace into package select "));
        // 400 + 400 + 201 rows make 1,001, so two groups fill up at 500 and one row is left over.
        // Groups run across package borders: the first holds the 400 rows of package 1 and 100 of
        // package 2.
        Assert.Equal(new[] { 500, 500, 1 }, maps.Select(m => RowsOf(m.sql)));
        // Full groups go out while the packages are still being gathered; the remainder follows
        // the package insert.
        Assert.True(maps[0].i < packageAt && maps[1].i < packageAt && maps[2].i > packageAt);
        Assert.Equal(3, RowsOf(executed[packageAt]));
        Assert.Equal(1001, RawCount("package_map"));
        // The display order is the zero-based position within the package, so the 400th item gets
        // 399.
        Assert.Equal(new[] { "1|400|399" }, RawColumn("select package_id || '|' || single_id || '|' || displayOrder from package_map where single_id = 400"));
    }

    [Fact]
    public void SinglesGoInDeleteAndInsertPairsOf100()
    {
        var db = StartedDb();
        db.ReplacePackage(PackageFile(1, Package(1, Range(1, 250))), null);

        var singles = executed.Where(s => s.StartsWith("delete from single") || s.StartsWith("replace into single")).ToList();
        // 250 items make groups of 100, 100 and 50, each a delete followed by a replace, hence six
        // statements. Even positions hold the deletes.
        Assert.Equal(6, singles.Count);
        for (var pair = 0; pair < 3; pair++)
        {
            var size = pair < 2 ? 100 : 50;
            // Pair 1, for example, starts at 1 * 100 + 1, so its list opens with 101, 102.
            Assert.StartsWith("delete from single where id in (" + (pair * 100 + 1) + ", " + (pair * 100 + 2) + ", ", singles[2 * pair]);
            // A list of n ids holds n - 1 commas.
            Assert.Equal(size, CountOf(singles[2 * pair], ",") + 1);
            Assert.StartsWith("replace into single select ", singles[2 * pair + 1]);
            Assert.Equal(size, RowsOf(singles[2 * pair + 1]));
        }
        // The log line carries the last replace statement, the one with the 50 remaining items.
        Assert.Contains(logLines, l => l == "singleQuery === " + singles[5]);
        Assert.Equal(250, RawCount("single"));
        // A single distinct value shows that each imported item starts with an empty mark, not
        // NULL.
        Assert.Equal(new[] { "" }, RawColumn("select distinct end_download from single"));
    }

    [Fact]
    public void CategoryImportWritesThreeStatementsAndAReimportDropsALeaf()
    {
        var db = StartedDb();
        db.ReplacePackage(PackageFile(1, Package(11, 1), Package(12, 2), Package(21, 3)), null);
        db.ReplaceCategory(Category(1, "step_edu", Leaf(10, "하나", 11, 12), Leaf(20, "둘", 21)), null);
        Assert.Equal(1, executed.Count(s => s.StartsWith("insert or replace into category_child select ")));
        Assert.Equal(1, executed.Count(s => s.StartsWith("insert or replace into category_map select ")));
        // One row per pair of leaf and package: two for leaf 10 and one for leaf 20.
        Assert.Equal(3, RowsOf(executed.Single(s => s.StartsWith("insert or replace into category_child_map select "))));

        // The same category id arrives without leaf 20, so its leaf row and both kinds of link
        // have to go.
        db.ReplaceCategory(Category(1, "step_edu", Leaf(10, "하나", 11, 12)), null);

        Assert.Equal(new[] { "10" }, RawColumn("select ID from category_child"));
        Assert.Equal(new[] { "1|10|0" }, RawColumn("select category_id || '|' || child_id || '|' || displayOrder from category_map"));
        Assert.Equal(new[] { "10|11|0", "10|12|1" }, RawColumn("select CHILD_ID || '|' || PACKAGE_ID || '|' || displayOrder from category_child_map order by 1"));
        // Packages and items belong to the package import; dropping a leaf leaves them in place,
        // including package 21 and item 3.
        Assert.Equal(3, RawCount("package"));
        Assert.Equal(3, RawCount("single"));
        Assert.Equal(new[] { "step_edu" }, db.GetCategoryLeafs("step_edu").Select(l => l.parentName).Distinct());
    }

    [Fact]
    public void CategoryWithoutLeavesWritesItsRowAndNoInserts()
    {
        var db = StartedDb();
        db.ReplaceCategory(Category(1, "step_edu", Leaf(10, "하나", 11)), null);
        executed.Clear();

        db.ReplaceCategory(Category(1, "elementary"), null);

        // One statement for the category row and three deletes for the old leaf 10 and its links.
        // With no leaves there are no rows to select, so the inserts are left out altogether.
        Assert.Equal(4, executed.Count);
        Assert.Equal("insert or replace into category values(1, 'elementary', 'back.png', 'bb.png', 'bbs.png');", executed[0]);
        Assert.All(executed.Skip(1), s => Assert.StartsWith("delete from ", s));
        Assert.Equal(0, RawCount("category_child") + RawCount("category_map") + RawCount("category_child_map"));
    }

    [Fact]
    public void FilesBeyondTheCompoundSelectLimitImportWhole()
    {
        // SQLite accepts 500 terms in a compound select by default. 1,200 packages and 700 leaves
        // both exceed that, so an insert that was not split would be refused.
        var db = StartedDb();
        var packages = Range(1, 1200).Select(id => Package(id, id)).ToArray();
        db.ReplacePackage(PackageFile(1, packages), null);
        var leaves = Range(1, 700).Select(id => Leaf(id, "잎 " + id, id)).ToArray();
        db.ReplaceCategory(Category(1, "step_edu", leaves), null);

        Assert.Equal(1200, RawCount("package"));
        Assert.Equal(700, RawCount("category_child"));
        Assert.Equal(700, db.GetCategoryLeafs("step_edu").Count);
        // Statements without a select part, such as the deletes, are outside this limit and are
        // filtered out.
        Assert.All(executed.Where(s => s.Contains(" select ")), s => Assert.True(RowsOf(s) <= 500));
    }

    /// <summary>
    /// The cases try to end a quoted literal, append a second statement, splice in a subquery, and
    /// pass through other quoting characters. The last one holds a backslash and an n, not a line
    /// break.
    /// </summary>
    public static TheoryData<string> HostileTexts => new()
    {
        "it's",
        "/a/it's here/x'y.zip",
        "x'); drop table single; --",
        "' || (select count(*) from meta_files) || '",
        "\"double\" and `back` and \\n",
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void ServerTextsAreStoredIntactAndChangeNoStatement(string text)
    {
        var db = StartedDb();
        var pkgFile = PackageFile(1, Package(11, 1));
        pkgFile.packages[0].tabOnImg = text;
        pkgFile.single[0].filePath = text;
        pkgFile.single[0].fileSize = text;
        pkgFile.single[0].title = text;
        // The text also serves as type and address of the meta entry, so it reaches the statement
        // that marks the file as imported.
        db.ReplacePackage(pkgFile, Meta(text, 10, text));
        var category = Category(1, text, Leaf(10, text, 11));
        category.child[0].charImg = text;
        db.ReplaceCategory(category, null);

        var leaf = db.GetCategoryLeaf(10);
        Assert.Equal(text, leaf.name);
        Assert.Equal(text, leaf.charImg);
        Assert.Equal(text, leaf.parentName);
        var item = Assert.Single(Assert.Single(db.GetPackageData(10)).singles);
        Assert.Equal(text, item.filePath);
        Assert.Equal(text, item.fileSize);
        Assert.Equal(text, item.singleTitle);
        Assert.Equal(text, db.GetPackages(11).tabOnImg);
        // Here the same text is a search argument, which checks the quoting on the reading side.
        Assert.Single(db.GetCategoryLeafs(text));
        // The table still exists with its one row, so the text containing "drop table" was stored
        // and not run.
        Assert.Equal(1, RawCount("single"));
    }

    [Fact]
    public void MetaListMakesEveryListedFilePendingUntilImported()
    {
        var db = StartedDb();
        var list = new MetaFiles { ftstamp = 1500000000123, lists = { Meta("category", 1), Meta("package", 10), Meta("package", 20) } };
        db.ReplaceMeta(list);
        // Passing the list entry along is what ties the import to its meta row; with null no row
        // would be marked.
        db.ReplacePackage(PackageFile(1, Package(11, 1)), list.lists[1]);
        Assert.True(db.ExistPackage(10));
        Assert.Null(db.GetMetaFile(10));

        // Listing package 10 again puts its status back to 0, although its content was imported
        // before.
        db.ReplaceMeta(new MetaFiles { ftstamp = 1500000000999, lists = { Meta("package", 10), Meta("package", 20) } });

        Assert.False(db.ExistPackage(10));
        Assert.False(db.ExistPackage(20));
        var pending = db.GetMetaFile(10);
        var file = Assert.Single(pending.lists);
        Assert.Equal(("package", "A", 10, "http://127.0.0.1:1/meta/package10.json"), (file.type, file.market, file.id, file.url));
        Assert.Equal(new[] { "1500000000999|0" }, RawColumn("select ftstamp || '|' || status from meta_files where ID = 10"));
        // Category 1 is missing from the second list and keeps its row: a new list replaces the
        // ids it names and leaves others alone.
        Assert.Equal(1, RawCount("meta_files where ID = 1"));

        db.ReplacePackage(PackageFile(1, Package(11, 1)), file);
        Assert.True(db.ExistPackage(10));
        // An imported file stores the local time in ticks as its status, so a value above 0 means
        // imported. The five minutes leave room for a slow run.
        var status = long.Parse(RawColumn("select status from meta_files where ID = 10")[0]);
        Assert.InRange(status, DateTime.Now.AddMinutes(-5).Ticks, DateTime.Now.Ticks);
    }

    [Fact]
    public void MetaListDropsOldRowsByIdWhateverTheirType()
    {
        var db = StartedDb();
        db.ReplaceMeta(new MetaFiles { ftstamp = 1, lists = { Meta("category", 10), Meta("package", 10), Meta("package", 20) } });

        // The list names only a category, yet the package row with id 10 disappears too, because
        // old rows are deleted by id alone. Package 20 keeps its first stamp.
        db.ReplaceMeta(new MetaFiles { ftstamp = 2, lists = { Meta("category", 10) } });

        Assert.Equal(new[] { "category|10|2", "package|20|1" }, RawColumn("select TYPE || '|' || ID || '|' || ftstamp from meta_files order by ID, TYPE"));
    }

    [Fact]
    public void OnlyTheMetaFileOfTheSameTypeMarketIdAndAddressIsMarked()
    {
        var db = StartedDb();
        var file = Meta("package", 10, "http://127.0.0.1:1/meta/p10.json");
        var otherMarket = Meta("package", 10, file.url);
        otherMarket.market = "B";
        // Three rows share type and id 10; one differs in market and one in address, so a match on
        // fewer columns would mark too many.
        db.ReplaceMeta(new MetaFiles { ftstamp = 1, lists = { file, otherMarket, Meta("package", 10, "http://127.0.0.1:1/meta/p10b.json") } });

        db.ReplacePackage(PackageFile(1, Package(11, 1)), file);

        Assert.Equal(new[] { "A|http://127.0.0.1:1/meta/p10.json" }, RawColumn("select MARKET || '|' || URL from meta_files where status > 0"));
        Assert.Equal(2, db.GetMetaFile(10).lists.Count);
        // One imported row is enough for true, even while two rows with the same id are still
        // pending.
        Assert.True(db.ExistPackage(10));
    }

    [Fact]
    public void MetaListGoesInStatementsOf100()
    {
        var db = StartedDb();
        var list = new MetaFiles { ftstamp = 7 };
        foreach (var id in Range(1, 250)) list.lists.Add(Meta("package", id));
        db.ReplaceMeta(list);

        // Ids are deleted in the same groups in which the rows are inserted.
        Assert.Equal(new[] { 100, 100, 50 }, executed.Where(s => s.StartsWith("delete from meta_files where id in (")).Select(s => CountOf(s, ",") + 1));
        Assert.Equal(new[] { 100, 100, 50 }, executed.Where(s => s.StartsWith("insert into meta_files select ")).Select(RowsOf));
        // The values are type, market, id, address, list stamp and status; a new row starts with
        // status 0.
        Assert.StartsWith("insert into meta_files select 'package', 'A', 1, 'http://127.0.0.1:1/meta/package1.json', 7, 0 union all select ", executed.First(s => s.StartsWith("insert into")));
        Assert.Equal(250, RawCount("meta_files where status = 0"));
    }

    [Fact]
    public void AFailingPackageImportKeepsNothingOfItsFile()
    {
        var db = StartedDb();
        var meta = Meta("package", 10);
        db.ReplaceMeta(new MetaFiles { ftstamp = 1, lists = { meta } });
        db.ReplacePackage(PackageFile(1, Package(11, 1, 2)), null);
        // Taken after the good import and the meta list, so it holds existing content as well as
        // the pending row.
        var before = Snapshot();
        // The second group of items fails on its way in.
        Raw("create trigger boom before insert on single when new.id = 150 begin select raise(abort, 'boom'); end");

        // Items go in groups of 100, so 1 to 100 are written before id 150 trips the trigger in
        // the second group. The new version, package 12 and the earlier writes all have to be
        // undone.
        db.ReplacePackage(PackageFile(2, Package(11, Range(1, 200)), Package(12, 300)), meta);

        Assert.Equal(before, Snapshot());
        Assert.False(db.ExistPackage(10));
        Assert.NotNull(db.GetMetaFile(10));
        Assert.Contains(logLines, l => l.StartsWith("package import failed : " + meta.url) && l.Contains("Could not execute SQL statement."));
        // Shows that items were being written when the import failed, so the equal snapshots come
        // from a rollback and not from an import that stopped early.
        Assert.True(executed.Count(s => s.StartsWith("replace into single")) >= 1);
    }

    [Fact]
    public void AServerTextThatCannotBeWrittenFailsTheWholeFile()
    {
        var db = StartedDb();
        var file = PackageFile(1, Package(11, Range(1, 150)));
        // Index 120 is the 121st item and falls in the second group of 100. The null character
        // makes that text unwritable, and the rows before it must not remain.
        file.single[120].filePath = "/a/b\0c.zip";

        db.ReplacePackage(file, null);

        Assert.Equal(0, RawCount("package") + RawCount("package_map") + RawCount("single"));
        // A following import on the same manager succeeds, so the failure left no open transaction
        // behind.
        db.ReplacePackage(PackageFile(1, Package(11, 1)), null);
        Assert.Equal(1, RawCount("single"));
    }

    [Fact]
    public void AFailingCategoryImportKeepsNothingAndPropagatesAfterClosing()
    {
        var db = StartedDb();
        var meta = Meta("category", 1);
        db.ReplaceMeta(new MetaFiles { ftstamp = 1, lists = { meta } });
        db.ReplaceCategory(Category(1, "step_edu", Leaf(10, "하나", 11), Leaf(20, "둘", 21)), null);
        var before = Snapshot();
        // Package 99 is the second link of the new leaf, so the row that renames the category has
        // already gone out when the trigger fires.
        Raw("create trigger boom before insert on category_child_map when new.PACKAGE_ID = 99 begin select raise(abort, 'boom'); end");

        // Unlike a package import, which logs its failure and returns, a category import passes
        // the exception to the caller.
        var e = Assert.Throws<SqliteLayerException>(() => db.ReplaceCategory(Category(1, "renamed", Leaf(30, "셋", 31, 99)), meta));

        Assert.Equal("Could not execute SQL statement.", e.Message);
        Assert.Equal(before, Snapshot());
        Assert.NotNull(db.GetMetaFile(1));
        Assert.Equal(new[] { 10, 20 }, db.GetCategoryLeafs("step_edu").Select(l => l.id));
    }

    [Fact]
    public void DownloadRecordsFollowTheVersionAndTheMovieMark()
    {
        var db = StartedDb();
        db.ReplacePackage(PackageFile(1, Package(11, 1)), null);
        Assert.False(db.DownloadedContents(1));

        db.SetEndDownload(1);
        // Repeating the call for the same version adds no second record.
        db.SetEndDownload(1);
        Assert.True(db.DownloadedContents(1));
        Assert.Equal(1, RawCount("downloaded_item"));

        db.UpdateSingle(new SingleData { singleId = 1, endDownload = "Y" });
        Assert.Equal(new[] { "Y" }, RawColumn("select end_download from single where id = 1"));

        // The file now carries version 2. The old download record stays, but it no longer counts
        // for the item, and replacing the item row clears its movie mark.
        db.ReplacePackage(PackageFile(2, Package(11, 1)), null);
        Assert.False(db.DownloadedContents(1));
        Assert.Equal(new[] { "" }, RawColumn("select end_download from single where id = 1"));
        Assert.Equal(1, RawCount("downloaded_item"));

        db.SetEndDownload(1);
        Assert.True(db.DownloadedContents(1));
    }

    /// <summary>
    /// Renders the catalogue tables as one string so that two states can be compared. Column names
    /// come from the schema, so a new column is included without a change here. quote() turns NULL
    /// into a word, where a plain NULL would blank the whole joined row, and keeps the text '1'
    /// apart from the number 1. Sorting makes the result independent of storage order.
    /// </summary>
    string Snapshot()
    {
        var tables = new[] { "category", "category_child", "category_map", "category_child_map", "package", "package_map", "single", "meta_files" };
        return string.Join("\n", tables.Select(t => t + ": " + string.Join(";", RawColumn("select quote(" + string.Join(") || ',' || quote(", RawColumn("select name from pragma_table_info('" + t + "')")) + ") from " + t + " order by 1"))));
    }
}
