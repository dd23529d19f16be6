using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Desktop;
using Rivu.App.Native.Desktop.Views;
using Rivu.App.Tests.UI.Popups;
using MainPopups = Rivu.App.UI.Popups.PopupManager;

namespace Rivu.App.Tests.Native.Desktop;

/// <summary>The back key while a native sheet is drawn over a popup of the main scene.</summary>
public class BackKeyTests : IDisposable
{
    readonly PopupSceneFixture world = new();
    readonly WindowNativeView view = new();

    public BackKeyTests()
    {
        ExternalInterface.Reset(new ExternalDesktop(view, () => new BuildSettings()));
        world.StartMain();
        world.Popups.OpenFavoritePage();
        world.Frames(2);
    }

    public void Dispose() => world.Dispose();

    NativeSheet[] OpenSheets() => view.Overlay.GetComponentsInChildren<SheetView>()
        .Select(v => v.Sheet).Where(s => s is { IsOpen: true } and not NativeToast).ToArray();

    TestPopup Favourite => world.Popups.popupList.Select(p => p.GetComponent<TestPopup>()).Single();

    [Theory]
    [InlineData("dialog")]
    [InlineData("signin")]
    [InlineData("mic")]
    [InlineData("player")]
    public void EscapeWithASheetOpenReachesTheSheetOnly(string sheet)
    {
        var answered = 0;
        var native = ExternalInterface.Instance;
        switch (sheet)
        {
            case "dialog":
                world.Popups.OpenDialogPopup("정말 지울까요?", "확인", "취소", () => answered++);
                break;
            case "signin":
                native.KakaoLogin();
                break;
            case "mic":
                native.ShowMic();
                break;
            case "player":
                native.PlayContents("/contents/12/item1");
                break;
        }
        world.Frames(3);
        Assert.Single(OpenSheets());
        // A toast over the sheet does not take the key from it.
        native.ShowToast(InfoMessage.FAVORITE_ADD);
        world.Frames(1);

        world.PressEscape();
        world.RunFor(0.3);

        Assert.Empty(OpenSheets());
        Assert.Equal(0, Favourite.closes);
        Assert.Equal(new[] { MainPopups.FAVORITE }, world.ListNames());
        Assert.False(world.Logged("EscapeKeyDown"));
        // The dialog closed as its negative button: no answer, so its action does not run.
        Assert.Equal(0, answered);

        // With the sheet gone the back key is the app's again: it closes the popup.
        world.PressEscape();
        world.Frames(2);
        Assert.Empty(world.ListNames());
    }

    [Fact]
    public void EscapeWithOnlyAToastShownIsTheApps()
    {
        ExternalInterface.Instance.ShowToast(InfoMessage.FAVORITE_ADD);
        world.Frames(1);
        world.PressEscape();
        world.Frames(2);
        Assert.Empty(world.ListNames());
    }
}
