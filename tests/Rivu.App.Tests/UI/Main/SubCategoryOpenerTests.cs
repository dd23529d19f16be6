/*
 * Checks how a target text of the form "sub-category:package" is parsed and how the sub-category
 * it names is opened. The constructor fills the database with one category of four leaves and then
 * starts the main scene, and xUnit builds the class anew for each case, so no popup carries over.
 * What was opened is read back by Opened from the TestPopup as an array: the set-up's name, the
 * sub-category id, the length of the list it pages through, its index there and the package id.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Tests.Catalogue;
using Rivu.App.Tests.UI.Popups;
using Rivu.App.UI.Main;

namespace Rivu.App.Tests.UI.Main;

public class SubCategoryOpenerTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the fixture exists before AppAgent
    /// and the database are set up.
    /// </summary>
    readonly PopupSceneFixture world = new();

    public SubCategoryOpenerTests()
    {
        AppAgent.Init("12345", "G", "1.0.0", "ko", false);
        var db = DBManager.GetDBManager();
        db.upgradeDb();
        // 14 has no packages, so its parent's list leaves it out.
        var category = CatalogueFiles.Category(1, "한글",
            CatalogueFiles.Leaf(11, "가", 101), CatalogueFiles.Leaf(12, "나", 345), CatalogueFiles.Leaf(13, "다", 103),
            CatalogueFiles.Leaf(14, "라"));
        db.ReplaceCategory(category, CatalogueFiles.Meta("category", 1));
        // Only 12's package meta file is imported.
        var meta = CatalogueFiles.Meta("package", 12);
        db.ReplaceMeta(new MetaFiles { ftstamp = 1, lists = { meta } });
        db.ReplacePackage(CatalogueFiles.PackageFile(1, CatalogueFiles.Package(345, 1)), meta);
        world.StartMain();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Null stands for no open sub-scene, so a refused target compares directly with a null
    /// expectation.
    /// </summary>
    object[] Opened() => world.Popups.subScene ? world.Popups.subScene.GetComponent<TestPopup>().setUp : null;

    /// <summary>
    /// A refused text must also leave both numbers at 0. 4294967297 is 2^32 + 1 and would wrap to 1
    /// in 32 bits, and 2147483648 is one above the largest int; both must be refused.
    /// </summary>
    [Theory]
    [InlineData("12:345", true, 12, 345)]
    [InlineData("13:0", true, 13, 0)]
    [InlineData("-12:345", true, -12, 345)]
    [InlineData("12", false, 0, 0)]
    [InlineData("12:", false, 0, 0)]
    [InlineData(":345", false, 0, 0)]
    [InlineData("a:b", false, 0, 0)]
    [InlineData("12:345:6", false, 0, 0)]
    [InlineData("4294967297:1", false, 0, 0)]
    [InlineData("12:2147483648", false, 0, 0)]
    [InlineData(" 12 : 3 ", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    [InlineData(null, false, 0, 0)]
    public void TargetIsTwoWholeNumbersAndNothingElse(string text, bool ok, int ctgId, int pkgId)
    {
        Assert.Equal(ok, SubCategoryOpener.TryParseTarget(text, out var c, out var p));
        Assert.Equal((ctgId, pkgId), (c, p));
    }

    /// <summary>
    /// 12 is the second of the three leaves that have packages, hence count 3 and index 1. 99:1 is
    /// well formed but names no leaf, so it fails at the lookup and not in the parser.
    /// </summary>
    [Theory]
    [InlineData("12:345", new object[] { "SetInfos", 12, 3, 1, 345 })]
    [InlineData("11:0", new object[] { "SetInfos", 11, 3, 0, 0 })]
    // Missing from its parent's list: it pages through a list of itself alone.
    [InlineData("14:7", new object[] { "SetInfos", 14, 1, 0, 7 })]
    [InlineData("12", null)]
    [InlineData("a:b", null)]
    [InlineData("12:345:6", null)]
    [InlineData("99:1", null)]
    public void TargetOpensItsSubCategoryAmongItsSiblings(string target, object[] expected)
    {
        var opened = SubCategoryOpener.OpenTarget(world.Popups, target);
        Assert.Equal(expected != null, opened);
        Assert.Equal(expected, Opened());
        Assert.Empty(world.Native.Toasts);
    }

    /// <summary>
    /// 13 stands in the category but its package meta was not imported, so offline it opens nothing
    /// and shows exactly one toast.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void OfflineOpensOnlyWhatWasImported(int ctgId, bool opens)
    {
        world.Offline();
        Assert.Equal(opens, SubCategoryOpener.Open(world.Popups, ctgId));
        Assert.Equal(opens, Opened() != null);
        Assert.Equal(opens ? Array.Empty<string>() : new[] { InfoMessage.NETWORK_DISCONNECT }, world.Native.Toasts);
    }

    [Fact]
    public void VoiceOpeningUsesTheVoiceSetUp()
    {
        Assert.True(SubCategoryOpener.Open(world.Popups, 13, 103, bySTT: true));
        Assert.Equal(new object[] { "SetInfosForTTS", 13, 3, 2, 103 }, Opened());
        Assert.True(world.Popups.subScene.GetComponent<TestPopup>().isBySTT);
    }

    [Fact]
    public void BannerLinkGoesThroughTheOpener()
    {
        var main = GameObject.FindObjectOfType<MainManager>();
        main.EventClick(new EventData { linkType = MainManager.LINK_PKG, linkTarget = "14:2" });
        Assert.Equal(new object[] { "SetInfos", 14, 1, 0, 2 }, Opened());
    }
}
