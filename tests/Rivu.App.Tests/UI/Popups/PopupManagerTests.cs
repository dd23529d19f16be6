/*
 * Exercises PopupManager on a started main scene whose later popups are TestPopup recorders, so
 * the tests see list order, set-up arguments and close calls rather than real screens. Index 0 of
 * popupList is the front, and the back key acts on it; with an empty list the key goes to the
 * native side. Tests run the world for a moment after a press or a close, since teardown takes
 * time and quick presses merge into one.
 */
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Popups;

public class PopupManagerTests : IDisposable
{
    readonly PopupSceneFixture world = new();

    /// <summary>
    /// With the default arguments the tutorial counts as seen and the splash has run out, so each
    /// test starts from an empty list.
    /// </summary>
    public PopupManagerTests() => world.StartMain();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The list does not simply follow opening order: LMS opened after SettingMenu goes in front of
    /// it, while EventPopup opened after SettingMenu stays behind.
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
            // Taken before the press, because the entry leaves the list when it closes.
            var closing = world.Popups.popupList[0];
            world.PressEscape();
            // Long enough for the teardown, and past the 0.1 s within which another press would
            // count as the same one.
            world.RunFor(0.3);
            Assert.True(closing.IsDestroyed, expected[i] + " should be gone");
            Assert.Equal(expected.Skip(i + 1), world.ListNames());
        }
        // While popups were open no press reached the native side; the next one, on an empty list,
        // does.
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

        // Three separate presses, so a lock that held only for the first would show.
        for (int i = 0; i < 3; i++)
        {
            world.PressEscape();
            world.RunFor(0.3);
        }

        Assert.Equal(new[] { "ProgressLoadingPopup", "SettingMenu" }, world.ListNames());
        Assert.False(progress.IsDestroyed);
        Assert.Equal(0, world.Native.Count("EscapeKeyDown"));
    }

    [Fact]
    public void LockedPopupShowsItsMessageAndStays()
    {
        var popup = world.Popups.OpenByName(PopupManager.SUB_SCENE).GetComponent<TestPopup>();
        // A locked popup answers the key with its message, and Close is not called at all.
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
        // The popup declines when asked to close. Both presses must still reach it, which fails if
        // the manager drops it from the list on the first one.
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
        // Both textures hang under the same popup, so the tag is the difference that decides which
        // one is freed.
        var shared = new GameObject("Shared", popup).AddComponent<UITexture>();
        shared.gameObject.tag = PopupTeardown.DONT_DELETE;
        own.mainTexture = new Texture2D(8, 8);
        shared.mainTexture = new Texture2D(8, 8);
        // Held in locals because the components go away with the popup.
        var ownTex = own.mainTexture;
        var sharedTex = shared.mainTexture;

        var controller = popup.GetComponent<CommonPopup>();
        controller.SetPopupManager(world.Popups);
        controller.Close();
        world.RunFor(0.3);

        Assert.True(popup.IsDestroyed);
        Assert.Empty(world.Popups.popupList);
        Assert.True(ownTex.IsDestroyed);
        Assert.False(sharedTex.IsDestroyed);
        // Loading a picture into it shows more than the flag does: the texture still works after
        // the popup is gone.
        Assert.True(sharedTex.LoadImage(PictureBytes.Png(3, 2)), "the shared texture is still usable");
    }

    [Fact]
    public void ClearPopupClosesEverythingAndStopsAtALockedOne()
    {
        foreach (var n in new[] { "SettingMenu", "EventPopup", "LMS" }) world.Popups.OpenByName(n);
        world.Popups.ClearPopup();
        world.RunFor(0.3);
        Assert.Empty(world.Popups.popupList);

        // The progress popup goes to the front, so clearing meets the locked entry first and
        // leaves SettingMenu behind it as well.
        world.Popups.OpenByName(PopupManager.POPUP_SETTING);
        world.Popups.OpenProgressLoadingPopup("…");
        world.Popups.ClearPopup();
        Assert.Equal(new[] { "ProgressLoadingPopup", "SettingMenu" }, world.ListNames());
    }

    [Fact]
    public void UnknownMainItemIdGivesNone()
    {
        world.Popups.SetMainManagerItem(new Item(7));
        Assert.Null(world.Popups.GetMainManagerItem(8));
        Assert.Equal(7, world.Popups.GetMainManagerItem(7).CategoryLeafId);
    }

    /// <summary>
    /// Opens six popups in an order unlike the expected list: MainEventPopup comes last but ends in
    /// front, KidslockPopup comes fourth but ends at the back.
    /// </summary>
    [Fact]
    public void OpeningOperationsKeepTheListOrderAndRunEachSetUp()
    {
        Action done = () => { };
        world.Popups.OpenSettingMenu();
        world.Popups.OpenLMSPage();
        world.Popups.OpenMyInfoPopup(true);
        world.Popups.OpenKidslock(done);
        world.Popups.OpenContentsGuidePopup("img/guide/1.png");
        world.Popups.OpenMainEventPopup("event", done);

        Assert.Equal(new[] { "MainEventPopup", "ContentsGuidePopup", "MyInfoPopup", "LMS", "SettingMenu", "KidslockPopup" }, world.ListNames());
        // List names carry a "(Clone)" suffix, hence the prefix match. Single also fails if a
        // popup was opened twice.
        object[] SetUp(string name) => world.Popups.popupList.Single(p => p.name.StartsWith(name)).GetComponent<TestPopup>().setUp;
        Assert.Equal(new object[] { true }, SetUp("MyInfoPopup"));
        Assert.Equal(new object[] { done }, SetUp("KidslockPopup"));
        Assert.Equal(new object[] { "img/guide/1.png" }, SetUp("ContentsGuidePopup"));
        // The set-up receives the callback before the text, the reverse of the order in the
        // opening call.
        Assert.Equal(new object[] { done, "event" }, SetUp("MainEventPopup"));
        Assert.Empty(SetUp("LMS"));
        Assert.All(world.Popups.popupList, p => Assert.Same(world.Popups, p.GetComponent<CommonPopup>().manager));
        // Second from the end is SettingMenu, and index 3 below is LMS, as in the order checked
        // above.
        Assert.Same(world.Popups.settingPopup, world.Popups.popupList[^2].GetComponent<CommonPopup>());
        Assert.Same(world.Popups.GetLMSPage(), world.Popups.popupList[3].GetComponent<CommonPopup>());
    }

    [Theory]
    [InlineData(PopupManager.POPUP_SETTING, -1000f, -393f)]
    [InlineData(PopupManager.POPUP_EVENT, -1200f, -210f)]
    public void MenusSlideInFromTheLeft(string popupName, float fromX, float toX)
    {
        if (popupName == PopupManager.POPUP_SETTING) world.Popups.OpenSettingMenu();
        else world.Popups.OpenEventPopup();
        var popup = world.Popups.popupList.Single();

        // No frame has run yet, so this is the start of the slide, compared to one decimal.
        Assert.Equal(fromX, popup.localPosition.X, 1);
        world.RunFor(0.5);
        Assert.Equal(toX, popup.localPosition.X, 1);
        Assert.Equal(0f, popup.localPosition.Y);
    }

    [Fact]
    public void WithoutTheirTemplatesTheTutorialAndTheMainEventStillHandTheFlowOn()
    {
        // With no templates left nothing can open. The two popups that carry a callback must run
        // it anyway, or the start flow would stall; search has none and only logs.
        Resources.Clear();
        var ran = 0;
        world.Popups.OpenTutorialPopup(() => ran++);
        world.Popups.OpenMainEventPopup(null, () => ran++);
        world.Popups.OpenSearchPopup();

        Assert.Equal(2, ran);
        Assert.Empty(world.Popups.popupList);
        Assert.True(world.Logged("SearchPopup: not available in this build"));
    }

    /// <summary>
    /// Both ways in share one path and differ in the set-up method called and the isBySTT flag.
    /// </summary>
    [Theory]
    [InlineData(false, "SetInfos")]
    [InlineData(true, "SetInfosForTTS")]
    public void ContentScreenHidesTheMainScreenAndClosingShowsItBeforeTheTeardown(bool bySTT, string setUp)
    {
        var siblings = new List<string> { "가", "나", "다" };
        if (bySTT) world.Popups.OpenSubSceneForSTT(12, siblings, 1, 345);
        else world.Popups.OpenSubScene(12, siblings, 1, 345);

        var screen = world.Popups.subScene.GetComponent<TestPopup>();
        Assert.False(world.Popups.main.activeSelf);
        Assert.Equal(new[] { "SubScene" }, world.ListNames());
        Assert.Equal(bySTT, screen.isBySTT);
        // The recorder keeps the sibling count, 3, instead of the list, followed by the index and
        // the package id.
        Assert.Equal(new object[] { setUp, 12, 3, 1, 345 }, screen.setUp);

        // With the content screen open, the single-argument call hands package 77 to that screen
        // and opens no second one.
        world.Popups.OpenSubScene(77);
        world.Popups.EndContentsPlay();
        world.Frames(1);
        Assert.Equal(new[] { 77 }, screen.packages);
        Assert.Equal(1, screen.playEnds);

        var mainShownFirst = false;
        // Samples the main screen at the very moment of teardown; checking after the close could
        // not tell which came first.
        screen.onDestroyed = () => mainShownFirst = world.Popups.main.activeSelf;
        world.Popups.CloseSubScene();
        Assert.True(mainShownFirst);
        Assert.True(screen.IsDestroyed);
        Assert.Empty(world.Popups.popupList);

        // Nothing open: both are quiet.
        world.Popups.OpenSubScene(78);
        world.Popups.EndContentsPlay();
        Assert.Equal(new[] { 77 }, screen.packages);
    }

    sealed record Item(int CategoryLeafId) : IMainListItem;
}
