/*
 * Checks the behaviour popups share: fading in, closing and setting a background. Each test opens
 * a TestPopup through the fixture's PopupManager, hands it that manager and then advances
 * simulated time or frames to see what has changed. The fixture is built and its main scene
 * started anew for each test, so popups and log lines don't carry over.
 */
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Popups;

public class CommonPopupTests : IDisposable
{
    readonly PopupSceneFixture world = new();

    public CommonPopupTests() => world.StartMain();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// OpenByName alone is not relied on to link the popup to its manager; SetPopupManager does it,
    /// and the close tests depend on that link.
    /// </summary>
    TestPopup Open(string name = PopupManager.FAVORITE)
    {
        var popup = world.Popups.OpenByName(name).GetComponent<TestPopup>();
        popup.SetPopupManager(world.Popups);
        return popup;
    }

    [Fact]
    public void FadeInWaitsItsDelayThenRaisesTheAlphaByAHundredthEachFrame()
    {
        var popup = Open();
        popup.sprites = popup.gameObject.AddComponent<UIPanel>();
        popup.sprites.alpha = 0; // a template that fades in starts hidden
        popup.delay = 0.5f;

        // The delay is 0.5 seconds, so alpha is still 0 after 0.45. Another 0.1 passes the delay,
        // and ten more frames at 0.01 each add about 0.1, hence the range 0.05 to 0.2. The last
        // 110 frames exceed the 100 steps a full fade needs.
        popup.FadeInSprites();
        Assert.Equal(0f, popup.sprites.alpha);
        world.RunFor(0.45);
        Assert.Equal(0f, popup.sprites.alpha);
        world.RunFor(0.1);
        world.Frames(10);
        Assert.InRange(popup.sprites.alpha, 0.05f, 0.2f);
        world.Frames(110);
        Assert.Equal(1f, popup.sprites.alpha, 3);
    }

    [Fact]
    public void FadeInLeavesAVisiblePanelAlone()
    {
        var popup = Open();
        popup.sprites = popup.gameObject.AddComponent<UIPanel>();
        // Any alpha above the hidden state would do; 0.6 is also short of 1, so a fade that ran
        // would show.
        popup.sprites.alpha = 0.6f;
        popup.FadeInSprites();
        world.RunFor(1);
        Assert.Equal(0.6f, popup.sprites.alpha);
    }

    [Theory]
    [InlineData(true, false)]   // with a manager: off the list and torn down
    [InlineData(false, false)]  // without one: destroyed plainly
    [InlineData(true, true)]    // the manager's own close: torn down at once
    public void CloseEndsThePopupWhateverItsManager(bool withManager, bool managerClose)
    {
        var popup = Open();
        var texture = popup.GetComponentInChildren<UITexture>();
        texture.mainTexture = new Texture2D(4, 4);
        var tex = texture.mainTexture;
        if (!withManager) popup.manager = null;

        if (managerClose) popup.Close(true);
        else
        {
            popup.Close();
            // Close without an argument acts after a tenth of a second, so 0.2 is enough;
            // Close(true) needs no wait.
            world.RunFor(0.2);
        }
        world.Frames(1);

        Assert.True(popup.IsDestroyed);
        // Only the manager's teardown frees the textures at once.
        Assert.Equal(withManager, tex.IsDestroyed);
        if (withManager && !managerClose) Assert.Empty(world.Popups.popupList);
    }

    [Fact]
    public void CloseWaitsATenthOfASecond()
    {
        var popup = Open();
        popup.Close();
        world.RunFor(0.05);
        Assert.False(popup.IsDestroyed);
        world.RunFor(0.1);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void DownloadedBackgroundIsNotFetchedOffline()
    {
        var popup = Open();
        popup.background = popup.GetComponentInChildren<UITexture>();
        world.Offline();
        // The address is never meant to answer: a fetch that was tried would leave the failure
        // line checked below.
        popup.SetBackground("http://127.0.0.1:9/img/bg/popup.png");
        world.RunFor(0.3);
        Assert.Null(popup.background.mainTexture);
        Assert.DoesNotContain(world.LogLines, l => l.text.StartsWith("picture download failed"));
    }

    [Fact]
    public void BackgroundFromTheResourcesShowsAtItsPixelSize()
    {
        Resources.RegisterTexture("Textures/popup_bg", () =>
        {
            var t = new Texture2D(1, 1);
            // Loading the picture replaces the 1 by 1 size with 30 by 20, the size the widget must
            // take over.
            t.LoadImage(PictureBytes.Png(30, 20));
            return t;
        });
        var popup = Open();
        popup.background = popup.GetComponentInChildren<UITexture>();
        // Starts hidden, so the alpha of 1 below can only come from the call under test.
        popup.background.alpha = 0;

        popup.SetBackgroundForResource("Textures/popup_bg");

        Assert.Equal(1f, popup.background.alpha);
        Assert.Equal((30, 20), (popup.background.width, popup.background.height));
    }
}
