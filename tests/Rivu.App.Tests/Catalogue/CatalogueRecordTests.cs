/*
 * Pins down the rules by which catalogue records derive local paths, image addresses and ids from
 * server fields. Most tests build an item through the helper, which sets the server path and then
 * runs Init, and compare the derived paths with the folders in AppAgent. The SD card setting in
 * AppPref and the suspension lists in AppData are static, so results depend on what is set before
 * the call. The remaining tests cover search targets, which are split on first use, and the cached
 * names of meta files.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;

namespace Rivu.App.Tests.Catalogue;

public class CatalogueRecordTests : CatalogueTestBase
{
    /// <summary>
    /// The path has to be set before Init, which derives the file name parts from it. The id 7
    /// turns up again in the refusal log line.
    /// </summary>
    static SingleData Item(string filePath)
    {
        var data = new SingleData { singleId = 7, filePath = filePath };
        data.Init();
        return data;
    }

    /// <summary>
    /// A movie plays from a file inside the folder named after it, anything else from the folder
    /// itself: abc.mp4 gives abc/abc.mp4, abc.zip gives abc/. The extension keeps its case, so ZIP
    /// stays ZIP. The expected paths hold with the SD card setting off.
    /// </summary>
    [Theory]
    [InlineData("/x/y/abc.mp4", "abc.mp4", "mp4", "abc", true, "abc/abc.mp4")]
    [InlineData("/x/y/abc.ZIP", "abc.ZIP", "ZIP", "abc", false, "abc/")]
    [InlineData("/x/y/abc.zip", "abc.zip", "zip", "abc", false, "abc/")]
    [InlineData("/abc.mov", "abc.mov", "mov", "abc", true, "abc/abc.mov")]
    public void ItemPathsDeriveFromTheFileName(string filePath, string downloaded, string ext, string contents, bool movie, string play)
    {
        var data = Item(filePath);
        Assert.Equal((downloaded, ext, contents, movie), (data.downloadedPath, data.extention, data.contentsPath, data.IsMovie()));
        Assert.True(data.IsDownloadable());
        Assert.Equal(AppAgent.ContentsFolder + play, data.GetContentPlayPath());
        Assert.Equal(AppAgent.ContentsFolder + downloaded, data.GetDownloadPath());
        Assert.Equal(AppAgent.ContentsFolder + contents + "/", data.GetFolderPath());
    }

    [Fact]
    public void SdSettingSendsDownloadsToTheCardButLookupsPreferAnInstalledInternalFolder()
    {
        AppPref.SetSdCard(true);
        var data = Item("/x/y/abc.zip");
        Assert.Equal(AppAgent.SDContentsFolder + "abc.zip", data.GetDownloadPath());
        Assert.Equal(AppAgent.SDContentsFolder + "abc/", data.GetFolderPath());
        Assert.Equal(AppAgent.SDContentsFolder + "abc/", data.GetContentPlayPath());
        // The parent folder comes first, then the grandparent.
        Assert.Equal(new[] { AppAgent.SDContentsFolder + "x/y", AppAgent.SDContentsFolder + "x" }, data.GetFileFolderPath());

        // The folder's mere existence switches the lookups below to internal storage. The same
        // item is asked again without a new Init, so the choice has to be made at call time, while
        // the download target stays on the card.
        Directory.CreateDirectory(AppAgent.ContentsFolder + "abc/");

        Assert.Equal(AppAgent.SDContentsFolder + "abc.zip", data.GetDownloadPath());
        Assert.Equal(AppAgent.ContentsFolder + "abc/", data.GetFolderPath());
        Assert.Equal(AppAgent.ContentsFolder + "abc/", data.GetContentPlayPath());
    }

    [Fact]
    public void FileFoldersAreTheParentAndGrandparentBelowTheContentFolder()
    {
        Assert.Equal(new[] { AppAgent.ContentsFolder + "a/b", AppAgent.ContentsFolder + "a" }, Item("/a/b/name.zip").GetFileFolderPath());
        // With just one folder in the path, the grandparent is the content folder itself.
        Assert.Equal(new[] { AppAgent.ContentsFolder + "a", AppAgent.ContentsFolder }, Item("/a/name.zip").GetFileFolderPath());
    }

    /// <summary>
    /// Refused here are paths with parent steps, backslashes or a drive colon, names that are empty
    /// or only dots before the extension, a one-letter extension, and an empty or null path. Each
    /// getter then returns null, so callers have to check IsDownloadable or expect null.
    /// </summary>
    [Theory]
    [InlineData("/a/../../../etc/x.zip")]
    [InlineData("/../x.zip")]
    [InlineData("/a/b/..")]
    [InlineData("/a\\..\\..\\x.zip")]
    [InlineData("C:/Windows/x.zip")]
    [InlineData("/a/C:x.zip")]
    [InlineData("/a/.zip")]
    [InlineData("/a/...zip")]
    [InlineData("/a/x.z")]
    [InlineData("")]
    [InlineData(null)]
    public void AServerPathThatCouldLeaveTheContentFoldersIsNotDownloadable(string filePath)
    {
        AppPref.SetSdCard(false);
        var data = Item(filePath);
        Assert.False(data.IsDownloadable());
        Assert.Null(data.GetDownloadPath());
        Assert.Null(data.GetFolderPath());
        Assert.Null(data.GetContentPlayPath());
        Assert.Null(data.GetFileFolderPath());
        Assert.Contains(logLines, l => l.StartsWith("content path refused : 7"));
        // Refusal must not depend on the storage setting, so the same item is asked again with the
        // card on.
        AppPref.SetSdCard(true);
        Assert.Null(data.GetDownloadPath());
        Assert.Null(data.GetFileFolderPath());
    }

    /// <summary>
    /// Dots alone do not lead to refusal: a single-dot folder, dots inside a name and a missing
    /// leading slash are all accepted.
    /// </summary>
    [Theory]
    [InlineData("/a/b/name.zip")]
    [InlineData("/a/./b/x.y.mp4")]
    [InlineData("relative/x.zip")]
    [InlineData("/a..b/..c.zip")]
    public void EveryAcceptedPathStaysInsideTheContentFolder(string filePath)
    {
        var data = Item(filePath);
        Assert.True(data.IsDownloadable());
        // GetFullPath resolves dot segments, so the prefix check compares where a path really ends
        // up and not how it is spelled.
        var root = Path.GetFullPath(AppAgent.ContentsFolder);
        foreach (var p in data.GetFileFolderPath().Append(data.GetDownloadPath()).Append(data.GetFolderPath()).Append(data.GetContentPlayPath()))
            Assert.StartsWith(root, Path.GetFullPath(p) + "/");
        // An item's own folder has to lie below the root. If it were the root, it would be shared
        // with the other items.
        Assert.NotEqual(root.TrimEnd('/'), Path.GetFullPath(data.GetFolderPath()).TrimEnd('/'));
    }

    /// <summary>
    /// Null and empty both give an empty string, so callers need no null check. A name without a
    /// slash is returned whole.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("img/char/a.png", "a.png")]
    [InlineData("a.png", "a.png")]
    public void CharacterImageFileIsTheLastPathElement(string charImg, string expected)
    {
        var leaf = new CategoryLeaf { charImg = charImg };
        Assert.Equal(expected, leaf.GetCharImagefile());
    }

    [Fact]
    public void ImageUrlsPrefixTheResourceDomain()
    {
        Assert.Equal(AppAgent.ResourceDomain + "img/char/a.png", new CategoryLeaf { charImg = "img/char/a.png" }.GetImagePath());
        Assert.Equal(AppAgent.ResourceDomain + "i.png", new SingleData { icon = "i.png" }.GetIconPath());
        Assert.Equal(AppAgent.ResourceDomain + "e.png", new EventData { image = "e.png" }.getImageUrl());
    }

    [Fact]
    public void SearchTargetSplitsOnceOnFirstUse()
    {
        var target = new SearchTargetItem { linkTarget = "12:345" };
        // ToString does not trigger the split, so both numbers still read 0 here.
        Assert.Equal("0:0", target.ToString());
        Assert.Equal(12, target.CategoryId());
        // CategoryId has already split the text and stored both halves, so this change has no
        // effect and the package id stays 345.
        target.linkTarget = "7:8";
        Assert.Equal(345, target.PackageId());
        Assert.Equal("12:345", target.ToString());
    }

    /// <summary>
    /// Text that is not a number gives 0 instead of an exception, and a missing second half leaves
    /// the package at 0 while the category 5 is kept.
    /// </summary>
    [Theory]
    [InlineData("abc", 0, 0)]
    [InlineData("5", 5, 0)]
    [InlineData("", 0, 0)]
    public void ABrokenSearchTargetGivesZeros(string linkTarget, int category, int package)
    {
        var target = new SearchTargetItem { linkTarget = linkTarget };
        Assert.Equal((category, package), (target.CategoryId(), target.PackageId()));
    }

    [Fact]
    public void SuspensionListsKeepOneEntryPerId()
    {
        AppData.AddSuspendContents(3);
        AppData.AddSuspendContents(3);
        // Entries are sorted into lists by type and duplicates dropped, so 4, 4, 5 becomes 4, 5.
        // The id 9 of the unknown type shows up in none of the three lists.
        AppData.AddSuspendDatas(new SuspendDatas
        {
            list =
            {
                new SuspendData { type = "package", list = { 4, 4, 5 } },
                new SuspendData { type = "category", list = { 6 } },
                new SuspendData { type = "other", list = { 9 } },
            },
        });
        Assert.Equal(new[] { 3 }, AppData.suspendContentsList);
        Assert.Equal(new[] { 4, 5 }, AppData.suspendPackageList);
        Assert.Equal(new[] { 6 }, AppData.suspendCategoryList);
        Assert.True(AppData.IsSuspendContents(new SingleData { singleId = 3 }));
    }

    /// <summary>
    /// The name is the last element of the address. Where that is a parent step or contains
    /// backslashes, the name is built from the id instead: id 4 gives meta_4.json.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/meta/category_1.json", "category_1.json")]
    [InlineData("http://127.0.0.1:1/meta/..", "meta_4.json")]
    [InlineData("http://127.0.0.1:1/meta/a\\..\\..\\x.json", "meta_4.json")]
    public void MetaFileCopyStaysInTheCacheFolder(string url, string name)
    {
        var file = new MetaFile { type = "category", id = 4, url = url };
        Assert.Equal(AppAgent.CacheFolder + name, file.GetDownloadFile());
        // The first call fixes the name, so a later change of url must not move the copy.
        file.url = "http://127.0.0.1:1/other.json";
        Assert.Equal(AppAgent.CacheFolder + name, file.GetDownloadFile());
    }

    [Fact]
    public void CategoryTextFormListsItsFields()
    {
        var c = new Category { id = 3, name = "step_edu", backImg = "b", bottomBannerImg = "bb", bottomBannerSideImg = "bbs" };
        Assert.Equal("[Category] id:3 name:step_edu backImg:b bottomBannerImg:bb bottomBannerSideImg:bbs", c.ToString());
    }
}
