/*
 * Runs the first-run tutorial popup from its opening to the stored "seen" flag. Tests reach it
 * either through a simulated fresh install or through Open, which starts the main scene and asks
 * the manager for the tutorial with a callback. They then step through five pages by taps, keys or
 * direct calls; on the last page the next button gives way to start, which stores the flag, runs
 * the callback and closes the popup. Closing takes some time, so tests run the world on before
 * checking that the popup is gone.
 */
using Rivu.App.Core;
using Rivu.App.Templates.Popups;
using Rivu.App.UI.Popups;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>The first-run tutorial with its real template and painted pages.</summary>
public class TutorialPopupTests : IDisposable
{
    readonly PopupSceneFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Registers the real tutorial template, opens it through the manager and finds it in the popup
    /// list. Single fails if there is no tutorial or more than one, so a duplicate opening cannot
    /// slip through.
    /// </summary>
    TutorialPopup Open(Action callback)
    {
        world.StartMain(real: PopupManager.POPUP_TUTORIAL);
        world.Popups.OpenTutorialPopup(callback);
        world.Frames(2);
        return world.Popups.popupList.Select(p => p.GetComponent<TutorialPopup>()).Single(p => p != null);
    }

    /// <summary>
    /// The sprite names in page order; the one ending in _s marks the current page, the others end
    /// in _n.
    /// </summary>
    static string[] Dots(TutorialPopup t) => t.dots.Select(d => d.spriteName).ToArray();

