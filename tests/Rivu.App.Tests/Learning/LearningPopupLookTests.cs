/*
 * Takes screenshots of the login popups and the child profile at three screen shapes. Each test
 * first calls At, which creates the world at the wanted size, then walks through the popups in the
 * order a user meets them and takes a picture at each stop. The popup in front is read from
 * popupList[0], so a step must have finished its frames before the next one picks its popup.
 */
using Rivu.App.Core;
using Rivu.App.Learning;
using Rivu.App.Tests.Templates.Popups;
using Rivu.App.Tests.UI.Popups;

namespace Rivu.App.Tests.Learning;

/// <summary>The login popups and the profile as drawn at every aspect, kept as pictures to look at.</summary>
public class LearningPopupLookTests : IDisposable
{
    /// <summary>
    /// Null until At has run, because the size differs per test case; Dispose therefore allows for
    /// a test that failed earlier.
    /// </summary>
    ReportWorld world;

    public void Dispose() => world?.Dispose();

    void At(int width, int height)
    {
        // The screen size is set before the scene starts, as a window of that size would be.
        world = new SizedReportWorld(width, height);
    }

    sealed class SizedReportWorld : ReportWorld
    {
        public SizedReportWorld(int w, int h) : base(w, h) { }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void TheEmptyReportUnderBothLoginPopups(int width, int height)
    {
        At(width, height);
        var report = world.OpenEmptyReport();
        world.Frames(30);
        Assert.True(report.disableGraph.activeSelf);
        ScreenShots.Take(world, $"lms_login1_{width}x{height}");

        world.Popups.popupList[0].GetComponent<Login1Popup>().LoginOk();
        world.Frames(30);
        Assert.Equal(new[] { "Login2Popup", "LMS" }, world.ListNames());
        ScreenShots.Take(world, $"lms_login2_{width}x{height}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void TheProfileFirstEntryAndEditMode(int width, int height)
    {
        At(width, height);
        world.Login("look");
        world.Popups.OpenMyInfoPopup(false);
        world.Frames(20);
        ScreenShots.Take(world, $"lms_myinfo_first_{width}x{height}");
        // Close is called directly, since the first-entry profile has no visible close button and
        // refuses the back key.
        world.Popups.popupList[0].GetComponent<MyInfoPopup>().Close();
        world.Frames(12);

        // The profile fills its controls from these preferences when it opens, so they are written
        // beforehand. Age and sex are item indexes, and favourites 0 and 3 should appear as
        // switched on.
        AppPref.SetMyInfoAge(3);
        AppPref.SetMyInfoSex(2);
        AppPref.SetMyInfoFavorite(0, true);
        AppPref.SetMyInfoFavorite(3, true);
        AppPref.SetMyInfoFavoriteText("공룡이랑 그림 그리기");
        world.Popups.OpenMyInfoPopup(true);
        world.Frames(20);
        var profile = world.Popups.popupList[0].GetComponent<MyInfoPopup>();
        Assert.True(profile.onOffButtons[3].IsOn());
        ScreenShots.Take(world, $"lms_myinfo_edit_{width}x{height}");

        profile.uiAge.Open();
        world.Frames(3);
        ScreenShots.Take(world, $"lms_myinfo_age_list_{width}x{height}");
    }
}
