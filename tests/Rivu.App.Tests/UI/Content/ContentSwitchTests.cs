/*
 * Drives the content screen over a synced demo catalogue and checks switches of sub-category or
 * tab and closing while downloads or unpacking are under way, then a sub-category without
 * packages, unusual ways of opening, and overlapping grid builds. A test opens the screen through
 * ContentWorld, sets the download state by a slowed file, a queue entry or a flag, acts, and
 * counts the dialogs the world recorded. The backend is shared by the class while each test gets a
 * new world, so faults are cleared before and after each test. The grid may only be read after
 * WaitBuilt, since a switch finishes in later frames.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Content;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.UI.Content;

/// <summary>The guards of switches and of closing: downloads ask, unpacks refuse, and what is asked for happens.</summary>
public class ContentSwitchTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly ContentWorld world = new();
    readonly SmallDemo demo;

    public ContentSwitchTests(SmallDemo demo)
    {
        this.demo = demo;
        // Faults live in the shared backend, so they must be gone before Start syncs the catalogue
        // from it.
        demo.Backend.Faults.Clear();
        world.Start(demo.Backend);
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Holds back the content files so that a tapped download is still running when the test acts;
    /// call it before the tap.
    /// </summary>
    void SlowDownloads() => demo.Backend.Faults.Add("cdn/contents/*", Fault.Latency(1500));

    [Fact]
    public void ASwitchWhileDownloadingAsksCancelKeepsDownloadingAndOkCancelsAllAndSwitches()
    {
        SlowDownloads();
        var screen = world.Open(ContentWorld.HangulLeaf);
        var item = world.Item(0);
        world.Click(item.downBtn);
        world.Frames(2);
        var target = screen.list[1];

        screen.TopItemClick(target, screen.topItems[1], 1);
        Assert.Equal(1, world.Dialogs(InfoMessage.POPUP_DOWN_CANCEL_MOVE));
        // Cancel: the dialog's negative button runs nothing.
        world.SceneController.dialogAction = null;
        Assert.True(item.IsRequested());
        Assert.Equal(ContentWorld.HangulLeaf, screen.categoryId);

        // The dialog's action was dropped above, so the question has to be asked again to give
        // DialogOk something to run.
        screen.TopItemClick(target, screen.topItems[1], 1);
        // Taken before OK, because the switch rebuilds the grid and the item may no longer lead to
        // its request.
        var request = item.item;
        world.DialogOk();
        // No frame runs between OK and this check: the cancelling is done within the dialog's
        // action, while the new grid needs WaitBuilt.
        Assert.False(DownloadManager.Instance.IsDownloading(request));
        world.WaitBuilt();
        Assert.Equal(target.id, screen.categoryId);
    }

    [Fact]
    public void AConfirmedSwitchWithOnlyQueuedItemsHappensAtOnce()
    {
        SlowDownloads();
        // Two packages at least, so that tab 1 exists to switch to.
        var screen = world.Open(world.LeafWithPackages(2));
        // The Wi-Fi answer pending: the request waits in the screen, the queue holds another one.
        var queued = new DownloadItem("http://127.0.0.1:1/never.zip", Path.Combine(world.DataFolder, "never.zip"));
        // Put straight into the list and not requested by an item, which is enough for
        // IsDownloading() to hold and for the tab click to ask.
        DownloadManager.Instance.downloadList.Add(queued);
        Assert.True(DownloadManager.Instance.IsDownloading());
        screen.TitleClick(1, null);
        Assert.Equal(1, world.Dialogs(InfoMessage.POPUP_DOWN_CANCEL_MOVE));
        world.DialogOk();
        world.RunFor(0.5);
        world.WaitBuilt();
        Assert.Equal(1, screen.titleIdx);
        Assert.Equal(screen.datas[1].singles.Select(s => s.singleId), screen.contentsList.Select(i => i.SingleId));
    }

    [Fact]
    public void WhileAnItemUnpacksTabsSubCategoriesAndClosingAreRefusedWithTheUnzipDialog()
    {
        var screen = world.Open(world.LeafWithPackages(2));
        var shown = screen.contentsList.ToList();
        // The flag alone plays the unpacking; no archive is involved, so it stays set through all
        // three attempts.
        world.Item(0).unzipping = true;
        screen.TitleClick(1, null);
        screen.TopItemClick(screen.list[1], screen.topItems[1], 1);
        screen.Close();
        world.RunFor(0.5);
        // One dialog for each refused action: the tab, the sub-category and the closing.
        Assert.Equal(3, world.Dialogs(InfoMessage.POPUP_UNZIPPING_CANCEL_MOVE));
        Assert.Equal(shown, screen.contentsList);
        Assert.True(screen);
        world.Item(0).unzipping = false;
    }

    [Fact]
    public void ClosingWhileDownloadingAsksAndOkCancelsAllAndShowsTheMainScreen()
    {
        SlowDownloads();
        var screen = world.Open(ContentWorld.HangulLeaf);
        world.Click(world.Item(0).downBtn);
        // Closes by the back key instead of Close(), so the key's way to the screen is covered as
        // well.
        world.PressEscape();
        world.Frames(2);
        Assert.Equal(1, world.Dialogs(InfoMessage.POPUP_DOWN_CANCEL_CLOSE));
        Assert.True(screen);
        world.DialogOk();
        world.Frames(2);
        Assert.False(DownloadManager.Instance.IsDownloading());
        Assert.False(screen);
        Assert.True(world.Main.gameObject.activeSelf);
    }

    [Fact]
    public void ASubCategoryWithoutPackagesEmptiesTheStripsAndEveryPackageActionDoesNothing()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        var empty = screen.list[1];
        // The sub-category loses its packages in the catalogue.
        world.Rows("delete from category_child_map where child_id = " + empty.id);
        world.Rows("update meta_files set status = 1 where id = " + empty.id);
        screen.TopItemClick(empty, screen.topItems[1], 1);
        world.WaitBuilt();
        Assert.Empty(screen.contentsList);
        Assert.Empty(screen.titles);
        Assert.True(screen.emptyState.activeSelf);
        Assert.False(screen.allDownToggle.gameObject.activeSelf);
        // None of these calls may throw without a package, switch a toggle on, or raise the play
        // warning. The id 12345 cannot match, as the strip is empty.
        screen.OpenGuidePopup();
        screen.PlayAll();
        screen.Delete();
        screen.PlaySelectedItem();
        screen.TitleClick(0, null);
        screen.SetPackage(12345);
        Assert.False(screen.deleteToggle);
        Assert.False(screen.playToggle);
        Assert.DoesNotContain(InfoMessage.CONTENTS_PLAY_WARNING, world.Toasts);

        // And back to one with packages: the notice goes.
        screen.TopItemClick(screen.list[0], screen.topItems[0], 0);
        world.WaitBuilt();
        Assert.False(screen.emptyState.activeSelf);
        Assert.NotEmpty(screen.contentsList);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(99)]
    public void AnIndexOutsideTheListOpensWithNothingHighlighted(int index)
    {
        var leaf = DBManager.GetDBManager().GetCategoryLeaf(ContentWorld.HangulLeaf);
        var siblings = DBManager.GetDBManager().GetCategoryLeafs(leaf.parentName);
        // The id decides what is shown and the index only what is highlighted, so -1 and 99 still
        // give a filled grid.
        world.Popups.OpenSubScene(leaf.id, siblings, index, 0);
        world.WaitBuilt();
        Assert.NotEmpty(world.Content.contentsList);
        Assert.All(world.Content.topItems, t => Assert.False(t.GetComponentInChildren<Rivu.Engine.UI.UISprite>(true).enabled));
    }

    [Fact]
    public void AnEmptySiblingListOpensTheSubCategoryAlone()
    {
        world.Popups.OpenSubScene(ContentWorld.HangulLeaf, new List<CategoryLeaf>(), 0, 0);
        world.WaitBuilt();
        Assert.Empty(world.Content.topItems);
        Assert.NotEmpty(world.Content.contentsList);
    }

    [Fact]
    public void ASecondOpenWhileOneIsOpenSwitchesTheOpenScreen()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        var other = world.Open(ContentWorld.MovieLeaf);
        // Both calls return the one SubManager; the popup list checked next would show a second
        // screen.
        Assert.Same(screen, other);
        Assert.Single(world.Popups.popupList, p => p.name == "SubScene(Clone)");
        Assert.Equal(ContentWorld.MovieLeaf, screen.categoryId);
        Assert.True(screen.contentsList.All(i => i.data.IsMovie()));
    }

    [Fact]
    public void OneGridBuildAtATimeTheLastSwitchWinsAndSelectionModeEnds()
    {
        var screen = world.Open(world.LeafWithPackages(3));
        // The next two switches come one frame and 0.05 seconds later, without waiting for the
        // build before them to end. Three packages are needed for tabs 0 to 2.
        screen.TitleClick2(1);
        world.Frames(1);
        screen.TitleClick2(2);
        world.RunFor(0.05);
        screen.TitleClick2(1);
        world.RunFor(0.5);
        world.WaitBuilt();
        Assert.Equal(screen.datas[1].singles.Select(s => s.singleId), screen.contentsList.Select(i => i.SingleId));
        // Items left behind by an overtaken build would make the grid's live children outnumber
        // contentsList.
        Assert.Equal(screen.contentsList.Count, screen.contentGrid.gameObject.Children.Count(c => !c.IsDestroyed));
        Assert.False(screen.playToggle);
        Assert.False(screen.deleteToggle);
    }
}