    [Fact]
    public void AFreshInstallSeesTheTutorialAfterTheSplashAndItEndsOnlyThroughStart()
    {
        world.StartMain(tutorialSeen: false, real: PopupManager.POPUP_TUTORIAL);
        var tutorial = world.Popups.popupList.Select(p => p.GetComponent<TutorialPopup>()).Single(p => p != null);
        Assert.Equal("tu_1", tutorial.texture.mainTexture.name);
        // The splash's teardown ran as the tutorial opened: the page shown survives it.
        Assert.False(tutorial.texture.mainTexture.IsDestroyed);
        Assert.Equal(new[] { "tu_step_s", "tu_step_n", "tu_step_n", "tu_step_n", "tu_step_n" }, Dots(tutorial));
        Assert.True(tutorial.nextBtn.activeSelf);
        Assert.False(tutorial.startBtn.activeSelf);

        // The back key leaves it where it is, every time.
        world.PressEscape();
        world.RunFor(0.3);
        world.PressEscape();
        world.RunFor(0.3);
        Assert.False(tutorial.IsDestroyed);
        Assert.Single(world.Popups.popupList);
        // The native side must not hear of the key either: the tutorial swallows it instead of
        // passing it on.
        Assert.DoesNotContain("EscapeKeyDown", world.Native.Calls);

        // Four taps lead from index 0 to index 4, the last of five pages.
        for (int i = 0; i < 4; i++) world.Tap(tutorial.nextBtn);
        Assert.Equal(4, tutorial.index);
        Assert.Equal("tu_5", tutorial.texture.mainTexture.name);
        Assert.Equal(new[] { "tu_step_n", "tu_step_n", "tu_step_n", "tu_step_n", "tu_step_s" }, Dots(tutorial));
        Assert.False(tutorial.nextBtn.activeSelf);
        Assert.True(tutorial.startBtn.activeSelf);
        // Reaching the last page is not enough to count as seen; the flag changes only after start
        // is tapped.
        Assert.False(AppPref.GetTutorial());

        world.Tap(tutorial.startBtn);
        world.RunFor(0.3);
        Assert.True(AppPref.GetTutorial());
        // Reads the preference file itself, which shows that the flag was written to disk and not
        // just held in memory.
        var stored = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(world.DataFolder, "prefs.json")))!;
        Assert.Equal(1, (int)stored["tutorial"]!["v"]!);
        Assert.True(tutorial.IsDestroyed);
        Assert.Empty(world.Popups.popupList);
    }

    [Fact]
    public void StartClickedTwiceBeforeTheCloseRunsTheOpenersActionOnce()
    {
        int runs = 0;
        var tutorial = Open(() => runs++);
        for (int i = 0; i < 4; i++) tutorial.NextTutorial();
        tutorial.StartLumitot();
        // Called with no frame in between, so the popup still exists and has to ignore the repeat
        // by itself.
        tutorial.StartLumitot();
        world.RunFor(0.3);
        Assert.Equal(1, runs);
        Assert.True(AppPref.GetTutorial());
        Assert.True(tutorial.IsDestroyed);
    }

    [Fact]
    public void EnterSpaceAndTheRightArrowPressTheButtonInViewAndEscapeDoesNothing()
    {
        int runs = 0;
        var tutorial = Open(() => runs++);
        // Return, Space and Right move the index to 1, 2 and 3, Escape leaves it at 3, and the
        // last Return makes it 4. The start button is then in view but not yet pressed, so runs is
        // still 0.
        foreach (var key in new[] { KeyCode.Return, KeyCode.Space, KeyCode.Right, KeyCode.Escape, KeyCode.Return })
        {
            world.World.Input.TapKey(key);
            world.Frames(1);
        }
        Assert.Equal(4, tutorial.index);
        Assert.Equal(0, runs);
        Assert.True(tutorial.startBtn.activeSelf);

        // The same key that turned a page earlier now presses start, because that is the button in
        // view.
        world.World.Input.TapKey(KeyCode.Space);
        world.Frames(1);
        world.RunFor(0.3);
        Assert.Equal(1, runs);
        Assert.True(AppPref.GetTutorial());
    }

    [Fact]
    public void AMissingPageLeavesAPlainPageAndTheButtonsStillWork()
    {
        int runs = 0;
        var tutorial = Open(() => runs++);
        // Replaces the third page's texture with nothing. This comes after Open, when page one is
        // already showing, and takes effect at the second step, index 2.
        Resources.RegisterTexture(TutorialPages.PATH + "3", () => null);
        tutorial.NextTutorial();
        tutorial.NextTutorial();
        Assert.Null(tutorial.texture.mainTexture);
        Assert.True(world.Logged("tutorial page missing == Image/Tutorial/tu_3"));
        tutorial.NextTutorial();
        tutorial.NextTutorial();
        // Pages after the gap load as usual, so one missing picture does not end the sequence.
        Assert.Equal("tu_5", tutorial.texture.mainTexture.name);
        tutorial.StartLumitot();
        world.RunFor(0.3);
        Assert.Equal(1, runs);
        Assert.True(AppPref.GetTutorial());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void ThePageFitsTheWindowWithItsCaptionAndTheButtonUnderIt(int width, int height)
    {
        // The size is set before Open, so the popup is laid out for this window from the start.
        world.World.ScreenWidth = width;
        world.World.ScreenHeight = height;
        var tutorial = Open(null);
        world.Frames(1);

        var page = tutorial.texture;
        // The window's width scaled to a height of 720; with the three rows here that equals the
        // width itself, 1280, 960 and 1680.
        int designWidth = width * 720 / height;
        Assert.True(page.width <= designWidth - 2 * TutorialPopup.PAGE_SIDE_MARGIN, $"page {page.width} wide in {designWidth}");
        // Compared to one decimal place, which leaves room for page sizes rounded to whole units
        // while still requiring pages twice as wide as high.
        Assert.Equal(2f, page.width / (float)page.height, 1);
        // The page ends above the dots, which sit above the button.
        var pageBottom = TutorialPopup.PAGE_CENTRE_Y - page.height / 2f;
        Assert.True(pageBottom > tutorial.dots[0].gameObject.parent.localPosition.Y + 13, "the page covers its dots");
        ScreenShots.Take(world, $"tutorial_page1_{width}x{height}");
        // Moves on to the last page, so the second picture shows the start button in place of
        // next.
        for (int i = 0; i < 4; i++) tutorial.NextTutorial();
        world.Frames(1);
        ScreenShots.Take(world, $"tutorial_page5_{width}x{height}");
    }
}
