/*
 * Checks what DBManager returns for leaves, packages, favourites, recent plays, search and the
 * learning queue. Catalogue and SearchCatalogue fill a database through the normal imports; a test
 * then adds suspensions or plays and compares the query result. Suspensions live in the static
 * AppData, which the base class clears around each test, and they take effect when a query runs,
 * so they can be added after the import.
 */
using Rivu.App.Catalogue;
using static Rivu.App.Tests.Catalogue.CatalogueFiles;

namespace Rivu.App.Tests.Catalogue;

public class DBManagerQueryTests : CatalogueTestBase
{
    /// <summary>step_edu: leaves 10 (packages 11, 12), 20 (21, 22), 30 (31, 32) and 40 without packages; hidden: 50 (51).</summary>
    DBManager Catalogue()
    {
        var db = StartedDb();
        db.ReplacePackage(PackageFile(1, Package(11, 1, 2), Package(12, 3), Package(21, 4), Package(22, 5), Package(31, 6), Package(32, 7), Package(51, 8)), null);
        // The leaves are listed as 30, 10, 20, 40 so that display order and id order differ and a
        // sort by id would be noticed.
        db.ReplaceCategory(Category(1, "step_edu", Leaf(30, "셋", 31, 32), Leaf(10, "하나", 11, 12), Leaf(20, "둘", 21, 22), Leaf(40, "넷")), null);
        db.ReplaceCategory(Category(2, "hidden", Leaf(50, "숨은 하나", 51)), null);
        return db;
    }

    /// <summary>
    /// Package 21 is the first of leaf 20 and hides it; 22 is its second and does not. In the last
    /// case 11 hides leaf 10, 32 is merely the second package of leaf 30, and leaf 20 is suspended
    /// directly. Leaf 40 is missing throughout because it has no package.
    /// </summary>
    [Theory]
    [InlineData("", "", new[] { 30, 10, 20 })]
    [InlineData("21", "", new[] { 30, 10 })]
    [InlineData("22", "", new[] { 30, 10, 20 })]
    [InlineData("", "10", new[] { 30, 20 })]
    [InlineData("32,11", "20", new[] { 30 })]
    public void LeafListKeepsDisplayOrderAndHidesOnlyLeavesWithASuspendedFirstPackage(string packages, string leaves, int[] expected)
    {
        var db = Catalogue();
        foreach (var id in Ids(packages)) AppData.AddSuspendPackage(id);
        foreach (var id in Ids(leaves)) AppData.AddSuspendCategory(id);

        var result = db.GetCategoryLeafs("step_edu");

        Assert.Equal(expected, result.Select(l => l.id));
        // Leaf 30 leads in each of the cases, so its columns can be checked here.
        var first = result[0];
        Assert.Equal(("셋", "step_edu", "img/char/30.png", "top/30.png"), (first.name, first.parentName, first.charImg, first.topImg));
    }

