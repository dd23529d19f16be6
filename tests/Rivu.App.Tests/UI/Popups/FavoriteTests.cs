/*
 * Exercises favourites from both ends: holding a card in the main list, and the favourites popup
 * that shows the stored ids. A test starts the world on the demo backend, usually writes ids
 * straight into the database, then holds cards through Hold and answers the dialog with DialogYes.
 * Results are read from three places that must agree: the stored ids, the heart on the main item
 * and the slots of the popup's grid. Ids must be stored before OpenFavorites where the grid is to
 * show them.
 */
using System.Numerics;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Popups;

public class FavoriteTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly MenuPopupWorld world = new();
    readonly SmallDemo demo;

    public FavoriteTests(SmallDemo demo) => this.demo = demo;

    public void Dispose() => world.Dispose();

    static DBManager Db => DBManager.GetDBManager();

    /// <summary>
    /// The same leaf can sit in several groups, so leaves are grouped by id and the first of each
    /// is kept; tests can then take N entries and be sure of N different ids.
    /// </summary>
    List<CategoryLeaf> Leafs => world.Loader.dataLists.SelectMany(g => g).GroupBy(l => l.id).Select(g => g.First()).ToList();

    FavoritePopup OpenFavorites()
    {
        var popup = world.Open<FavoritePopup>(PopupManager.FAVORITE);
        // The grid is built over several frames, so slots are not read until isBuilt is set; a
        // build that takes more than 5 seconds fails the test here.
        Assert.True(world.RunUntil(() => popup.isBuilt, 5), "favourites grid not built");
        return popup;
    }

    /// <summary>Leaves whose main-list cards are in view (a held card must be shown), then the others.</summary>
    List<CategoryLeaf> ShownFirst()
    {
        var shown = world.Items(false).Where(i => i.isActiveAndEnabled && i.leaf != null).Select(i => i.CategoryLeafId).ToHashSet();
        // OrderBy is stable, so leaves in view come first and both halves keep their catalogue
        // order.
        return Leafs.OrderBy(l => shown.Contains(l.id) ? 0 : 1).ToList();
    }

    /// <summary>The main-list item of a leaf (its first column slot).</summary>
    MainItemManager MainItem(int leafId) => world.Items().OrderBy(i => i.isActiveAndEnabled ? 0 : 1).First(i => i.CategoryLeafId == leafId && !i.IsDestroyed);

    /// <summary>Holds an item's card for the given time, as the card forwards its press.</summary>
    void Hold(MainItemManager item, double seconds)
    {
        // The press goes to the parent, since the item sits beneath the card that takes the input.
        var card = item.gameObject.parent;
        card.SendMessage("OnPress", true);
        world.RunFor(seconds);
        card.SendMessage("OnPress", false);
        // One more frame lets whatever the release set off take effect before the caller checks.
        world.Frames(1);
    }

    /// <summary>
    /// Passing true includes inactive children, so empty slots are returned too.
    /// </summary>
    static MainItemManager[] Slots(FavoritePopup popup) => popup.searchGrid.GetComponentsInChildren<MainItemManager>(true);

    /// <summary>
    /// The grid keeps its empty slots, so counting objects would give 20 each time. A slot counts
    /// as filled when its card has both the collider and the sprite enabled.
    /// </summary>
    static int FilledSlots(FavoritePopup popup)
        => Slots(popup).Count(s => s.gameObject.parent.GetComponent<BoxCollider>().enabled && s.gameObject.parent.GetComponent<UISprite>().enabled);

    /// <summary>
    /// Filters the recorded native calls on each read, so it reflects dialogs shown up to that
    /// moment. An entry reads ShowMessage, the text, then the button labels: 확인 (OK) alone for a
    /// notice, 확인 and 취소 (cancel) for a question.
    /// </summary>
    string[] Dialogs => world.Calls.Calls.Where(c => c.StartsWith("ShowMessage:")).ToArray();

    [Fact]
    public void WithoutFavouritesTheGuideShowsOverTwentyEmptySlotsInTenNamedColumns()
    {
        world.Start(demo.Backend);
        var popup = OpenFavorites();

        Assert.True(popup.Info.activeSelf);
        // The first child holds the character animation, not slots, so it is skipped. Ten columns,
        // list00 to list09, share the 20 slots, two in each.
        var columns = popup.searchGrid.Children.Skip(1).Select(c => c.name).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(r => "list0" + r), columns);
        Assert.Equal(20, Slots(popup).Length);
        Assert.Equal(0, FilledSlots(popup));
        Assert.NotNull(popup.searchGrid.Children[0].GetComponentInChildren<Rivu.App.UI.Animation.CharacterAni>(true));
    }

    [Fact]
    public void StoredIdsOfVanishedLeavesAreSkippedKeptAndHideTheGuide()
    {
        world.Start(demo.Backend);
        Db.InsertFavorite(987654);
        Db.InsertFavorite(987655);
        var popup = OpenFavorites();

        Assert.Equal(0, FilledSlots(popup));
        // The guide depends on whether ids are stored, not on whether a slot could be filled: two
        // ids without a leaf leave the grid empty and still hide it.
        Assert.False(popup.Info.activeSelf);
        Assert.Equal(new[] { 987654, 987655 }, Db.GetFavorites());
    }

    [Fact]
    public void TheSameIdStoredTwiceShowsOnceAndOneDeleteRemovesIt()
    {
        world.Start(demo.Backend);
        var leaf = Leafs[0];
        Db.InsertFavorite(leaf.id);
        Db.InsertFavorite(leaf.id);
        var popup = OpenFavorites();
        Assert.Equal(1, FilledSlots(popup));

        // The id is stored twice but shown in one slot, so one confirmed delete has to take out
        // both rows.
        Hold(Slots(popup)[0], 3.05);
        world.DialogYes();
        Assert.Empty(Db.GetFavorites());
    }

    /// <summary>
    /// The two times lie on either side of the three-second limit: 2.9 must change nothing, 3.05
    /// must store the id, show the heart and raise the notice.
    /// </summary>
    [Theory]
    [InlineData(2.9, false)]
    [InlineData(3.05, true)]
    public void AHoldOfThreeSecondsAddsTheFavouriteAndShowsTheHeart(double seconds, bool added)
    {
        world.Start(demo.Backend);
        var leaf = world.Loader.dataLists[1][0];
        var item = MainItem(leaf.id);

        Hold(item, seconds);

        Assert.Equal(added, Db.GetFavorites().Contains(leaf.id));
        Assert.Equal(added, item.favoriteIcon.enabled);
        Assert.Equal(added, Dialogs.Contains("ShowMessage:" + InfoMessage.FAVORITE_ADD + ":확인"));
    }

    [Fact]
    public void ADragThatStartsDuringTheHoldCancelsIt()
    {
        world.Start(demo.Backend);
        var leaf = world.Loader.dataLists[1][0];
        var card = MainItem(leaf.id).gameObject.parent;

        card.SendMessage("OnPress", true);
        world.RunFor(1.5);
        card.SendMessage("OnDragStart");
        // The press lasts 1.5 + 2 = 3.5 seconds in all, longer than a hold needs, so the empty
        // results can only be due to the drag.
        world.RunFor(2);
        card.SendMessage("OnPress", false);

        Assert.Empty(Db.GetFavorites());
        Assert.Empty(Dialogs);
    }

    [Fact]
    public void AHoldThatToggledOpensNothingOnItsReleaseWhileATapStillOpens()
    {
        world.Start(demo.Backend);
        var leaf = world.Loader.dataLists[1][0];
        var card = MainItem(leaf.id).gameObject.parent;
        // This test uses the real pointer instead of messages, because the click that follows a
        // release comes from the input system. The card's centre is the mean of its corners,
        // turned into screen coordinates.
        var root = UIRoot.list[0];
        var corners = card.GetComponent<UIWidget>().worldCorners;
        var centre = new Vector3(corners.Average(c => c.X), corners.Average(c => c.Y), 0);
        world.World.Input.MousePosition = root.WorldToScreen(centre);
        world.Frames(1);

        world.World.Input.PressButton(0);
        world.RunFor(3.1);
        world.World.Input.ReleaseButton(0);
        world.Frames(2);
        Assert.Contains(leaf.id, Db.GetFavorites());
        // The hold has toggled the favourite, so its release must not count as a click as well.
        Assert.Null(world.Popups.LastSubSceneRequest);

        // A press of two frames at the same spot is a plain tap and does open the leaf, which
        // shows that the earlier hold leaves nothing blocked.
        world.World.Input.PressButton(0);
        world.Frames(2);
        world.World.Input.ReleaseButton(0);
        world.Frames(2);
        Assert.Equal(leaf.id, world.Popups.LastSubSceneRequest?.categoryId);
    }

    [Fact]
    public void AtTwentyTheAddIsRefusedWhileAStoredFavouriteStillOffersTheDelete()
    {
        world.Start(demo.Backend);
        var leafs = ShownFirst();
        Assert.True(leafs.Count > 21);
        // The newcomer is the second leaf, so the first, whose card is also preferably in view,
        // ends up among the twenty stored and can be held later for the delete question.
        var newcomer = leafs[1];
        foreach (var l in leafs.Where(l => l.id != newcomer.id).Take(20)) Db.InsertFavorite(l.id);

        Hold(MainItem(newcomer.id), 3.05);
        // The text says that up to 20 category icons can be added to the favourites.
        Assert.Equal("ShowMessage:즐겨찾기의 카테고리 아이콘은\n20개까지 추가 가능합니다.:확인", Dialogs.Last());
        Assert.Equal(20, Db.GetFavorites().Count);
        Assert.DoesNotContain(newcomer.id, Db.GetFavorites());

        // A full list refuses additions only: holding a stored leaf still asks whether to delete
        // it.
        Hold(MainItem(leafs[0].id), 3.05);
        Assert.Equal("ShowMessage:" + InfoMessage.FAVORITE_DELETE + ":확인:취소", Dialogs.Last());
    }

    [Fact]
    public void AtTheLimitIdsThatLeftTheCatalogueMakeRoomForTheNewOne()
    {
        world.Start(demo.Backend);
        var leafs = ShownFirst();
        var newcomer = leafs[0];
        // Nineteen live ids and one without a leaf make 20, the limit. The add drops the dead id
        // first, so 19 + 1 is 20 again.
        foreach (var l in leafs.Skip(1).Take(19)) Db.InsertFavorite(l.id);
        Db.InsertFavorite(987654);

        Hold(MainItem(newcomer.id), 3.05);

        var stored = Db.GetFavorites();
        Assert.Equal(20, stored.Count);
        Assert.Contains(newcomer.id, stored);
        Assert.DoesNotContain(987654, stored);
    }

    [Fact]
    public void DeletingTheOnlyFavouriteInsideThePopupEmptiesTheGridScrollsBackAndShowsTheGuide()
    {
        world.Start(demo.Backend);
        var leaf = world.Loader.dataLists[2][0];
        Db.InsertFavorite(leaf.id);
        // The id was written straight to the database, so the item has to be told to refresh its
        // heart; otherwise the last check would pass without the delete having cleared it.
        MainItem(leaf.id).SetFavoriteIcon();
        var popup = OpenFavorites();
        Assert.Equal(1, FilledSlots(popup));
        Assert.False(popup.Info.activeSelf);
        // Scrolls away from the start, so that the zero position and clip offset below prove a
        // scroll back.
        popup.scrollPanel.GetComponent<UIScrollView>().MoveRelative(new Vector3(-300, 0, 0));

        Hold(Slots(popup)[0], 3.05);
        Assert.Equal("ShowMessage:" + InfoMessage.FAVORITE_DELETE + ":확인:취소", Dialogs.Last());
        world.DialogYes();
        world.Frames(3);

        Assert.Empty(Db.GetFavorites());
        Assert.Equal(20, Slots(popup).Length);
        Assert.Equal(0, FilledSlots(popup));
        Assert.Equal(Vector3.Zero, popup.scrollPanel.gameObject.localPosition);
        Assert.Equal(Vector2.Zero, popup.scrollPanel.clipOffset);
        Assert.True(popup.Info.activeSelf);
        Assert.False(MainItem(leaf.id).favoriteIcon.enabled);
    }

    [Fact]
    public void SlotSevenOpensTheContentScreenWithTheFavouritesListAheadOfThePopup()
    {
        world.Start(demo.Backend);
        var leafs = Leafs.Take(8).ToList();
        foreach (var l in leafs) Db.InsertFavorite(l.id);
        var popup = OpenFavorites();

        // Slots count from zero, so 7 is the last of the eight stored favourites.
        popup.ItemClick(7);

        Assert.Equal((leafs[7].id, 7, 0), world.Popups.LastSubSceneRequest);
        // The content screen goes to the front of the list while the popup stays open behind it.
        Assert.Equal(new[] { "SubScene", "Favorite" }, world.ListNames());
        var screen = world.Popups.subScene.GetComponent<TestPopup>();
        // The set-up receives the leaf id, the number of favourites (8) and the chosen slot (7),
        // so the screen works on the favourites list.
        Assert.Equal(new object[] { "SetInfos", leafs[7].id, 8, 7, 0 }, screen.setUp);
        Assert.False(popup.IsDestroyed);
    }

    [Fact]
    public void OfflineASubCategoryNeverImportedOnlyShowsTheToastAndNoPictureIsFetched()
    {
        world.Start(demo.Backend);
        var leaf = Leafs[3];
        Db.InsertFavorite(leaf.id);
        world.Offline();
        // Counted before the popup opens, so a picture requested by building the grid would show
        // as well as one requested by the click.
        var before = demo.Backend.Received.OfKind("resource").Count;
        var popup = OpenFavorites();
        world.RunFor(0.5);

        popup.ItemClick(0);

        Assert.Null(world.Popups.LastSubSceneRequest);
        Assert.Contains(InfoMessage.NETWORK_DISCONNECT, world.MenuCalls.Toasts);
        Assert.Equal(before, demo.Backend.Received.OfKind("resource").Count);
        Assert.Null(Slots(popup)[0].texture.mainTexture);
    }

    [Theory]
    [InlineData("add")]
    [InlineData("full")]
    [InlineData("offline notice")]
    public void ADeclinedDeleteIsNotRunByTheOkOfALaterNotice(string notice)
    {
        world.Start(demo.Backend);
        var leafs = ShownFirst();
        var a = leafs[0];
        var b = leafs[1];
        Db.InsertFavorite(a.id);
        // Leaf a and nineteen others make 20, so holding b brings the refusal instead of the add
        // notice. The first two leaves are skipped to keep b out of the store.
        if (notice == "full") foreach (var l in leafs.Skip(2).Take(19)) Db.InsertFavorite(l.id);
        MainItem(a.id).SetFavoriteIcon();

        // "Remove A?" answered with 취소: the window's dialog just closes.
        Hold(MainItem(a.id), 3.05);
        Assert.Equal("ShowMessage:" + InfoMessage.FAVORITE_DELETE + ":확인:취소", Dialogs.Last());

        if (notice == "offline notice")
        {
            var menu = world.Open<SettingMenu>(PopupManager.POPUP_SETTING);
            world.Offline();
            menu.OpenFAQ();
        }
        else Hold(MainItem(b.id), 3.05);
        // Still a single delete question, so the dialog answered next is the later notice. Its OK
        // must not run the delete left over from the first one.
        Assert.Equal(1, Dialogs.Count(d => d.StartsWith("ShowMessage:" + InfoMessage.FAVORITE_DELETE)));
        world.DialogYes();

        Assert.Contains(a.id, Db.GetFavorites());
        Assert.True(MainItem(a.id).favoriteIcon.enabled);
    }

    [Fact]
    public void AnOkAfterThePopupClosedDeletesTheLeafTakenWhenTheHoldEnded()
    {
        world.Start(demo.Backend);
        var leaf = world.Loader.dataLists[2][1];
        Db.InsertFavorite(leaf.id);
        MainItem(leaf.id).SetFavoriteIcon();
        var popup = OpenFavorites();
        // The delete question is now open. Closing the popup destroys the slot that was held, so
        // the answer must rely on the leaf noted when the hold ended.
        Hold(Slots(popup)[0], 3.05);
        popup.FavoriteClose();
        world.RunFor(0.3);
        Assert.True(popup.IsDestroyed);

        world.DialogYes();

        Assert.Empty(Db.GetFavorites());
        Assert.False(MainItem(leaf.id).favoriteIcon.enabled);
    }

    [Fact]
    public void UnreadableFavouritesShowTheEmptyStateAndTheHoldChangesNothing()
    {
        world.Start(demo.Backend);
        // Drops the table through a separate connection, so the app's next read of the favourites
        // fails.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Db.DbPath))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "drop table favorite";
            cmd.ExecuteNonQuery();
        }
        // Microsoft.Data.Sqlite keeps disposed connections open in a pool; clearing it makes later
        // calls open the changed database anew.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        var popup = OpenFavorites();
        Assert.True(popup.Info.activeSelf);
        Assert.Equal(0, FilledSlots(popup));
        // The hold is long enough to toggle, yet with unreadable favourites it must end without a
        // dialog.
        Hold(MainItem(world.Loader.dataLists[1][0].id), 3.05);
        Assert.Empty(Dialogs);
        Assert.True(world.LogLines.Exists(l => l.text.StartsWith("favourites not read", StringComparison.Ordinal)));
    }
}
