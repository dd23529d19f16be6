/*
 * Drives the report's recommendation cards against a shared demo backend. xUnit builds the class
 * anew per test, so the world and login id are fresh, while the backend behind SmallDemo outlives
 * the test. StageOne stores a rate of 20, logs in and opens the report; OpenContentScreen puts a
 * content screen in the popup list, which decides what a card tap and a closing report may do. The
 * tests then advance frames and read the popup names, the last sub-scene request and the main
 * music.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Learning;
using Rivu.App.Sync;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Main;

namespace Rivu.App.Tests.Learning;

/// <summary>The report's recommendation cards over a synced catalogue, and the main music around the report.</summary>
public class RecommendationTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly SmallDemo demo;
    readonly LearningWorld world = new();
    /// <summary>
    /// Ten hex digits of a new Guid keep the report stored for one test apart from another's on the
    /// shared backend.
    /// </summary>
    readonly string id = "r-" + Guid.NewGuid().ToString("N")[..10];

    public RecommendationTests(SmallDemo demo)
    {
        this.demo = demo;
        world.Start(demo.Backend);
    }

    public void Dispose()
    {
        // The flag is static, so the unpacking case would otherwise leave it set for later tests.
        ZipProcessor.IsUnzipping = false;
        world.Dispose();
    }

    MainSceneManager Scene => GameObject.Find(MainSceneManager.OBJECT_NAME).GetComponent<MainSceneManager>();
    AudioSource Music => Scene.audioSource;

    /// <summary>A stage-1 report: its first card is sub-category 1003 with package 862.</summary>
    LMSManager StageOne()
    {
        demo.Backend.Learning.Set(LearningWorld.Svc, id, 20);
        world.Login(id);
        var report = world.OpenReport();
        // Checks the premise of the callers: a rate of 20 must give stage 1, or the card numbers
        // they expect would not apply.
        Assert.Equal(1, report.stage);
        return report;
    }

    void OpenContentScreen()
    {
        // 1027 differs from the first two cards' sub-categories, 1003 and 1041, so a tap on either
        // that went through would change the last request.
        var leaf = DBManager.GetDBManager().GetCategoryLeaf(1027);
        Assert.True(SubCategoryOpener.Open(world.Popups, leaf.id));
        world.Frames(2);
    }

    int SubScenes() => world.ListNames().Count(n => n == "SubScene");

    [Fact]
    public void TheCardsShowTheirSubCategoriesNamesAndPictures()
    {
        var report = StageOne();
        Assert.True(world.RunUntil(() => report.recommendTextures.All(t => t.mainTexture != null), 10), "pictures arrive");
        var db = DBManager.GetDBManager();
        Assert.Equal(new[] { 1003, 1041, 1027 }.Select(i => db.GetCategoryLeaf(i).name), report.recommendLabel.Select(l => l.text));
        Assert.All(report.recommendButtons, b => Assert.True(b.enabled));
    }

    [Fact]
    public void ARecommendationReplacesAnOpenContentScreenAndTheMusicStaysPaused()
    {
        OpenContentScreen();
        var report = StageOne();
        Assert.True(Music.isPaused || !Music.isPlaying);

        report.RecommendClick0();
        world.Frames(12);

        // One SubScene shows replacement rather than stacking; the request below tells that it is
        // the new one.
        Assert.Equal(1, SubScenes());
        Assert.DoesNotContain("LMS", world.ListNames());
        Assert.Equal(1003, world.Popups.LastSubSceneRequest?.categoryId);
        Assert.Equal(862, world.Popups.LastSubSceneRequest?.pkgId);
        Assert.False(Music.isPlaying, "the content screen keeps the music off");
    }

    [Theory]
    [InlineData("downloading")]
    [InlineData("unpacking")]
    public void ARecommendationDoesNotTearDownABusyContentScreen(string busy)
    {
        OpenContentScreen();
        var before = world.Popups.LastSubSceneRequest;
        var report = StageOne();
        if (busy == "downloading") DownloadManager.Instance.downloadList.Add(new DownloadItem());
        else ZipProcessor.IsUnzipping = true;

        report.RecommendClick1();
        world.Frames(12);

        var message = busy == "downloading" ? InfoMessage.POPUP_DOWN_CANCEL_MOVE : InfoMessage.POPUP_UNZIPPING_CANCEL_MOVE;
        Assert.Contains("ShowMessage:" + message + ":" + InfoMessage.POPUP_OK, world.Calls.Calls);
        // The order counts: the report is listed ahead of the content screen although it was
        // opened after it.
        Assert.Equal(new[] { "LMS", "SubScene" }, world.ListNames().Where(n => n is "LMS" or "SubScene"));
        Assert.Equal(before, world.Popups.LastSubSceneRequest);
        DownloadManager.Instance.downloadList.Clear();
    }

    [Fact]
    public void ClosingTheReportResumesTheMusicOnlyWithoutAContentScreenAndWithMusicOn()
    {
        var report = StageOne();
        Assert.False(Music.isPlaying);
        report.CloseLMSPage();
        world.Frames(12);
        Assert.True(Music.isPlaying);

        // The first round left the music playing, so it is paused by hand here; closing the report
        // must then not start it.
        AppPref.SetBGM(false);
        Scene.PauseMainMusic();
        var again = world.OpenReport();
        again.CloseLMSPage();
        world.Frames(12);
        Assert.False(Music.isPlaying, "music off stays off");

        // With the setting on again, only the open content screen can account for the silence.
        AppPref.SetBGM(true);
        OpenContentScreen();
        var third = world.OpenReport();
        third.CloseLMSPage();
        world.Frames(12);
        Assert.False(Music.isPlaying, "a content screen is open");
    }

    [Fact]
    public void ALongSubCategoryNameShrinksToFitItsCard()
    {
        var report = StageOne();
        var label = report.recommendLabel[0];
        // Five characters repeated 40 times make 200, meant to overflow the card at normal size.
        label.text = string.Concat(Enumerable.Repeat("아주긴이름", 40));
        world.Frames(2);
        Assert.True(label.printedSize.X <= label.width + 0.5f && label.printedSize.Y <= label.height + 0.5f,
            $"printed {label.printedSize} in {label.width}x{label.height}");
    }
}
