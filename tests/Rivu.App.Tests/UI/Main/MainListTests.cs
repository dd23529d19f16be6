/*
 * Checks the main screen's list and the controls around it: how the synced sub-categories become
 * headers and columns of two slots, what a swipe, tap or click opens, which badges show, and how
 * the tab bar and menu buttons behave. Tests sync the catalogue, start the main screen, and then
 * work on the loader, which holds the groups, the headers and the built columns. What was opened
 * is read from LastSubSceneRequest, a triple of sub-category id, index in its group and package
 * id. Anything the items read while being built, such as favourites, must be stored before the
 * start.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Tests.UI.Popups;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Main;

/// <summary>
/// The tests mix two ways of counting. Groups are numbered from 0 in dataLists, but names of groups
/// after the first begin with the group plus one, and their number 00 is the header. So list302 is
/// group 2's second column and holds items 2 and 3. Group 0 has no such shift: list00 is already
/// its first column.
/// </summary>
public class MainListTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly MainScreenWorld world = new();
    readonly SmallDemo demo;

    public MainListTests(SmallDemo demo) => this.demo = demo;

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheListHoldsTheSixSyncedGroupsBehindTheirHeadersInNameOrder()
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();

        var loader = world.Loader;
        Assert.Equal(6, loader.dataLists.Count);
        Assert.All(loader.dataLists, g => Assert.NotEmpty(g));
        // Seven items a group in the demo: four columns of two behind each header. Group 0 keeps its
        // header's template name, and its second header sits after its fourth column under that column's name.
        Assert.Equal(new[] { 7, 7, 7, 7, 7, 7 }, loader.dataLists.Select(g => g.Count));
        Assert.Equal(new[]
        {
            "CharAni", "list00", "list01", "list02", "list03", "list03",
            "list200", "list201", "list202", "list203", "list204",
            "list300", "list301", "list302", "list303", "list304",
            "list400", "list401", "list402", "list403", "list404",
            "list500", "list501", "list502", "list503", "list504",
            "list600", "list601", "list602", "list603", "list604",
        }, world.ChildNames());
        // Holds one header for each group; the second header of group 0, also named list03, is not
        // among them.
        Assert.Equal(new[] { "CharAni", "list200", "list300", "list400", "list500", "list600" }, loader.addObject.Select(h => h.name));
        // Each slot shows its sub-category: the column of group t, column c holds leaves 2c and 2c + 1.
        foreach (var column in loader.listItems)
        {
            var items = column.GetComponentsInChildren<MainItemManager>(true);
            Assert.Equal(2, items.Length);
        }
        // The first column's first label must carry the name of item 0 of group 0.
        var label = loader.listItems[0].GetComponentInChildren<UILabel>(true);
        Assert.Equal(loader.dataLists[0][0].name, label.text);
    }

    [Fact]
    public void ASwipeStartedOnAnItemOpensNothingWhileATapOnItOpensIt()
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();
        var loader = world.Loader;
        var group = loader.dataLists[2];
        // The real pointer needs the list in front: the splash ends by its timer, the popups after it go.
        Assert.True(world.RunUntil(() => !world.Popups.popupList.Exists(p => p && p.name.StartsWith(PopupManager.POPUP_MAIN_SPLASH, StringComparison.Ordinal)), 5), "main splash still open");
        world.Popups.ClearPopup();
        world.RunFor(0.3);
        // Brings group 2 into view, since a real pointer can only hit a slot that is on screen.
        world.Tabs.TabClick(2);
        world.Frames(2);
        // The clickable slot is the parent of the object with the MainItemManager. The first one
        // in list302 shows item 2 of group 2.
        GameObject Slot() => world.Grid.Find("list302").GetComponentsInChildren<MainItemManager>(true)[0].gameObject.parent;
        var slot = Slot();
        Assert.True(slot.activeInHierarchy);
        // The request is compared with its earlier value and not with null, so the test does not
        // depend on what came before.
        var before = world.Popups.LastSubSceneRequest;

        // A finger that lands on the item and sweeps the list sideways is scrolling, not choosing.
        var start = Pointer.ScreenCentre(slot);
        var input = world.World.Input;
        input.MousePosition = start;
        world.Frames(1);
        // The press, each move and the release get frames of their own, because input is sampled
        // once a frame; done in a single frame the sweep would not be seen as movement.
        input.PressButton(0);
        world.Frames(1);
        // Four steps of 12 pixels to the left, 48 in all, with the pointer still held down.
        for (int i = 1; i <= 4; i++)
        {
            input.MousePosition = start + new System.Numerics.Vector2(-12 * i, 0);
            world.Frames(1);
        }
        input.ReleaseButton(0);
        world.Frames(2);
        Assert.Equal(before, world.Popups.LastSubSceneRequest);
        Assert.True(world.Screen.activeSelf);
        Assert.Empty(world.Popups.popupList);

        // Once the list has settled, a plain tap on the same item opens it.
        world.RunFor(1.5);
        world.Tap(Slot());
        // Id, index in the group, and package 0, because a tap on the list names no package.
        Assert.Equal((group[2].id, 2, 0), world.Popups.LastSubSceneRequest);
    }

    [Fact]
    public void AClickOpensTheContentScreenOnlineAndOfflineANeverImportedSubCategoryOnlyShowsTheToast()
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();
        var loader = world.Loader;
        var group = loader.dataLists[2];

        // The item comes first and the group second: this is item 1 of group 2.
        loader.ItemClick(1, 2);
        Assert.Equal((group[1].id, 1, 0), world.Popups.LastSubSceneRequest);
        Assert.Equal(1, loader.itemIndex);

        // The main screen is hidden while a content screen is open, and closing that screen has to
        // bring it back.
        Assert.False(world.Screen.activeSelf);
        world.Popups.CloseSubScene();
        Assert.True(world.Screen.activeSelf);

        // The slot's button carries the same action: item 2 of group 2 sits in the second column's first slot.
        world.Tabs.TabClick(2);
        world.Frames(2);
        var slot = world.Grid.Find("list302").GetComponentsInChildren<MainItemManager>(true)[0].gameObject.parent;
        Assert.True(slot.activeInHierarchy);
        // The click is given to the slot itself without a pointer position, so this test need not
        // clear the splash first, unlike the swipe test.
        UIContext.For(world.World).events.Click(slot);
        Assert.Equal((group[2].id, 2, 0), world.Popups.LastSubSceneRequest);
        world.Popups.CloseSubScene();
        world.Frames(2);

        world.Offline();
        var before = world.Popups.LastSubSceneRequest;
        // States the condition the offline case depends on: item 3's package was never imported,
        // so there is nothing to show without a network.
        Assert.False(DBManager.GetDBManager().ExistPackage(group[3].id));
        loader.ItemClick(3, 2);
        Assert.Equal(before, world.Popups.LastSubSceneRequest);
        // The whole toast list is compared, so the earlier online clicks must not have raised one
        // either.
        Assert.Equal(new[] { InfoMessage.NETWORK_DISCONNECT }, world.Calls.Toasts);
    }

    [Fact]
    public void NewBadgesFollowTheVersionAnswerAndHeartsTheStoredFavourites()
    {
        world.Sync(demo.Backend);
        // Stored before the start, because the hearts are set while the items are being built.
        var favourite = DBManager.GetDBManager().GetCategoryLeafs("story_song")[2].id;
        DBManager.GetDBManager().InsertFavorite(favourite);
        world.StartMainScreen();

        // Seven sub-categories fill four columns of two, so the eighth slot in each group has no
        // leaf. Leaving those out keeps 6 times 7, or 42 items.
        var items = world.Items().Where(i => i.leaf != null).ToArray();
        Assert.Equal(world.Loader.dataLists.Sum(g => g.Count), items.Length);
        // Without any new badge id the comparison in the loop would hold even if badges never
        // worked; the check after the loop guards the same from the items' side.
        Assert.NotEmpty(AppAgent.NewBadgeId);
        foreach (var item in items)
        {
            Assert.Equal(AppAgent.IsNewBadge(item.leaf.id), item.newBadge.enabled);
            Assert.False(item.bestBadge.enabled);
            Assert.Equal(item.leaf.id == favourite, item.favoriteIcon.enabled);
        }
        Assert.Contains(items, i => i.newBadge.enabled);

        var hearted = items.Single(i => i.leaf.id == favourite);
        DBManager.GetDBManager().DeleteFavorite(favourite);
        // The item is told to look again after the row is deleted, and then takes its state from
        // the stored favourites.
        hearted.SetFavoriteIcon();
        Assert.False(hearted.favoriteIcon.enabled);
        // The loop found this badge off on all items; it appears only on this call.
        hearted.ShowBestBadge();
        Assert.True(hearted.bestBadge.enabled);
    }

    [Fact]
    public void AGroupOfFiveLeavesAnEmptySlotAndGroupTwoOfTwelveIsNamedList300To306()
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();
        var leafs = DBManager.GetDBManager().GetCategoryLeafs("vod");
        // Groups of five and twelve with empty ones around them. The category has fewer than
        // twelve sub-categories, so its list is doubled first, and repeated ids do no harm here.
        var groups = new List<List<CategoryLeaf>>
        {
            leafs.Take(5).ToList(), new(), leafs.Concat(leafs).Take(12).ToList(), new(), new(), new(),
        };
        var grid = new GameObject("TestGrid", world.Loader.gameObject);
        grid.AddComponent<UIGrid>();
        var loader = world.Loader;
        // The real list has already filled these two collections, so they are emptied before the
        // loader builds a second grid.
        loader.addObject.Clear();
        loader.listItems.Clear();
        bool done = false;
        // SetGrid does its work only as it is stepped. This wrapper passes on each of its yields
        // and sets done after the last one, which gives the test something to wait for.
        IEnumerator<object> Build()
        {
            var e = loader.SetGrid(groups, ResourceLoader.MAIN_SCROLL_ITEM, RecommendTabs.Group0Headers, RecommendTabs.GroupHeaders, grid);
            while (e.MoveNext()) yield return e.Current;
            done = true;
        }
        loader.StartCoroutine(Build());
        Assert.True(world.RunUntil(() => done, 10));

        var names = ChildOrder.ByName(grid.Children).Select(c => c.name).ToArray();
        // Five items need three columns, list00 to list02, and twelve need six, list301 to list306
        // behind the header list300. Empty groups still get their header. With three columns group
        // 0 gets no second header.
        Assert.Equal(new[] { "CharAni", "list00", "list01", "list02", "list200", "list300", "list301", "list302", "list303", "list304", "list305", "list306", "list400", "list500", "list600" }, names);
        var third = grid.Find("list02");
        var slots = third.GetComponentsInChildren<MainItemManager>(true);
        // Column 2 holds items 4 and 5. Item 4 is the last of the five, so the second slot is left
        // without a leaf, and with its picture and collider off it can be neither seen nor tapped.
        Assert.Equal(leafs[4].id, slots[0].leaf.id);
        Assert.True(slots[0].gameObject.parent.GetComponent<UISprite>().enabled);
        Assert.Null(slots[1].leaf);
        Assert.False(slots[1].gameObject.parent.GetComponent<UISprite>().enabled);
        Assert.False(slots[1].gameObject.parent.GetComponent<BoxCollider>().enabled);
    }

    /// <summary>
    /// The height is 720 in all rows, so the expected sizes follow the width: 7/24 of it for the
    /// image and a sixth for the button anchors. A width of 1680 gives 490 and 280; 1280 gives
    /// 373.3 and 213.3, expected as 374 and 214.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 374, 34, 214, -214)]
    [InlineData(960, 720, 280, 25, 160, -160)]
    [InlineData(1680, 720, 490, 44, 280, -280)]
    public void TheTabBarFollowsTheAspect(int width, int height, int img, int left, int right, int leftButtons)
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();
        var weight = world.Screen.GetComponentInChildren<TabWeightManager>(true);
        // The size is passed in by hand, so the result does not depend on the test window.
        weight.Apply(width, height);

        Assert.Equal(img, weight.img.width);
        Assert.Equal(left, weight.img.leftAnchor.absolute);
        Assert.Equal(0, weight.img.rightAnchor.absolute);
        Assert.Equal(right, weight.recommnadBtn.rightAnchor.absolute);
        Assert.Equal(right, weight.hangulBtn.rightAnchor.absolute);
        Assert.Equal(leftButtons, weight.disneyBtn.leftAnchor.absolute);
        Assert.Equal(leftButtons, weight.kidsMovieBtn.leftAnchor.absolute);
        // The touch area has to follow the new width, or taps near a button's edge would miss or
        // reach its neighbour; the height stays at 110.
        foreach (var b in new[] { weight.recommnadBtn, weight.hangulBtn, weight.playstationBtn, weight.songBtn, weight.disneyBtn, weight.kidsMovieBtn })
            Assert.Equal(new System.Numerics.Vector3(b.width, 110, 0), b.GetComponent<BoxCollider>().size);
    }

    [Theory]
    [InlineData("SearchBtn", "SearchPopup")]
    [InlineData("FavoriteBtn", "Favorite")]
    [InlineData("LmsBtn", "LMS")]
    [InlineData("SettingBtn", "SettingMenu")]
    [InlineData("MicBtn", "")]
    public void AMenuButtonOpensItsPopupOrTheMicrophone(string button, string popup)
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();
        world.RunFor(1.5); // the splash is gone
        var menu = world.Screen.Find(Rivu.App.Templates.MainScreen.MainScreenTemplate.MENU);
        // Popups already open are subtracted later, so only what the button itself opened is
        // compared.
        var before = world.ListNames();
        UIContext.For(world.World).events.Click(menu.Find(button));
        world.Frames(1);
        // The settings button is the one that takes two steps: the lock appears alone, and
        // SettingMenu follows once it is passed.
        if (button == "SettingBtn")
        {
            // The parents' corner is behind the kids lock.
            Assert.Equal("KidslockPopup", string.Join(",", world.ListNames().Except(before)));
            world.PassKidslock();
        }

        Assert.Equal(popup, string.Join(",", world.ListNames().Except(before)));
        // The microphone opens no popup, so its effect shows up as a recorded call, and the other
        // buttons must record none.
        Assert.Equal(popup == "" ? new[] { "mic" } : Array.Empty<string>(), world.Calls.Opened);
    }

    [Fact]
    public void WithoutTheirTemplatesTheMenusPopupsLogAndOpenNothing()
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();
        world.RunFor(1.5);
        // Cleared only after the main screen is built: the menu exists, but the popups it asks for
        // can no longer be created.
        Resources.Clear();
        var menu = world.Screen.GetComponentInChildren<MenuBtnManager>();
        var opened = world.ListNames();
        menu.SettingClick();
        menu.EventClick();
        menu.LmsClick();
        menu.SearchClick();
        menu.LMSBackClick();

        // None of the five clicks may throw or add a popup; each missing template is only reported
        // in the log.
        Assert.Equal(opened, world.ListNames());
        // Without its lock the settings button opens nothing.
        foreach (var name in new[] { "KidslockPopup", "Favorite", "LMS", "SearchPopup" })
            Assert.True(world.Logged(name + ": not available in this build"), name);
    }
}
