/*
 * Checks what the main scene does on its own at start and afterwards: opening a pushed package,
 * registering for push, pausing music with focus, showing dialogs and delivering learning results.
 * Tests set preferences and seed the catalogue before StartMain where the start itself has to
 * react to them, then drive time through the fixture. Outcomes are read from the popups the
 * fixture recorded, the calls to the native stub, the stored preferences, the database and the
 * requests a loopback server received.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Tests.Catalogue;
using Rivu.App.Tests.Core;
using Rivu.App.Tests.UI.Popups;
using Rivu.App.UI.Main;

namespace Rivu.App.Tests.UI.Main;

public class MainSceneManagerTests : IDisposable
{
    readonly PopupSceneFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Category "한글" with sub-categories 11, 12 and 13, each with one package.</summary>
    void SeedCatalogue()
    {
        AppAgent.Init("12345", "G", "1.0.0", "ko", false);
        var db = DBManager.GetDBManager();
        db.upgradeDb();
        var category = CatalogueFiles.Category(1, "한글",
            CatalogueFiles.Leaf(11, "가", 101), CatalogueFiles.Leaf(12, "나", 345), CatalogueFiles.Leaf(13, "다", 103));
        db.ReplaceCategory(category, CatalogueFiles.Meta("category", 1));
    }

    [Fact]
    public void PushPackageIdOpensThatPackageOneSecondAfterTheStartAndIsCleared()
    {
        SeedCatalogue();
        AppPref.SetPushPackageID("12:345");

        // Returns without waiting for the splash, so the test can look before the one-second mark.
        // Nothing has opened after 0.8 s; a further 0.4 s makes 1.2 s, by which time the request
        // must be there and the stored id gone.
        world.StartMain(waitForSplash: false);
        world.RunFor(0.8);
        Assert.Null(world.Popups.LastSubSceneRequest);
        Assert.Equal("12:345", AppPref.GetPushPackageID());

        world.RunFor(0.4);
        // "12:345" splits at the colon into sub-category 12 and package 345, a pair that
        // SeedCatalogue put in the catalogue.
        Assert.Equal((12, 1, 345), world.Popups.LastSubSceneRequest);
        Assert.Equal("", AppPref.GetPushPackageID());
    }

    /// <summary>
    /// The cases are a wrong separator, a sub-category that is no number, one part too many, and a
    /// well-formed id whose sub-category 77 is not in the seeded catalogue. The id is cleared in
    /// each case, so a bad value is not tried again at the next start.
    /// </summary>
    [Theory]
    [InlineData("12-345")]
    [InlineData("abc:1")]
    [InlineData("12:345:6")]
    [InlineData("77:1")]
    public void UnusablePushPackageIdIsDiscardedOnce(string stored)
    {
        SeedCatalogue();
        AppPref.SetPushPackageID(stored);

        world.StartMain();

        Assert.Null(world.Popups.LastSubSceneRequest);
        Assert.Equal("", AppPref.GetPushPackageID());
    }

    [Fact]
    public void SceneStartRecordsTheFirstStart()
    {
        Assert.False(AppPref.GetFirstStart());
        world.StartMain();
        Assert.True(AppPref.GetFirstStart());
    }

    [Theory]
    [InlineData(true, "RegPush")]
    [InlineData(false, "UnRegPush")]
    public void PushSettingRegistersOrUnregisters(bool push, string expected)
    {
        AppPref.SetPush(push);
        world.StartMain();
        Assert.Equal(1, world.Native.Count(expected));
    }

    /// <summary>
    /// Columns: the name of an object present when focus returns (null for none), the music setting
    /// at that moment, and whether music must play again. Losing focus pauses it in every case;
    /// only the first row, with no screen open and the setting on, resumes it.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(MainSceneManager.SUB_SCENE_OBJECT, true, false)]
    [InlineData(MainSceneManager.LMS_OBJECT, true, false)]
    [InlineData(null, false, false)]
    public void RegainedFocusResumesTheMusicOnlyOnTheBareMainScreen(string openScreen, bool bgm, bool resumes)
    {
        world.StartMain();
        var music = world.Scene.audioSource;
        Assert.True(music.isPlaying);
        world.World.SetFocus(false);
        Assert.True(music.isPaused);

        // An empty object with the screen's name is enough to count as an open screen here.
        if (openScreen != null) new GameObject(openScreen);
        AppPref.SetBGM(bgm);
        world.World.SetFocus(true);

        Assert.Equal(resumes, music.isPlaying);
    }

    [Fact]
    public void MusicStaysOffWhenTheSettingIsOff()
    {
        AppPref.SetBGM(false);
        world.StartMain();
        Assert.False(world.Scene.audioSource.isPlaying);
    }

    [Fact]
    public void SecondDialogReplacesTheFirstAndRunsOnce()
    {
        world.StartMain();
        var ran = new List<string>();
        world.Popups.OpenDialogPopup("첫 번째", "확인", () => ran.Add("first"));
        world.Popups.OpenDialogPopup("두 번째", "확인", "취소", () => ran.Add("second"));

        // The first DialogYes must reach only the second dialog's action, as the first dialog was
        // replaced. The repeated message must find no action left, so the list ends as just
        // "second".
        world.World.SendMessage("NativeManager", "DialogYes", "");
        world.Frames(1);
        world.World.SendMessage("NativeManager", "DialogYes", "");
        world.Frames(1);

        Assert.Equal(new[] { "second" }, ran);
        Assert.Contains("ShowMessage:두 번째:확인:취소", world.Native.Calls);
    }

    [Fact]
    public void ArrayDialogCarriesFourTextsAndTheStubConfirmsIt()
    {
        world.StartMain();
        var ran = 0;
        world.Popups.OpenDialogPopup(new[] { "알림", "삭제할까요?", "확인" }, () => ran++);
        // No DialogYes is sent: the stub has already confirmed by the time the call returns. The
        // three texts given reach it as four, the last one empty.
        Assert.Equal(1, ran);
        Assert.Equal(new[] { "알림", "삭제할까요?", "확인", "" }, world.Native.Dialogs.Last());
    }

    [Fact]
    public void ResultWithPhonicsIsNotStoredOthersGetThePlayedItemId()
    {
        SeedCatalogue();
        world.StartMain();
        // Offline, a result stays in the database instead of being posted, so GetLearningPush
        // shows exactly what was kept.
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        AppAgent.SingleId = 77;

        MainSceneManager.SendLearningPush("{\"type\":\"k\",\"phonics\":3,\"packageID\":0}");
        Assert.Null(DBManager.GetDBManager().GetLearningPush());

        // SingleId 77 is put in front as "id", and the stored results are read back as a JSON
        // array, here with one element.
        MainSceneManager.SendLearningPush("{\"type\":\"k\",\"age\":1}");
        Assert.Equal("[{\"id\":77,\"type\":\"k\",\"age\":1}]", DBManager.GetDBManager().GetLearningPush());
    }

    [Fact]
    public void StoredResultsGoInOnePostThenTheReportOpens()
    {
        SeedCatalogue();
        using var server = new LoopbackServer { Handler = _ => new LoopbackServer.Answer(200, "{\"status\":200}") };
        AppAgent.domain_custom = server.BaseUrl;
        AppPref.SetLoginInfo("{\"id\":\"kid1\",\"name\":\"하늘\",\"svc\":\"kakao\"}");
        var db = DBManager.GetDBManager();
        db.AddLearninPush("{\"id\":1,\"type\":\"a\"}");
        db.AddLearninPush("{\"id\":2,\"type\":\"b\"}");

        world.StartMain();
        // Waits for both conditions: a request arriving does not yet mean the stored results were
        // removed, which has to follow the server's answer.
        Assert.True(world.RunUntil(() => server.Requests.Count > 0 && db.GetLearningPush() == null));

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/learning/push/kakao/kid1", request.Path);
        // Two stored results become one array in the order they were added, so a single request
        // carries both.
        Assert.Equal("[{\"id\":1,\"type\":\"a\"}, {\"id\":2,\"type\":\"b\"}]", request.BodyText);
        Assert.StartsWith("application/json", request.Header("Content-Type"));
        world.Frames(1);
        Assert.Equal(new[] { "LMS" }, world.ListNames());
        Assert.Same(world.Popups.popupList[0], world.Popups.lmsPage);
    }

    [Fact]
    public void FailedSendKeepsTheResults()
    {
        SeedCatalogue();
        using var server = new LoopbackServer { Handler = _ => new LoopbackServer.Answer(0, "", Drop: true) };
        AppAgent.domain_custom = server.BaseUrl;
        AppPref.SetLoginInfo("{\"id\":\"kid1\",\"svc\":\"kakao\"}");
        DBManager.GetDBManager().AddLearninPush("{\"id\":1,\"type\":\"a\"}");

        world.StartMain();
        // The log line is the signal to wait for, since a failed send leaves the database
        // unchanged and gives nothing else to watch.
        Assert.True(world.RunUntil(() => world.Logged("learning push == fail")));
        Assert.NotNull(DBManager.GetDBManager().GetLearningPush());
    }

    [Fact]
    public void ResultNamingAPackageSwitchesTheOpenContentScreenAndSendsNothing()
    {
        SeedCatalogue();
        using var server = new LoopbackServer();
        AppAgent.domain_custom = server.BaseUrl;
        AppPref.SetLoginInfo("{\"id\":\"kid1\",\"svc\":\"kakao\"}");
        world.StartMain();
        // The content screen must be open first: its TestPopup records the packages it is told to
        // switch to.
        world.Popups.OpenSubScene(12, new List<CategoryLeaf>(), 0, 0);
        var screen = world.Popups.subScene.GetComponent<TestPopup>();

        MainSceneManager.SendLearningPush("{\"type\":\"k\",\"phonics\":2,\"packageID\":345}");
        // An absent request cannot be waited for, so half a second is allowed for a wrong one to
        // arrive.
        world.RunFor(0.5);

        Assert.Equal(new[] { 345 }, screen.packages);
        Assert.Null(DBManager.GetDBManager().GetLearningPush());
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void RegisterPushPostsTheTokenAndStoresItWhenAnswered()
    {
        using var server = new LoopbackServer { Handler = _ => new LoopbackServer.Answer(200, "{\"status\":200}") };
        AppAgent.domain_custom = server.BaseUrl;
        world.StartMain();

        world.Scene.RegisterPush(null); // no stored token: nothing
        world.RunFor(0.2);
        Assert.Empty(server.Requests);

        world.Scene.RegisterPush("tok-1");
        // The token is stored once the server has answered, so waiting for the preference covers
        // the whole round trip.
        Assert.True(world.RunUntil(() => AppPref.GetPushToken() == "tok-1"));
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("/push/register/", request.Path);
        Assert.Equal("tok-1", request.Form()["pnToken"]);
    }

    [Theory]
    [InlineData(true, "", 1)]
    [InlineData(true, "tok", 0)]
    [InlineData(false, "", 0)]
    public void RegisterGcmAsksForATokenOnlyWhenPushIsOnAndNoneIsStored(bool push, string token, int asks)
    {
        world.StartMain();
        AppPref.SetPush(push);
        AppPref.SetPushToken(token);
        // Starting the scene can itself call RegPush, so only the calls made after this point are
        // counted.
        var before = world.Native.Count("RegPush");

        world.Scene.RegisterGCM();

        Assert.Equal(asks, world.Native.Count("RegPush") - before);
    }

    /// <summary>
    /// Stored results are joined into one JSON array for sending, so a single malformed entry would
    /// spoil the valid ones posted with it. The cases are plain text, JSON cut off after a key, and
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"type\":")]
    [InlineData("")]
    public void BrokenResultIsNotStoredSoLaterSendsStayValid(string text)
    {
        SeedCatalogue();
        world.StartMain();
        Application.ReachabilityOverride = NetworkReachability.NotReachable;

        MainSceneManager.SendLearningPush(text);

        Assert.Null(DBManager.GetDBManager().GetLearningPush());
    }
}
