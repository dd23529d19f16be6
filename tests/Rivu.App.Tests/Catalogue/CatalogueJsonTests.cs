/*
 * Checks that JSON text lands in the right record fields, and that the mapped records then work in
 * the code that consumes them. One test maps a category and a package file, imports both into a
 * started database and reads them back through a leaf. The other maps the smaller answers, passes
 * the suspension lists on to the static AppData, and writes one report back to text.
 */
using Rivu.App.Catalogue;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.Tests.Catalogue;

/// <summary>Meta files and stored answers map onto the records by their field names.</summary>
public class CatalogueJsonTests : CatalogueTestBase
{
    [Fact]
    public void CategoryFileMapsAndImports()
    {
        // The extra key is checked by no assertion; the mapping just has to get past it without
        // disturbing its neighbours.
        const string json = "{\"id\":3,\"name\":\"step_edu\",\"backImg\":\"b.png\",\"bottomBannerImg\":\"bb.png\",\"bottomBannerSideImg\":\"bbs.png\",\"extra\":1,"
                            + "\"child\":[{\"id\":30,\"name\":\"한글 놀이\",\"topImg\":\"t.png\",\"charImg\":\"img/c.png\",\"status\":\"new\",\"packages\":[301,302]}]}";
        var category = JsonMapper.ToObject<Category>(json);
        Assert.Equal("[Category] id:3 name:step_edu backImg:b.png bottomBannerImg:bb.png bottomBannerSideImg:bbs.png", category.ToString());
        var leaf = Assert.Single(category.child);
        Assert.Equal((30, "한글 놀이", "t.png", "img/c.png", "new"), (leaf.id, leaf.name, leaf.topImg, leaf.charImg, leaf.status));
        Assert.Equal(new[] { 301, 302 }, leaf.packages);

        var db = StartedDb();
        db.ReplaceCategory(category, null);
        // createDate is quoted here while modifyDate is a bare number, and item 8 leaves out its
        // icon and modifyDate. The import has to cope with both.
        db.ReplacePackage(JsonMapper.ToObject<PackageData>(
            "{\"packages\":[{\"id\":301,\"modifyDate\":1700000000000,\"title\":\"첫 묶음\",\"createDate\":\"1690000000000\",\"tabOnImg\":\"on\",\"tabOffImg\":\"off\",\"guideImg\":\"g\",\"singles\":[9,8]}],"
            + "\"single\":[{\"id\":9,\"modifyDate\":1,\"title\":\"노래\",\"icon\":\"i9\",\"version\":2,\"filePath\":\"/a/b/song.mp4\",\"fileSize\":\"30.5 MB\"},"
            + "{\"id\":8,\"title\":\"놀이\",\"version\":1,\"filePath\":\"/a/b/play.zip\",\"fileSize\":\"3\"}]}"), null);

        // The argument is the leaf's id, not a package's. Leaf 30 lists 301 and 302, but only 301
        // was imported, so a single package comes back.
        var packages = db.GetPackageData(30);
        Assert.Equal("첫 묶음", Assert.Single(packages).title);
        // Items keep the package's own order, 9 then 8, instead of being sorted by id.
        Assert.Equal(new[] { "노래", "놀이" }, packages[0].singles.Select(s => s.singleTitle));
        // The quoted date arrives as a number, and one too large for a 32-bit field.
        Assert.Equal(1690000000000, db.GetPackages(301).createDate);
    }

    [Fact]
    public void StoredAnswersMapOntoTheirRecords()
    {
        var suspend = JsonMapper.ToObject<SuspendDatas>("{\"list\":[{\"type\":\"contents\",\"list\":[1,2],\"version\":5},{\"type\":\"package\",\"list\":[3]}]}");
        // The lists are static and compared exactly below, so they must be empty when the test
        // starts.
        AppData.AddSuspendDatas(suspend);
        Assert.Equal(new[] { 1, 2 }, AppData.suspendContentsList);
        Assert.Equal(new[] { 3 }, AppData.suspendPackageList);

        var events = JsonMapper.ToObject<Events>("{\"eventInfo\":[{\"id\":4,\"linkType\":\"PKG\",\"linkTarget\":\"12:345\",\"displayOrder\":2,\"displayMainYn\":\"Y\"}]}");
        var e = Assert.Single(events.eventInfo);
        // The text has no title key, and the expected value is an empty string, not null.
        Assert.Equal((4, "PKG", "12:345", 2, "Y", ""), (e.id, e.linkType, e.linkTarget, e.displayOrder, e.displayMainYn, e.title));

        var recommend = JsonMapper.ToObject<SearchRecommend>("{\"banner\":{\"id\":1,\"searchTag\":\"가\"},\"list\":[{\"id\":2,\"title\":\"추천\",\"targets\":[{\"linkTarget\":\"12:345\"}]}]}");
        Assert.Equal("가", recommend.banner.searchTag);
        Assert.Equal(345, Assert.Single(Assert.Single(recommend.list).targets).PackageId());

        var files = JsonMapper.ToObject<MetaFiles>("{\"ftstamp\":1500000000123,\"lists\":[{\"type\":\"package\",\"market\":\"A\",\"id\":7,\"url\":\"http://127.0.0.1:1/m/p7.json\"}]}");
        Assert.Equal(1500000000123, files.ftstamp);
        Assert.Equal(7, Assert.Single(files.lists).id);

        // This initializer adds to the list the record already holds, so the record must create
        // its list itself.
        var report = new ContentsClickData { svc = "k", identifier = "id1", list = { new ContentsClickList { pid = 1, pname = "잎", cid = 2, cname = "노래" } } };
        // An exact text comparison: field order, unescaped Korean letters and the absence of
        // further fields all count.
        Assert.Equal("{\"svc\":\"k\",\"identifier\":\"id1\",\"list\":[{\"pid\":1,\"pname\":\"잎\",\"cid\":2,\"cname\":\"노래\"}]}", JsonMapper.ToJson(report));
    }
}
