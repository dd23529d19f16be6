/*
 * Drives the intro boot through BootSceneFixture and checks where it branches: offline with
 * nothing stored, offline with a stored catalogue, a retry once the network is back, the intro
 * picture and the wait for the animation. Tests set up the stored data and the reachability, start
 * the intro and then step frames until a state or scene is reached. Dialog answers arrive as
 * messages to NativeManager. The movie counter is static, so tests compare it with a count taken
 * beforehand.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.Templates;
using Rivu.App.Tests.Core;

namespace Rivu.App.Tests.Core;

public class IntroManagerTests : IDisposable
{
    readonly BootSceneFixture world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FreshInstallOfflineEndsAtTheDisconnectDialogAndItsConfirmationQuits()
    {
        world.Offline();
        var plays = MoviePlayer.PlayCount;
        world.StartIntro();
        world.RunFor(1);

        Assert.Equal(BootState.Refused, world.Intro.State);
        Assert.Equal(new[] { "ShowMessage:네트워크 연결 후 이용 바랍니다.:확인" }, world.Native.Calls.Where(c => c.StartsWith("ShowMessage")));
        Assert.Null(world.Intro.GetComponent<APILoader>());
        // The boot movie played once, before the dialog.
        Assert.Equal(plays + 1, MoviePlayer.PlayCount);
        Assert.Equal(IntroManager.INTRO_MOVIE, MoviePlayer.LastPlayed);

        world.World.SendMessage("NativeManager", "DialogYes", "");
        world.Frames(2);
        // Here "DialogYes" means quit: the exit code is 0, and the boot neither retries nor leaves
        // the intro scene.
        Assert.Equal(0, world.QuitCode);
        Assert.Equal(BootState.Refused, world.Intro.State);
        Assert.Equal(IntroScene.NAME, world.Scene);
    }

    [Fact]
    public void SecondStartOfflineReachesMainWithoutAnyRequest()
    {
        using var server = new LoopbackServer();
        AppAgent.domain_custom = server.BaseUrl;
        // The stored list holds three things to sort out: the duplicate 3 must end up once, the
        // entry without a version still counts, and the unknown type "other" is ignored.
        BootSceneFixture.StoreEarlierStart(5, "[{\"type\":\"package\",\"list\":[3,3],\"version\":1},{\"type\":\"contents\",\"list\":[8]},{\"type\":\"other\",\"list\":[9]}]");
        world.Offline();

        world.StartIntro();
        Assert.True(world.RunUntil(() => world.Scene == MainScene.NAME, 10));

        // The domain points at a live server, so a stray request would be recorded here instead of
        // failing unnoticed.
        Assert.Empty(server.Requests);
        Assert.Equal(new List<int> { 3 }, AppData.suspendPackageList);
        Assert.Equal(new List<int> { 8 }, AppData.suspendContentsList);
        Assert.Empty(AppData.suspendCategoryList);
        Assert.True(AppAgent.IntroStart);
        Assert.True(world.Logged("Next Scene!"));
    }

    [Fact]
    public void OfflineWithoutCatalogueAsksToRetryAndARetryOnlineTakesTheSync()
    {
        // With 0 the offline boot stops at NoCatalogue; the tests that pass 5 go on to the main
        // scene.
        BootSceneFixture.StoreEarlierStart(0);
        world.Offline();
        world.StartIntro();
        world.RunFor(1);

        Assert.Equal(BootState.NoCatalogue, world.Intro.State);
        Assert.Contains("ShowMessage:앱 설치 후 최소 1번은 데이터 목록을 확인해야 합니다. 네트워크 연결을 확인한 후 다시 앱을 실행 바랍니다. .:재시도:종료", world.Native.Calls);

        // The hanging answer keeps the sync open, so the boot is still in LoadingOnline when the
        // state is checked and when the second dialog answer arrives.
        using var server = new LoopbackServer { Handler = _ => new LoopbackServer.Answer(0, "", Hang: true) };
        AppAgent.domain_custom = server.BaseUrl;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.World.SendMessage("NativeManager", "DialogYes", "");
        world.Frames(3);

        // The same "DialogYes" that quits after the disconnect dialog must start a retry in this
        // state.
        Assert.Null(world.QuitCode);
        Assert.Equal(BootState.LoadingOnline, world.Intro.State);
        Assert.NotNull(world.Intro.GetComponent<APILoader>());
        Assert.Equal(IntroManager.TEXT_LOADING, world.Intro.message.spriteName);

        // A second answer while the sync runs starts nothing more.
        world.World.SendMessage("NativeManager", "DialogYes", "");
        world.Frames(3);
        Assert.Single(world.Intro.gameObject.GetComponents<APILoader>());
    }

    [Fact]
    public void CachedIntroPictureIsNotFetchedAndTheWaitEndsAtOnce()
    {
        BootSceneFixture.StoreEarlierStart(5);
        world.Offline();
        world.StartIntro();
        world.RunFor(0.1);
        AppAgent.ResourceDomain = "http://127.0.0.1:9/res/";
        // Put in place before LoadResource runs, which should then find the picture and start no
        // download.
        File.WriteAllBytes(AppAgent.CacheFolder + "bg.png", UI.Popups.PictureBytes.Png(4, 4));
        var before = world.Intro.progressBar.value;

        world.Intro.LoadResource();
        world.Frames(1);

        Assert.False(DownloadManager.Instance.IsDownloading());
        // Compares by the order of the enum, since the boot may already have moved past the wait
        // within this frame.
        Assert.True(world.Intro.State >= BootState.AnimationWait);
        // The step adds 0.4 and is capped at 1, so a bar at 0.7 would end at 1 and not at 1.1.
        Assert.Equal(Math.Min(1f, before + 0.4f), world.Intro.progressBar.value, 3);
    }

    [Fact]
    public void EndedAnimationLoadsMainWithoutWaiting()
    {
        BootSceneFixture.StoreEarlierStart(5);
        world.Offline();
        world.StartIntro();
        world.RunFor(3);
        Assert.Equal(MainScene.NAME, world.Scene);

        // The first boot has finished by now; a fresh intro scene is loaded so its animation can
        // be swapped for one that has already ended.
        world.World.Scenes.LoadNow(IntroScene.NAME);
        var intro = GameObject.Find(IntroScene.CONTROLLER).GetComponent<IntroManager>();
        intro.animationManager = new Ended();
        world.Frames(1);
        intro.SetSuspend();
        // No frame runs in between: with the animation over, SetSuspend itself has to reach
        // NextScene.
        Assert.Equal(BootState.NextScene, intro.State);
    }

    [Fact]
    public void SplashPlayerPlaysTheIntroMovieAndOpensTheBootSceneFiveSecondsLater()
    {
        var plays = MoviePlayer.PlayCount;
        var opened = new List<string>();
        world.World.Scenes.SceneLoaded += opened.Add;
        world.World.Scenes.Register("Splash", () => new GameObject("Splash").AddComponent<SplashPlayer>());
        IntroScene.Register(world.World);
        world.World.Scenes.LoadNow("Splash");
        world.Frames(1);

        Assert.Equal(plays + 1, MoviePlayer.PlayCount);
        Assert.Equal(IntroManager.INTRO_MOVIE, MoviePlayer.LastPlayed);
        // Brackets the five seconds: after about 4.8 the boot scene must not be open yet, and 0.4
        // more takes the clock past 5.
        world.RunFor(4.8);
        Assert.DoesNotContain(IntroScene.NAME, opened);
        world.RunFor(0.4);
        Assert.Contains(IntroScene.NAME, opened);
    }

    [Fact]
    public void TheMascotsGreetingIsNotSkippedByTheLongFrameAfterTheMovie()
    {
        BootSceneFixture.StoreEarlierStart(5);
        world.Offline();
        world.StartIntro();
        var mascot = (IntroSceneCharacter)world.Intro.animationManager;

        world.Clock.Advance(3.0); // the movie held the loop this long
        world.World.Step();

        // Three seconds in small frames are enough to reach the main scene, as
        // EndedAnimationLoadsMainWithoutWaiting shows; in a single step they must not use up the
        // greeting.
        Assert.False(mascot.IsEnd());
        Assert.Equal(IntroScene.NAME, world.Scene);
        Assert.True(world.RunUntil(() => world.Scene == MainScene.NAME, 10));
        Assert.True(mascot.isEnd);
    }

    /// <summary>
    /// What follows the last "/" is ".." in one case and nothing in the other. Appended to the
    /// cache folder, either would name a folder instead of a picture file.
    /// </summary>
    [Theory]
    [InlineData("img/intro/..")]
    [InlineData("img/intro/")]
    public void IntroPictureWithoutAPlainFileNameIsSkippedAndTheBootGoesOn(string image)
    {
        BootSceneFixture.StoreEarlierStart(5);
        world.Offline();
        world.StartIntro();
        world.RunFor(0.1);
        AppAgent.ResourceDomain = "http://127.0.0.1:9/res/";
        AppPref.SetIntroImage(image);

        world.Intro.LoadResource();
        world.Frames(1);

        Assert.False(DownloadManager.Instance.IsDownloading());
        Assert.True(world.Intro.State >= BootState.AnimationWait);
        Assert.True(world.RunUntil(() => world.Scene == MainScene.NAME, 10));
    }

    sealed class Ended : IBootAnimation { public bool IsEnd() => true; }
}
