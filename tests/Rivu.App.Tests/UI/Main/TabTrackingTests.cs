/*
 * Drives the main screen's list through tab clicks and scrolls and reads back the selected tab,
 * the log, the recycled columns and the pictures they hold. The demo server is shared by the
 * class, while each test gets its own world and must call Start first, which syncs the catalogue
 * and then starts the screen. Positions are compared through D, whose sign tells on which side of
 * the middle line a group's header stands. The picture tests wait with RunUntil, because pictures
 * load while frames run.
 */
using Rivu.App.UI.Main;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Main;

/// <summary>The list over six groups of forty sub-categories: tab jumps, the scroll tracking of the selection, recycling and pictures.</summary>
public class TabTrackingTests : IClassFixture<LargeDemo>, IDisposable
{
    /// <summary>
    /// Both texts must match the tracker's log lines to the letter, since the tests count and
    /// search them. The numbers of the header and of the newly selected tab follow them.
    /// </summary>
    const string LEFT_LOG = "<-- 스크롤 중 가운데를 넘어 왼쪽으로 벗어남 == ";
    const string RIGHT_LOG = "--> 스크롤 중 가운데를 넘어 오른쪽으로 벗어남 == ";

    readonly MainScreenWorld world = new();
    readonly LargeDemo demo;

    public TabTrackingTests(LargeDemo demo) => this.demo = demo;

    public void Dispose() => world.Dispose();

