/*
 * Checks how the back key works through the list of open popups and what a closed popup leaves
 * behind. The fixture starts the main scene for each test and gives access to the popup manager, a
 * counter of native calls and the frame loop. Escape acts on the popup at index 0, and the native
 * side gets the key once the list is empty. Closing takes some frames, so the tests run 0.3 s
 * before they look at the list or at destroyed objects.
 */
using Rivu.App.UI.Popups;
using Rivu.Engine;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.Popups;

public class PopupManagerTests : IDisposable
{
    readonly PopupSceneFixture world = new();

    public PopupManagerTests() => world.StartMain();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The list is not simply newest first: LMS goes in front of an open SettingMenu, while
    /// EventPopup goes behind it.
    /// </summary>
    [Theory]
    [InlineData("SettingMenu,LMS", "LMS,SettingMenu")]
    [InlineData("SettingMenu,EventPopup", "SettingMenu,EventPopup")]
    [InlineData("LMS,Favorite,SearchPopup", "Favorite,LMS,SearchPopup")]
    [InlineData("SubScene,KidslockPopup,MyInfoPopup", "MyInfoPopup,SubScene,KidslockPopup")]
    public void BackKeyClosesOnePopupPerPressInListOrder(string opened, string expectedOrder)
    {
        foreach (var name in opened.Split(',')) world.Popups.OpenByName(name);
        var expected = expectedOrder.Split(',');
        Assert.Equal(expected, world.ListNames());

        for (int i = 0; i < expected.Length; i++)
        {
            // Taken before the press, because closing shifts the list and index 0 then names the
            // next popup.
            var closing = world.Popups.popupList[0];
            world.PressEscape();
            // Also longer than the 0.1 s in which a second press counts as the same one, so the
            // next round's press is a new one.
            world.RunFor(0.3);
            Assert.True(closing.IsDestroyed, expected[i] + " should be gone");
            Assert.Equal(expected.Skip(i + 1), world.ListNames());
        }
        // No press leaked to the native side while popups were open; the first one on an empty
        // list does reach it.
        Assert.Equal(0, world.Native.Count("EscapeKeyDown"));
        world.PressEscape();
        Assert.Equal(1, world.Native.Count("EscapeKeyDown"));
    }

    [Fact]
    public void ProgressPopupAtTheFrontLocksTheBackKey()
    {
        world.Popups.OpenByName(PopupManager.POPUP_SETTING);
        var progress = world.Popups.OpenProgressLoadingPopup("잠시만 기다려 주세요");
        Assert.NotNull(progress);
        Assert.Equal(new[] { "ProgressLoadingPopup", "SettingMenu" }, world.ListNames());

        // The presses are 0.3 s apart, so they count as three separate ones, and none may close
        // the progress popup or the menu behind it.
        for (int i = 0; i < 3; i++) { world.PressEscape(); world.RunFor(0.3); }

        Assert.Equal(new[] { "ProgressLoadingPopup", "SettingMenu" }, world.ListNames());
        Assert.False(progress.IsDestroyed);
        Assert.Equal(0, world.Native.Count("EscapeKeyDown"));
    }

    [Fact]
    public void LockedPopupShowsItsMessageAndStays()
    {
        var popup = world.Popups.OpenByName(PopupManager.SUB_SCENE).GetComponent<TestPopup>();
        // A locked popup gets ShowBackPressMessage in place of Close, which is why the close count
        // stays at 0 below.
        popup.isLock = true;

        world.PressEscape();
        world.RunFor(0.3);

        Assert.Equal(1, popup.backPressMessages);
        Assert.Equal(0, popup.closes);
        Assert.Equal(new[] { "SubScene" }, world.ListNames());
    }

    [Fact]
    public void NotRemovablePopupStaysReachableWhenItsCloseDeclines()
    {
        var popup = world.Popups.OpenByName(PopupManager.SUB_SCENE).GetComponent<TestPopup>();
        popup.isRemovablePopup = false;
        // Close now only counts and leaves the popup alive. A count of 2 after two presses shows
        // that the first press did not drop it from the list, where the key could no longer reach
        // it.
        popup.refuseClose = true;

        world.PressEscape();
        world.RunFor(0.3);
        world.PressEscape();
        world.RunFor(0.3);

        Assert.Equal(2, popup.closes);
        Assert.Equal(new[] { "SubScene" }, world.ListNames());
        Assert.False(popup.IsDestroyed);
    }

    [Fact]
    public void EmptyListHandsTheKeyToTheNativeSideOncePerPress()
    {
        Assert.Empty(world.Popups.popupList);
        world.PressEscape();
        world.PressEscape(); // within 0.1 s: the same press
        Assert.Equal(1, world.Native.Count("EscapeKeyDown"));
        world.RunFor(0.2);
        world.PressEscape();
        Assert.Equal(2, world.Native.Count("EscapeKeyDown"));
    }

    [Fact]
    public void TeardownKeepsDontDeleteTexturesAndFreesTheOthers()
    {
        var popup = world.Popups.OpenByName(PopupManager.FAVORITE);
        var own = popup.GetComponentInChildren<UITexture>();
        var shared = new GameObject("Shared", popup).AddComponent<UITexture>();
        // The tag on the object is what spares its texture; the untagged texture beside it is
        // destroyed with the popup.
        shared.gameObject.tag = PopupTeardown.DONT_DELETE;
        own.mainTexture = new Texture2D(8, 8);
        shared.mainTexture = new Texture2D(8, 8);
        // Both references are taken before Close, since the components holding them go away with
        // the popup.
        var ownTex = own.mainTexture;
        var sharedTex = shared.mainTexture;

        var controller = popup.GetComponent<CommonPopup>();
        controller.SetPopupManager(world.Popups);
        // Close is called directly, without the back key, and the popup must still leave the
        // manager's list.
        controller.Close();
        world.RunFor(0.3);

        Assert.True(popup.IsDestroyed);
        Assert.Empty(world.Popups.popupList);
        Assert.True(ownTex.IsDestroyed);
        Assert.False(sharedTex.IsDestroyed);
        Assert.True(sharedTex.LoadImage(PictureBytes.Png(3, 2)), "the shared texture is still usable");
    }

    [Fact]
    public void ClearPopupClosesEverythingAndStopsAtALockedOne()
    {
        foreach (var n in new[] { "SettingMenu", "EventPopup", "LMS" }) world.Popups.OpenByName(n);
        world.Popups.ClearPopup();
        world.RunFor(0.3);
        Assert.Empty(world.Popups.popupList);

        world.Popups.OpenByName(PopupManager.POPUP_SETTING);
        // The progress popup goes to the front and is locked, so ClearPopup stops there at once
        // and SettingMenu behind it stays open too.
        world.Popups.OpenProgressLoadingPopup("…");
        world.Popups.ClearPopup();
        Assert.Equal(new[] { "ProgressLoadingPopup", "SettingMenu" }, world.ListNames());
    }

    [Fact]
    public void UnknownMainItemIdGivesNone()
    {
        world.Popups.SetMainManagerItem(new Item(7));
        // An id that was not registered gives null, not the nearest or last item, so callers have
        // to check the result.
        Assert.Null(world.Popups.GetMainManagerItem(8));
        Assert.Equal(7, world.Popups.GetMainManagerItem(7).CategoryLeafId);
    }

    sealed record Item(int CategoryLeafId) : IMainListItem;
}
