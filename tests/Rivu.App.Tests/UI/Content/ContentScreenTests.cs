/*
 * Drives the whole content screen over the demo catalogue: opening and closing, package tabs, the
 * sub-category strip and the lock. Each test opens the screen through ContentWorld or a tap on the
 * main list, acts on it, then lets simulated time run before checking, because tweens, loading and
 * closing take frames. Expected packages come from the catalogue database or from the screen's own
 * datas. Log lines and toasts gather over a test, so a check that a text is absent has to come
 * before the step that produces it.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Content;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Content;

public class ContentScreenTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly ContentWorld world = new();
    readonly SmallDemo demo;

    public ContentScreenTests(SmallDemo demo)
    {
        this.demo = demo;
        world.Start(demo.Backend);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the catalogue directly, so the expected titles and items do not come from the screen
    /// under test.
    /// </summary>
    List<PackageDatas> Packages(int leaf) => DBManager.GetDBManager().GetPackageData(leaf);

    [Fact]
    public void AMainListTapOpensTheScreenOverTheHiddenMainScreenWithItsStripsGridAndMusic()
    {
        var loader = world.Loader;
        var leaf = loader.dataLists[0][0];
        // Goes through the main list's own click handler instead of world.Open, so the hand-over
        // from main screen to content screen is tested too.
        loader.ItemClick(0, 0);
        world.WaitBuilt();
        var screen = world.Content;

        Assert.Equal("SubScene(Clone)", screen.gameObject.name);
        Assert.False(world.Content.gameObject.activeSelf == false);
        Assert.False(world.Main.gameObject.activeSelf);
        var siblings = loader.dataLists[0].Count;
        // Two digits are right only for a strip of fewer than 100 siblings; TopItemName pads wider
        // from there.
        Assert.Equal(Enumerable.Range(0, siblings).Select(i => "list" + i.ToString("00")), screen.topItems.Select(t => t.name));
        var packages = Packages(leaf.id);
        Assert.Equal(packages.Select(p => p.title), screen.titles.Select(t => t.text));
        // No package was asked for, so the grid holds the items of the first one.
        Assert.Equal(packages[0].singles.Select(s => s.singleId), screen.contentsList.Select(i => i.SingleId));
        Assert.Equal(new Color(1, 1, 1), screen.titles[0].color);
        Assert.False(screen.loadingScreen.activeSelf);
        Assert.True(screen.subStartSound.isPlaying);
        // Only one music plays at a time: the main screen's stops while this screen's start sound
        // runs, and is back after closing.
        Assert.False(world.SceneController.audioSource.isPlaying);

        // The back button closes it and the main screen and its music come back.
        world.Click(GameObject.Find("SubScene(Clone)/BackBtn"));
        Assert.True(world.RunUntil(() => world.Popups.subScene == null || !world.Popups.subScene, 5));
        Assert.True(world.Main.gameObject.activeSelf);
        Assert.True(world.SceneController.audioSource.isPlaying);
    }

    [Fact]
    public void TheRequestedPackageIsSelectedAfterTheStripIsLaidOutAndAnUnknownOneShowsTheFirst()
    {
        var leaf = world.LeafWithPackages(3);
        var screen = world.Open(leaf);
        // Kept from the first opening to supply real package ids for the later ones.
        var packages = screen.datas;
        world.Popups.CloseSubScene();
        // Lets the closing finish, so that the next open does not meet the old screen.
        world.Frames(2);
        screen = world.Open(leaf, packages[2].id);
        Assert.Equal(2, screen.titleIdx);
        Assert.Equal(packages[2].singles.Select(s => s.singleId), screen.contentsList.Select(i => i.SingleId));
        // The index and grid are right as soon as the screen is built, but the tab colours are
        // read only after this wait. White marks the selected tab, black the others.
        world.RunFor(0.5);
        Assert.Equal(new Color(1, 1, 1), screen.titles[2].color);
        Assert.Equal(new Color(0, 0, 0), screen.titles[0].color);
        world.Popups.CloseSubScene();
        world.Frames(2);

        // An id that none of the leaf's packages has must fall back to index 0 instead of failing
        // or leaving the grid empty.
        screen = world.Open(leaf, 987654);
        Assert.Equal(0, screen.titleIdx);
        Assert.Equal(packages[0].singles.Select(s => s.singleId), screen.contentsList.Select(i => i.SingleId));
    }

    [Fact]
    public void ATabClickRebuildsTheGridOnceItsTweenEndsAndTheSelectedTabOrSetPackageOfItDoesNothing()
    {
        var screen = world.Open(world.LeafWithPackages(3));
        var packages = screen.datas;
        // A copy, because contentsList itself changes with the grid. Comparing the items later
        // shows whether the grid was left alone, since a rebuild would make new ones.
        var first = screen.contentsList.ToList();

        screen.TitleClick(0, null);
        screen.SetPackage(packages[0].id);
        world.RunFor(0.5);
        Assert.Equal(first, screen.contentsList);

        screen.TitleClick(1, null);
        // The rebuild starts only when the tab's tween ends, so the time must run first; waiting
        // for the build at once could be satisfied by the old grid.
        world.RunFor(0.5);
        world.WaitBuilt();
        Assert.Equal(packages[1].singles.Select(s => s.singleId), screen.contentsList.Select(i => i.SingleId));
        Assert.Equal(new Color(1, 1, 1), screen.titles[1].color);

        screen.SetPackage(packages[2].id);
        world.RunFor(0.5);
        world.WaitBuilt();
        Assert.Equal(2, screen.titleIdx);
        Assert.Equal(packages[2].singles.Select(s => s.singleId), screen.contentsList.Select(i => i.SingleId));
    }

    [Fact]
    public void TheTabsFollowEachOtherByTheirBackgroundWidths()
    {
        var screen = world.Open(ContentWorld.StoryLeaf);
        // The grid also holds a padding child, which the name filter leaves out.
        var tabs = screen.middleGrid.Children.Where(c => c.name.StartsWith("list", StringComparison.Ordinal)).ToList();
        // The first tab starts at 35 and each next one 20 after the end of the previous
        // background. With a first width of 100 the second tab would stand at 35 + 100 + 20 = 155.
        Assert.Equal(35f, tabs[0].localPosition.X);
        for (int i = 1; i < tabs.Count; i++)
            Assert.Equal(tabs[i - 1].localPosition.X + screen.titleBgs[i - 1].width + 20, tabs[i].localPosition.X);
        var end = screen.middleGrid.Children.Last();
        Assert.Equal("Padding(Clone)", end.name);
        // The padding overlaps the last tab's end by 10, so a last tab at 155 with width 100 puts
        // it at 245.
        Assert.Equal(tabs[^1].localPosition.X + screen.titleBgs[^1].width - 10, end.localPosition.X);
    }

    [Fact]
    public void ASubCategoryTapLoadsItsPackagesAndASecondTapWhileItLoadsIsIgnoredStripIncluded()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        var target = screen.list[2];
        var other = screen.list[3];
        screen.TopItemClick(target, screen.topItems[2], 2);
        // No frame runs between the two taps, so the first load is surely still going. The
        // selected index must stay 2, and so must the highlight in the strip.
        screen.TopItemClick(other, screen.topItems[3], 3);
        Assert.Equal(2, screen.categorySelectIndex);
        world.WaitBuilt();
        Assert.Equal(target.id, screen.categoryId);
        Assert.Equal(Packages(target.id)[0].singles.Select(s => s.singleId), screen.contentsList.Select(i => i.SingleId));
        // The argument true makes the search include inactive children; the sprite's enabled flag
        // is what marks the selected sub-category.
        Assert.True(screen.topItems[2].GetComponentInChildren<UISprite>(true).enabled);
        Assert.False(screen.topItems[3].GetComponentInChildren<UISprite>(true).enabled);
    }

    [Fact]
    public void TheLockKeyLocksAtOnceAndOnlyATwoSecondHoldUnlocks()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        var key = GameObject.Find("SubScene(Clone)/LockBtn");
        // Press and release without any time between them: locking needs no hold, and it shows no
        // toast.
        key.SendMessage("OnPress", true);
        key.SendMessage("OnPress", false);
        Assert.True(screen.IsLock());
        Assert.Equal(SubManagerLock.LOCK_S, screen.lockManager.sprite.spriteName);
        Assert.Empty(world.Toasts);
        Assert.True(screen.subMenuBtnManager.lockToggle.value);

        // Locked: the back key shows the toast and stays; tabs and sub-categories do nothing.
        world.RunFor(0.2);
        world.PressEscape();
        world.RunFor(0.2);
        Assert.True(world.Toasts.Contains(InfoMessage.LOCK_SUBMANAGER_BACKKEY_MESSAGE), "no lock toast: " + world.Calls.Count("EscapeKeyDown") + " " + string.Join(",", world.LogLines.TakeLast(5).Select(l => l.text)));
        Assert.True(screen);
        // Snapshot of the grid, to prove that the tab and the sub-category tapped next change
        // nothing while locked.
        var shown = screen.contentsList.ToList();
        screen.TitleClick(1, null);
        screen.TopItemClick(screen.list[1], screen.topItems[1], 1);
        world.RunFor(0.5);
        Assert.Equal(shown, screen.contentsList);
        Assert.False(screen.isClicked);

        key.SendMessage("OnPress", true);
        // Half a second short of the two needed, so letting go must leave the lock on and the
        // unlock text unlogged.
        world.RunFor(1.5);
        key.SendMessage("OnPress", false);
        Assert.True(screen.IsLock());
        Assert.False(world.Logged(InfoMessage.CONTENTS_UNLOCK));

        key.SendMessage("OnPress", true);
        // Just past two seconds. The hold counts afresh from this press; the earlier 1.5 seconds
        // are not what unlocks.
        world.RunFor(2.05);
        key.SendMessage("OnPress", false);
        Assert.False(screen.IsLock());
        Assert.Equal(SubManagerLock.LOCK_N, screen.lockManager.sprite.spriteName);
        Assert.True(world.Logged(InfoMessage.CONTENTS_UNLOCK));
        Assert.False(screen.subMenuBtnManager.lockToggle.value);
    }

    [Fact]
    public void UnlockingShowsTheUnlockTextExceptWhenTheFirstLockChangeIsAnUnlock()
    {
        var screen = world.Open(ContentWorld.HangulLeaf);
        // The screen is already unlocked and this is its first lock change, so no unlock text may
        // be logged.
        screen.SetLock(false);
        Assert.False(world.Logged(InfoMessage.CONTENTS_UNLOCK));
        // The menu toggle sets the lock directly; the key's sprite follows it.
        screen.subMenuBtnManager.lockToggle.value = true;
        Assert.True(screen.IsLock());
        Assert.Equal(SubManagerLock.LOCK_S, screen.lockManager.sprite.spriteName);
        // The same change to unlocked, but now after a real lock, so the text is logged and the
        // key's sprite returns to LOCK_N.
        screen.subMenuBtnManager.lockToggle.value = false;
        Assert.True(world.Logged(InfoMessage.CONTENTS_UNLOCK));
        Assert.Equal(SubManagerLock.LOCK_N, screen.lockManager.sprite.spriteName);
    }
}
