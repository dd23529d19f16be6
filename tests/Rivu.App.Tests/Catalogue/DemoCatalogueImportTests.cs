/*
 * Carries a generated catalogue into a DBManager without any network. For each category and
 * sub-category, CatalogueAnswers builds the file, AnswerJson writes it as JSON and JsonMapper
 * reads it into the app's own types for the Replace calls. Imported does this for the whole
 * catalogue, and the tests then compare the manager's queries with the demo objects they came
 * from.
 */
using Rivu.App.Catalogue;
using Rivu.DemoServer.Answers;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Hosting;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.Tests.Catalogue;

/// <summary>
/// The demo server's whole catalogue, written as its meta files and read back through the record
/// mapper, the import and the queries: what the screens read is what the server sent.
/// </summary>
public class DemoCatalogueImportTests : CatalogueTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so Generate runs anew and a version
    /// changed by one test is not carried over through this field.
    /// </summary>
    readonly DemoCatalogue demo = DemoCatalogue.Generate();
    readonly CatalogueAnswers answers;

    public DemoCatalogueImportTests()
    {
        answers = new CatalogueAnswers(demo, new ServerUrls("http://127.0.0.1:1/"));
    }

    DBManager Imported()
    {
        var db = StartedDb();
        foreach (var c in demo.Categories)
        {
            db.ReplaceCategory(JsonMapper.ToObject<Category>(AnswerJson.Write(answers.CategoryFile(c.Id))), null);
            foreach (var leaf in c.Leaves)
                db.ReplacePackage(JsonMapper.ToObject<PackageData>(AnswerJson.Write(answers.PackageFile(leaf.Id))), null);
        }
        return db;
    }

    [Fact]
    public void EveryCategoryListsItsSubCategoriesAsTheServerOrdersThem()
    {
        var db = Imported();
        foreach (var c in demo.Categories)
        {
            // Sub-categories without packages are imported too, but the query is expected to leave
            // them out. Both sides are lists, so the order counts as well.
            var expected = c.Leaves.Where(l => l.PackageIds.Count > 0).Select(l => (l.Id, l.Name, c.Name)).ToList();
            Assert.Equal(expected, db.GetCategoryLeafs(c.Name).Select(l => (l.id, l.name, l.parentName)).ToList());
        }
    }

    [Fact]
    public void EverySubCategoryGivesItsPackagesAndItemsInOrder()
    {
        var db = Imported();
        foreach (var leaf in demo.Leaves.Where(l => l.PackageIds.Count > 0))
        {
            var data = db.GetPackageData(leaf.Id);
            Assert.Equal(leaf.PackageIds, data.Select(p => p.id));
            foreach (var pkg in data)
            {
                var source = demo.Package(pkg.id);
                Assert.Equal(source.Title, pkg.title);
                Assert.Equal(source.SingleIds, pkg.singles.Select(s => s.singleId));
                Assert.Equal(source.SingleIds.Select(id => demo.Item(id).Title), pkg.singles.Select(s => s.singleTitle));
                // The file path is passed as the failure message, to name the item that cannot be
                // downloaded.
                Assert.All(pkg.singles, s => Assert.True(s.IsDownloadable(), s.filePath));
            }
        }
    }

    [Fact]
    public void EverySearchableSubCategoryIsFoundByItsFullName()
    {
        var db = Imported();
        foreach (var leaf in demo.Leaves.Where(l => l.PackageIds.Count > 0))
        {
            var found = db.GetContentSearch(leaf.Name).Select(l => l.id).ToList();
            // Sub-categories of these two categories are in the tables like the others, yet the
            // search must not return them.
            if (leaf.CategoryName is "hidden" or "disney") Assert.DoesNotContain(leaf.Id, found);
            else Assert.Contains(leaf.Id, found);
        }
    }

    /// <summary>
    /// A hit needs the text right after a space: "친구" finds "로봇 친구 삐삐", but "친구들" does not, because
    /// there a space follows "친구". A leading space in the input does no harm. "%" and "_" are
    /// wildcards of SQL LIKE, yet they must find nothing here instead of matching every name.
    /// </summary>
    [Theory]
    [InlineData("친구", "쌍자음 친구들|동물 친구들 노래|바다 친구들|로봇 친구 삐삐")]
    [InlineData("친구들", "쌍자음 친구들|동물 친구들 노래|바다 친구들")]
    [InlineData(" 삐삐", "로봇 친구 삐삐")]
    [InlineData("놀이", "한글 자음 놀이|한글 모음 놀이|받침 놀이|더하기 빼기 놀이|색깔 놀이|탈것 이름 놀이|과일 가게 놀이")]
    [InlineData("%", "")]
    [InlineData("_", "")]
    public void AWordIsFoundAfterASpaceInTheDemoNames(string text, string expected)
    {
        // Names are made distinct and sorted on both sides, so neither the order of the hits nor a
        // name shared by several sub-categories affects the result.
        var found = Imported().GetContentSearch(text).Select(l => l.name).Distinct().OrderBy(n => n, StringComparer.Ordinal);
        var want = expected.Split('|', StringSplitOptions.RemoveEmptyEntries).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(string.Join("|", want), string.Join("|", found));
    }

    [Fact]
    public void ANewItemVersionFromTheServerMakesTheDownloadStale()
    {
        var db = Imported();
        var item = demo.Items.First();
        db.SetEndDownload(item.Id);
        Assert.True(db.DownloadedContents(item.Id));

        // The download was recorded against the old version. Sending just the package file of the
        // item's own sub-category raises the version in the tables, and that alone turns
        // DownloadedContents false; no downloaded file is involved.
        demo.SetItemVersion(item.Id, item.Version + 1);
        db.ReplacePackage(JsonMapper.ToObject<PackageData>(AnswerJson.Write(answers.PackageFile(item.LeafId))), null);

        Assert.False(db.DownloadedContents(item.Id));
    }
}