    void Start()
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();
        // Forty items in two rows make twenty columns for each group; the column numbers used
        // below rest on this.
        Assert.All(world.Loader.dataLists, g => Assert.Equal(40, g.Count));
    }

    float ScrollX => world.Loader.scroll.gameObject.localPosition.X;
    float HeaderX(int i) => world.Loader.addObject[i].localPosition.X;

    /// <summary>Where header i stands from the middle line (the tracking's d).</summary>
    int D(int i) => (int)ScrollX + (int)HeaderX(i) - world.Loader.scrollContainer.width / 2;

    [Fact]
    public void ATabJumpsToItsHeaderAndTheSelectedTabAgainDoesNotMoveTheList()
    {
        Start();
        var tabs = world.Tabs;
        // Three tabs on, wrapping at six, is never the selected tab: from 4 it gives 1. A click on
        // the selected tab would leave the list where it is.
        int target = (tabs.tabIndex + 3) % 6;
        UIContext.For(world.World).events.Click(tabs.tabs[target].gameObject);
        world.Frames(2);
        Assert.Equal(target, tabs.tabIndex);
        // The jump puts the header at the left origin of the scroll, so the scroll offset is the
        // header's position negated.
        Assert.Equal(-HeaderX(target), ScrollX, 1);
        Assert.True(tabs.tabBar[target].enabled);
        Assert.True(tabs.tabAni[target].isPlaying);
        Assert.All(Enumerable.Range(0, 6).Where(i => i != target), i =>
        {
            Assert.False(tabs.tabBar[i].enabled);
            Assert.Equal(tabs.initSpriteName[i], tabs.tabAni[i].Sprite.spriteName);
        });

        // Moves the list off the header first; otherwise a second jump to the same place could not
        // be told from no jump.
        world.ScrollBy(-120);
        var moved = ScrollX;
        tabs.TabClick(target);
        world.Frames(2);
        Assert.Equal(moved, ScrollX, 1);
    }

    [Fact]
    public void ScrollingPastTheHeaderOfTabThreeWhileTabTwoIsSelectedSelectsTabThreeOnce()
    {
        Start();
        world.Tabs.TabClick(2);
        world.Frames(3);
        // Taken after the jump to tab 2, so crossings logged on the way there are not counted.
        int before = world.LogCount(LEFT_LOG);

        // Bring header 3 to just right of the middle, then past it.
        world.ScrollBy(-(D(3) - 60));
        // The scroll above brings D(3) to about 60; the next one, by -200, takes it to about -140
        // and so across the middle.
        Assert.True(D(3) > 0);
        Assert.Equal(2, world.Tabs.tabIndex);
        world.ScrollBy(-200);
        Assert.True(D(3) < 0);
        // Scrolls on with the header already past the middle, to show that the crossing is not
        // reported again.
        world.ScrollBy(-300);

        Assert.Equal(3, world.Tabs.tabIndex);
        Assert.Equal(1, world.LogCount(LEFT_LOG) - before);
        Assert.True(world.Logged(LEFT_LOG + "3 , 3"));
        Assert.True(world.Tabs.tabBar[3].enabled);
        Assert.False(world.Tabs.tabBar[2].enabled);
    }

    [Fact]
    public void WithTabZeroSelectedScrollingBackUntilHeaderZeroIsRightOfTheMiddleSelectsTabFive()
    {
        Start();
        // Clicking the tab that is already selected does not move the list, so another tab is
        // chosen first and the click on 0 really jumps.
        if (world.Tabs.tabIndex == 0) world.Tabs.TabClick(1);
        world.Tabs.TabClick(0);
        world.Frames(3);
        int before = world.LogCount(RIGHT_LOG);

        // Shifts header 0 to about 80 right of the middle: with D(0) at -640, for instance, the
        // scroll is 720. Leaving tab 0 on that side wraps to tab 5.
        world.ScrollBy(-D(0) + 80);
        Assert.True(D(0) > 0);

        Assert.Equal(5, world.Tabs.tabIndex);
        Assert.Equal(1, world.LogCount(RIGHT_LOG) - before);
        Assert.True(world.Logged(RIGHT_LOG + "0 , 5"));
    }

    [Fact]
    public void RecycledColumnsKeepTheirItemsAndOnlyItemsInViewHoldPictures()
    {
        Start();
        // Maps each column name back to its group and column, so a column can be checked against
        // the data it should show: column c holds items 2c and 2c + 1.
        var columnOf = new Dictionary<string, (int, int)>();
        for (int t = 0; t < 6; t++)
            for (int c = 0; c < 20; c++) columnOf[RecommendTabs.ColumnName(t, c)] = (t, c);
        foreach (int tab in new[] { 3, 5, 1 })
        {
            world.Tabs.TabClick(tab);
            world.ScrollBy(-700);
            Assert.True(world.RunUntil(() => world.Items(false).All(i => i.leaf == null || i.HasPicture), 20), "pictures in view not loaded");

            foreach (var column in world.Loader.listItems)
            {
                var name = column.name;
                var (group, c) = columnOf[name];
                var items = column.GetComponentsInChildren<MainItemManager>(true);
                Assert.Equal(world.Loader.dataLists[group][2 * c].id, items[0].leaf.id);
                Assert.Equal(world.Loader.dataLists[group][2 * c + 1].id, items[1].leaf.id);
                foreach (var item in items)
                    if (!column.activeSelf) Assert.False(item.HasPicture, name + " is out of view but holds a picture");
            }
            int active = world.Loader.listItems.Count(c => c.activeSelf);
            Assert.InRange(active, 4, 9);
            // Equal counts mean that the items in view hold all the pictures there are, with none
            // kept by a hidden column.
            Assert.Equal(world.Items().Count(i => i.HasPicture), world.Items(false).Count(i => i.leaf != null));
        }
    }

    [Fact]
    public void AnItemBeyondTheFirstEightHasNoPictureUntilItIsShownAndReloadsFromItsCacheFile()
    {
        Start();
        // Group 4's column 6 (items 12 and 13) lies far from the view the first tab shows.
        world.Tabs.TabClick(world.Tabs.tabIndex == 1 ? 2 : 1);
        world.Frames(5);
        var column = world.Grid.Find("list507");
        Assert.False(column.activeSelf);
        var item = column.GetComponentsInChildren<MainItemManager>(true)[0];
        // Column 6 starts at item 2 * 6 = 12, which confirms that the name above leads to the
        // intended column.
        Assert.Equal(12, world.Loader.dataLists[4].IndexOf(item.leaf));
        Assert.False(item.HasPicture);
        var cacheFile = Com.Qorvik.ImageLoader.Thumbnail.ThumbnailCache.PathOf(item.mItemImagePath);
        Assert.False(File.Exists(cacheFile));

        world.Tabs.TabClick(4);
        world.ScrollBy(-600);
        Assert.True(column.activeSelf);
        Assert.True(world.RunUntil(() => item.HasPicture, 20));
        Assert.True(File.Exists(cacheFile));

        world.Tabs.TabClick(1);
        world.Frames(3);
        Assert.False(column.activeSelf);
        Assert.False(item.HasPicture);

        // With the network gone, the picture dropped above can come back only from the cache file
        // written on the first showing.
        world.Offline();
        world.Tabs.TabClick(4);
        world.ScrollBy(-600);
        Assert.True(world.RunUntil(() => item.HasPicture, 5));
    }
}
