/*
 * Opens the progress popup and the startup splash in a scene fixture and checks their layout,
 * their timing and their answer to the back key. Each test drives the fixture's clock by frames or
 * seconds, reads the live widgets, and in most cases saves a screenshot. The splash tests start
 * the main scene without waiting for the splash, because it closes itself after about a second and
 * would otherwise be gone before they look.
 */
using Rivu.App.Core;
using Rivu.App.Tests.UI.Popups;
using Rivu.App.UI.Popups;

namespace Rivu.App.Tests.Templates.Popups;

/// <summary>The popups of this build as they are laid out, with pictures kept for a look.</summary>
public class PopupLookTests : IDisposable
{
    readonly PopupSceneFixture world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("콘텐츠를 준비하고 있어요", "progress_popup")]
    [InlineData("잠깐", "progress_popup_short")]
    [InlineData("콘텐츠를 준비하고 있어요. 큰 파일이라 조금 오래 걸릴 수 있으니 기다려 주세요", "progress_popup_long")]
    public void ProgressPopupHoldsItsMessageInsideItsBoxAndTurnsItsImage(string message, string shot)
    {
        world.StartMain();
        var popup = world.Popups.OpenProgressLoadingPopup(message);
        world.Frames(2);

        Assert.True(popup.isLock);
        Assert.Equal(message, popup.label.text);
        // Requires more than ten units of width per character, so the two-character message must
        // print wider than 20.
        Assert.True(popup.label.printedSize.X > message.Length * 10, "the message is laid out in the bundled font");
        // The printed text sits inside the box with room on every side.
        var box = popup.msgBg.worldCorners;
        // The label's position is taken as the middle of its text, so half the printed size on
        // each side gives the text's edges. Corners 0 and 2 serve as the box's low and high
        // corners.
        var centre = popup.label.gameObject.position;
        var half = popup.label.printedSize / 2;
        Assert.InRange(centre.X - half.X - box[0].X, 20, 200);
        Assert.InRange(box[2].X - (centre.X + half.X), 20, 200);
        Assert.InRange(centre.Y - half.Y - box[0].Y, 4, 60);
        Assert.InRange(box[2].Y - (centre.Y + half.Y), 4, 60);

        // The ring turns from frame to frame.
        var before = popup.image.gameObject.localEulerAngles.Z;
        world.Frames(3);
        var after = popup.image.gameObject.localEulerAngles.Z;
        // The last argument is a number of decimals: the angles must still differ once rounded to
        // one decimal.
        Assert.NotEqual(before, after, 1);
        world.Frames(3);
        Assert.NotEqual(after, popup.image.gameObject.localEulerAngles.Z, 1);
        ScreenShots.Take(world, shot);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void MainSplashCoversTheScreenWithTheCachedIntroPictureAtEveryAspect(int width, int height)
    {
        world.World.ScreenWidth = width;
        world.World.ScreenHeight = height;
        // The agent and the stored picture name are set up before the scene starts, and the file
        // lies in the cache folder under the bare name without its server directories.
        AppAgent.Init("12345", "G", "1.0.0", "ko", false);
        AppPref.SetIntroImage("img/intro/intro_bg.png");
        File.WriteAllBytes(AppAgent.CacheFolder + "intro_bg.png", PictureBytes.Png(128, 72, 120, 200, 255));

        world.StartMain(waitForSplash: false);
        var splash = world.Popups.popupList.Select(p => p.GetComponent<MainSplashPopup>()).Single(p => p != null);
        Assert.True(world.RunUntil(() => splash.image.mainTexture != null, 5));
        world.Frames(1);

        // Covers: neither side shorter than the screen, the picture's shape kept.
        Assert.True(splash.image.width >= width * 720 / height - 1);
        // One unit is allowed for rounding. At 960 by 720 the 16:9 picture must be about 1280 wide
        // to reach full height; at 1680 by 720 it must be about 945 high to reach full width.
        Assert.True(splash.image.height >= 719);
        Assert.Equal(128f / 72f, splash.image.width / (float)splash.image.height, 1);
        ScreenShots.Take(world, $"main_splash_{width}x{height}");

        // The back key does nothing to it; its own timer ends it.
        world.PressEscape();
        Assert.False(splash.IsDestroyed);
        world.RunFor(1.3);
        Assert.True(splash.IsDestroyed);
        Assert.Empty(world.Popups.popupList);
    }

    [Fact]
    public void WithoutAStoredIntroPictureTheSplashShowsItsTemplatePictureForItsTime()
    {
        // Minus one lies outside the accepted range, so a callback that never runs fails the
        // timing check.
        var closedAt = -1.0;
        world.StartMain(waitForSplash: false);
        var splash = world.Popups.popupList.Select(p => p.GetComponent<MainSplashPopup>()).Single(p => p != null);
        splash.callback = () => closedAt = world.Clock.Now;
        world.Frames(1);

        Assert.Null(splash.image.mainTexture);
        ScreenShots.Take(world, "main_splash_template");
        world.RunFor(1.5);
        // This is a reading of the fixture's clock, not a duration measured from the opening, so
        // time spent before the splash appears counts too.
        Assert.InRange(closedAt, 0.9, 1.2);
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void EveryBackKeyDuringTheSplashDoesNothingAndTheSplashStillEndsOnTime()
    {
        var closedAt = -1.0;
        world.StartMain(waitForSplash: false);
        var splash = world.Popups.popupList.Select(p => p.GetComponent<MainSplashPopup>()).Single(p => p != null);
        splash.callback = () => closedAt = world.Clock.Now;
        // Three presses 0.2 s apart take 0.6 s, which ends before the earliest accepted closing
        // time of 0.9 s; the later 0.6 s carries the clock past the close.
        for (int i = 0; i < 3; i++)
        {
            world.PressEscape();
            world.RunFor(0.2);
        }
        // Still on the list, so no key got past it to the exit hint.
        Assert.Same(splash.gameObject, world.Popups.popupList.Single());
        Assert.DoesNotContain("EscapeKeyDown", world.Native.Calls);
        world.RunFor(0.6);
        Assert.InRange(closedAt, 0.9, 1.2);
        Assert.True(splash.IsDestroyed);
        Assert.Empty(world.Popups.popupList);
    }
}
