/*
 * Runs one table of named DBManager calls through two theories, once on a healthy database and
 * once on a file overwritten with junk. Filled prepares the rows, the theory looks the call up by
 * name, and AssertClosed then opens the database again to show that the call released it. A new
 * public operation is covered by both theories as soon as it has an entry in the table.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using static Rivu.App.Tests.Catalogue.CatalogueFiles;

namespace Rivu.App.Tests.Catalogue;

/// <summary>Every operation opens the database itself and leaves it closed, whether it went through or failed.</summary>
public class DBManagerConnectionTests : CatalogueTestBase
{
    /// <summary>
    /// Theory cases carry the key alone and look the delegate up here. The ids match what Filled
    /// imports: leaf 10, package 11, items 1 and 2.
    /// </summary>
    static readonly Dictionary<string, Action<DBManager>> operations = new()
    {
        ["GetCategoryLeaf"] = db => db.GetCategoryLeaf(10),
        ["GetCategoryLeafs"] = db => db.GetCategoryLeafs("step_edu"),
        ["GetPackageData"] = db => db.GetPackageData(10),
        ["GetPackages"] = db => db.GetPackages(11),
        ["GetFavorites"] = db => db.GetFavorites(),
        ["InsertFavorite"] = db => db.InsertFavorite(10),
        ["DeleteFavorite"] = db => db.DeleteFavorite(10),
        ["GetContentRecent"] = db => db.GetContentRecent(),
        ["GetContentSearch"] = db => db.GetContentSearch("하나"),
        ["DownloadedContents"] = db => db.DownloadedContents(1),
        ["AddContentsHistory"] = db => db.AddContentsHistory(1, 11, 10),
        ["AddLearninPush"] = db => db.AddLearninPush("{}"),
        ["GetLearningPush"] = db => db.GetLearningPush(),
        ["RemoveLearningPush"] = db => db.RemoveLearningPush(),
        ["ReplaceCategory"] = db => db.ReplaceCategory(Category(1, "step_edu", Leaf(10, "하나", 11)), Meta("category", 1)),
        ["ReplacePackage"] = db => db.ReplacePackage(PackageFile(1, Package(11, 1, 2)), Meta("package", 10)),
        ["ReplaceMeta"] = db => db.ReplaceMeta(new MetaFiles { ftstamp = 1, lists = { Meta("package", 10) } }),
        ["GetMetaFile"] = db => db.GetMetaFile(10),
        ["ExistPackage"] = db => db.ExistPackage(10),
        ["SetEndDownload"] = db => db.SetEndDownload(1),
        ["UpdateSingle"] = db => db.UpdateSingle(new SingleData { singleId = 1, endDownload = "Y" }),
        ["upgradeDb"] = db => db.upgradeDb(),
        ["Migration"] = db =>
        {
            // Set before the call because the failing theory expects a statement error from this
            // entry too, so Migration has to get as far as the database.
            AppPref.SetMigrationVersion(0);
            db.Migration();
        },
    };

    public static TheoryData<string> Operations => new(operations.Keys);

    DBManager Filled()
    {
        var db = StartedDb();
        db.ReplacePackage(PackageFile(1, Package(11, 1, 2)), null);
        db.ReplaceCategory(Category(1, "step_edu", Leaf(10, "하나", 11)), null);
        return db;
    }

    /// <summary>An Open of our own succeeds only when the operation left nothing open.</summary>
    static void AssertClosed(DBManager db)
    {
        db.Open();
        db.Close();
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void AnOperationLeavesTheDatabaseClosed(string name)
    {
        var db = Filled();

        operations[name](db);

        AssertClosed(db);
        Assert.NotEmpty(executed);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void AFailingOperationStillLeavesTheDatabaseClosed(string name)
    {
        // The imports must finish before the file is overwritten; on the damaged file they would
        // fail themselves.
        var db = Filled();
        // Not a database any more: opening works, the first statement fails.
        File.WriteAllBytes(DbFile, Enumerable.Repeat((byte)0x5a, 4096).ToArray());

        // The exception is captured instead of asserted at once because the outcome differs by
        // operation, and the check for a closed database has to follow in both cases.
        var error = Record.Exception(() => operations[name](db));

        if (name == "ReplacePackage")
        {
            // A package import is logged, never raised.
            Assert.Null(error);
            Assert.Contains(logLines, l => l.StartsWith("package import failed : ") && l.Contains("Could not execute SQL statement."));
        }
        else
        {
            var layer = Assert.IsType<SqliteLayerException>(error);
            Assert.Equal("Could not execute SQL statement.", layer.Message);
        }
        // This works on the damaged file too, since SQLite does not read the header until a
        // statement runs.
        AssertClosed(db);
    }
}