    static IEnumerable<int> Ids(string csv) => csv.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);

    [Fact]
    public void OneLeafCarriesItsParentAndAMissingOneStaysEmpty()
    {
        var db = Catalogue();
        var leaf = db.GetCategoryLeaf(20);
        Assert.Equal((20, "둘", "step_edu", "open", "top/20.png", "img/char/20.png"), (leaf.id, leaf.name, leaf.parentName, leaf.status, leaf.topImg, leaf.charImg));

        // An unknown id gives an object with default values, not null, so callers have to look at
        // the id.
        var none = db.GetCategoryLeaf(999);
        Assert.Equal((0, "", ""), (none.id, none.name, none.parentName));
    }

    [Fact]
    public void ALeafUnderTwoCategoriesTakesItsParentFromTheLastRow()
    {
        var db = Catalogue();
        // Category 3 is imported after category 1, so its link to leaf 20 is the last row read.
        db.ReplaceCategory(Category(3, "elementary", Leaf(20, "둘", 21)), null);

        Assert.Equal("elementary", db.GetCategoryLeaf(20).parentName);
        // Both parents still list it among their sub-categories.
        Assert.Contains(20, db.GetCategoryLeafs("step_edu").Select(l => l.id));
        Assert.Equal(new[] { 20 }, db.GetCategoryLeafs("elementary").Select(l => l.id));
    }

    [Fact]
    public void PackageDataWithTheFirstItemSuspendedKeepsTheRestUnderTheirPackages()
    {
        var db = Catalogue();
        // Item 1 opens package 11. Leaving it out must not lose the package or push item 2 under a
        // neighbour.
        AppData.AddSuspendContents(1);

        var data = db.GetPackageData(10);

        Assert.Equal(new[] { 11, 12 }, data.Select(p => p.id));
        Assert.Equal(new[] { 2 }, data[0].singles.Select(s => s.singleId));
        Assert.Equal(new[] { 3 }, data[1].singles.Select(s => s.singleId));
        Assert.Equal(("패키지 11", "on11", "off11", "guide11"), (data[0].title, data[0].tabOnImg, data[0].tabOffImg, data[0].guideImg));
        var item = data[0].singles[0];
        // The contents path equals the file name without folder and extension: /c/2/item2.zip
        // gives item2.
        Assert.Equal(("아이템 2", "icon/2.png", "/c/2/item2.zip", "12.5 MB", "item2"), (item.singleTitle, item.icon, item.filePath, item.fileSize, item.contentsPath));
    }

    [Fact]
    public void PackageDataKeepsItemOrderAndSkipsSuspendedPackages()
    {
        var db = StartedDb();
        db.ReplacePackage(PackageFile(1, Package(11, 9, 3, 5), Package(12, 4)), null);
        db.ReplaceCategory(Category(1, "step_edu", Leaf(10, "하나", 12, 11)), null);
        // Both levels follow the order in the files: package 12 comes before 11, and the items of
        // 11 stay 9, 3, 5.
        Assert.Equal(new[] { "12:4", "11:9", "11:3", "11:5" }, db.GetPackageData(10).SelectMany(p => p.singles.Select(s => p.id + ":" + s.singleId)));

        AppData.AddSuspendPackage(12);
        Assert.Equal(new[] { 11 }, db.GetPackageData(10).Select(p => p.id));
    }

    [Fact]
    public void PackageDataIsAbsentWithoutRowsAndEmptyWhenAllAreSuspended()
    {
        var db = Catalogue();
        // Leaf 40 exists without packages and 999 does not exist; both give null because the query
        // finds no rows.
        Assert.Null(db.GetPackageData(40));
        Assert.Null(db.GetPackageData(999));
        Assert.Contains(logLines, l => l == "dt.Rows.Count == 0");

        AppData.AddSuspendPackage(31);
        AppData.AddSuspendContents(7);
        // Package 31 is suspended, and item 7 is the sole item of package 32. Rows were found but
        // none is left, so the result is an empty list and not null.
        Assert.Empty(db.GetPackageData(30));
    }

    [Fact]
    public void OnePackageReadsItsColumnsOrDefaults()
    {
        var db = Catalogue();
        var pkg = db.GetPackages(12);
        Assert.Equal((12, 1012L, 2012L, "패키지 12", "on12", "off12", "guide12"), (pkg.id, pkg.modifyDate, pkg.createDate, pkg.title, pkg.tabOnImg, pkg.tabOffImg, pkg.guideImg));
        var none = db.GetPackages(999);
        Assert.Equal((0, "", ""), (none.id, none.title, none.tabOnImg));
    }

    [Fact]
    public void FavouritesAddAndRemove()
    {
        var db = Catalogue();
        db.InsertFavorite(20);
        db.InsertFavorite(10);
        // Favourites come back in the order they were added, not by id.
        Assert.Equal(new[] { 20, 10 }, db.GetFavorites());
        db.DeleteFavorite(20);
        Assert.Equal(new[] { 10 }, db.GetFavorites());
    }

    [Fact]
    public void RecentHoldsTheSevenNewestLeavesWithThePackageOfTheirNewestPlay()
    {
        var db = StartedDb();
        var leaves = Range(1, 8).Select(i => Leaf(i * 10, "잎 " + i, i * 10 + 1, i * 10 + 2)).ToArray();
        db.ReplacePackage(PackageFile(1, leaves.SelectMany(l => l.packages).Select(p => Package(p, p)).ToArray()), null);
        db.ReplaceCategory(Category(1, "step_edu", leaves), null);
        var t = new DateTime(2026, 1, 1, 12, 0, 0);
        // Leaf 10 is played at minute 1, leaf 20 at minute 2, up to leaf 80 at minute 8, each in
        // its first package.
        for (var i = 1; i <= 8; i++) db.AddContentsHistory(i * 10 + 1, i * 10 + 1, i * 10, t.AddMinutes(i));
        // Leaf 30: played again later in its second package.
        db.AddContentsHistory(32, 32, 30, t.AddMinutes(20));
        // Leaf 10, the oldest, played again in the same package: it comes back to the front.
        db.AddContentsHistory(11, 11, 10, t.AddMinutes(30));

        var recent = db.GetContentRecent();

        // The later plays move leaf 10 (minute 30) and leaf 30 (minute 20) to the front. That
        // leaves leaf 20, from minute 2, as the oldest of eight, and it drops out.
        Assert.Equal(new[] { 10, 30, 80, 70, 60, 50, 40 }, recent.Select(l => l.id));
        // Leaf 30 reports 32, the package of its latest play, and not 31 from its first.
        Assert.Equal(new[] { 11, 32, 81, 71, 61, 51, 41 }, recent.Select(l => l.targetPkgId));
        Assert.Equal(("잎 1", "step_edu", "open"), (recent[0].name, recent[0].parentName, recent[0].status));
    }

    [Fact]
    public void PlaysInTheSameSecondKeepTheirOrder()
    {
        var db = Catalogue();
        var t = new DateTime(2026, 1, 1, 12, 0, 0);
        db.AddContentsHistory(1, 11, 10, t);
        db.AddContentsHistory(4, 21, 20, t);
        // Stamps hold whole seconds, so the extra 500 ms vanish and the three plays tie. The order
        // of insertion decides, which puts leaf 10 with package 12 in front.
        db.AddContentsHistory(3, 12, 10, t.AddMilliseconds(500));

        var recent = db.GetContentRecent();

        Assert.Equal(new[] { "10:12", "20:21" }, recent.Select(l => l.id + ":" + l.targetPkgId));
    }

    [Fact]
    public void PlaysOutsideTheCatalogueAreLeftOut()
    {
        var db = Catalogue();
        var t = new DateTime(2026, 1, 1, 12, 0, 0);
        db.AddContentsHistory(1, 11, 10, t);
        // A sub-category that is gone, and a package its sub-category no longer holds.
        db.AddContentsHistory(9, 99, 999, t.AddMinutes(1));
        db.AddContentsHistory(5, 22, 30, t.AddMinutes(2));

        Assert.Equal(new[] { 10 }, db.GetContentRecent().Select(l => l.id));
    }

    [Fact]
    public void PlaysAreStampedWithLocalSeconds()
    {
        var db = Catalogue();
        var before = DBManager.ConvertToUnixTimestamp(DateTime.Now);
        db.AddContentsHistory(1, 11, 10);
        var stamp = long.Parse(RawColumn("select createDate from contents_history")[0]);
        // The clock is read before the call, so the stamp cannot be lower; five seconds allow for
        // a slow run.
        Assert.InRange(stamp, before, before + 5);
    }

    /// <summary>
    /// Name i becomes leaf i + 1 with package 101 + i under step_edu. Three more leaves contain the
    /// search text but must not be found: 90 has no package, 91 sits under hidden and 92 under
    /// disney.
    /// </summary>
    DBManager SearchCatalogue(params string[] names)
    {
        var db = StartedDb();
        db.ReplacePackage(PackageFile(1, Range(1, names.Length + 2).Select(i => Package(100 + i, i)).ToArray()), null);
        db.ReplaceCategory(Category(1, "step_edu", names.Select((n, i) => Leaf(i + 1, n, 101 + i)).Append(Leaf(90, "가나 패키지 없음")).ToArray()), null);
        db.ReplaceCategory(Category(2, "hidden", Leaf(91, "가나 숨김", 101)), null);
        db.ReplaceCategory(Category(3, "disney", Leaf(92, "가나 디즈니", 101)), null);
        return db;
    }

    /// <summary>
    /// The text is trimmed, compared without regard to case and brought to composed syllables
    /// first. A blank text finds nothing instead of everything, and % and _ are plain characters,
    /// not wildcards.
    /// </summary>
    [Theory]
    [InlineData("가나", new[] { "가나다", "다가나", " 가나", "abc가나" })]
    [InlineData("다", new[] { "가나다", "다가나" })]
    [InlineData("abc", new[] { "abc가나" })]
    [InlineData("ABC", new[] { "abc가나" })]
    [InlineData("b", new[] { "abc가나", "abI", "ab", "xyzab", "xab" })]
    [InlineData("ab", new[] { "abc가나", "abI", "ab", "xyzab", "xab" })]
    [InlineData(" 가나 ", new[] { "가나다", "다가나", " 가나", "abc가나" })]
    // The same syllables typed as separate jamo.
    [InlineData("\u1100\u1161\u1102\u1161", new[] { "가나다", "다가나", " 가나", "abc가나" })]
    [InlineData("", new string[0])]
    [InlineData("   ", new string[0])]
    [InlineData("%", new string[0])]
    [InlineData("_", new string[0])]
    [InlineData("'", new string[0])]
    [InlineData("' or ''='", new string[0])]
    public void SearchFindsTheTextAnywhereInTheDecodedName(string text, string[] expected)
    {
        var db = SearchCatalogue("가나다", "다가나", " 가나", "abc가나", "abI", "ab", "xyzab", "xab");
        var found = db.GetContentSearch(text);
        // Both sides are sorted, so the order of the hits is left open.
        Assert.Equal(expected.OrderBy(n => n), found.Select(l => l.name).OrderBy(n => n));
        Assert.All(found, l => Assert.Equal("step_edu", l.parentName));
    }

    [Fact]
    public void SearchIgnoresSuspension()
    {
        var db = SearchCatalogue("가나다");
        // Leaf 1 and its package 101 are both suspended, which would hide the leaf in
        // GetCategoryLeafs, yet the search still returns it.
        AppData.AddSuspendCategory(1);
        AppData.AddSuspendPackage(101);
        Assert.Equal(new[] { 1 }, db.GetContentSearch("가나").Select(l => l.id));
    }

    [Fact]
    public void LearningQueueIsOneArrayJoinedWithCommaSpace()
    {
        var db = Catalogue();
        // An empty queue gives null, not an empty array.
        Assert.Null(db.GetLearningPush());
        db.AddLearninPush("{\"a\":1}");
        db.AddLearninPush("{\"name\":\"it's\"}");

        // The entries are joined as stored, in the order added, so each has to be valid JSON for
        // the whole to be.
        Assert.Equal("[{\"a\":1}, {\"name\":\"it's\"}]", db.GetLearningPush());
        Assert.Equal(new[] { "" }, RawColumn("select distinct EXTRA from LEARNING_STATUS"));

        db.RemoveLearningPush();
        Assert.Null(db.GetLearningPush());
    }
}
