/*
 * Plays a complete first start in a real window: the intro runs, the catalogue is synced from the
 * demo server, and the main scene opens behind its splash. The test drives frames with RunUntil
 * until each stage is reached, takes one screenshot of the intro and one of the splash, and judges
 * their pixels after the window is closed. Much of the app's state is static, so it is reset both
 * before the run and in Dispose.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.Templates;
using Rivu.App.Tests.Sync;
using Rivu.App.UI.Popups;
using Rivu.Engine.Hosting;
using Rivu.Testing;
using static Rivu.Testing.WindowRuns;

namespace Rivu.App.Tests.Core;

/// <summary>The boot in a real window under Xvfb against the demo backend, with screenshots of the intro and the splash.</summary>
[Collection(WindowCollection.NAME)]
public class BootWindowTests : IClassFixture<DemoServerFixture>, IDisposable
{
    readonly DemoServerFixture demo;
    /// <summary>
    /// A new name for each instance, so the boot starts from an empty store and runs do not share
    /// files.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "rivu-bootwin-" + Guid.NewGuid().ToString("N"));

    public BootWindowTests(DemoServerFixture demo) => this.demo = demo;

    public void Dispose()
    {
        Application.ReachabilityOverride = null;
        ExternalInterface.Reset();
        AppAgent.Reset();
        AppData.Clear();
        DBManager.ResetInstance();
        DownloadManager.ResetForTests();
        Resources.Clear();
        // Also covers a folder that was never created, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [WindowFact]
    public void FreshBootInTheWindowPlaysTheIntroSyncsAndOpensMainBehindTheSplash()
    {
        Directory.CreateDirectory(data);
        Application.SetPersistentDataPath(data);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ExternalInterface.Reset(new ExternalEditor());
        AppAgent.Reset();
        AppData.Clear();
        DBManager.ResetInstance();
        DownloadManager.ResetForTests();
        Resources.Clear();
        var host = WindowFactAttribute.Open(1280, 720, "Rivu boot");
        var shots = new List<string>();
        try
        {
            // Set after AppAgent.Reset and before the intro scene loads, so the boot talks to the
            // demo server.
            AppAgent.domain_custom = demo.Backend.ApiBaseUrl;
            AppPref.SetTutorial();
            IntroScene.Register(host.Engine);
            MainScene.Register(host.Engine);
            host.Engine.Scenes.LoadNow(IntroScene.NAME);
            var intro = GameObject.Find(IntroScene.CONTROLLER).GetComponent<IntroManager>();

            // Compares with >= because the boot may already have passed LoadingOnline when the
            // condition is next tested.
            RunUntil(host, () => intro.State >= BootState.LoadingOnline, 20, "movie");
            shots.Add(Shot(host, "boot-intro.png"));
            Assert.False(intro.splashMask.gameObject.activeSelf);

            RunUntil(host, () => host.Engine.Scenes.ActiveSceneName == MainScene.NAME, 60, "sync");
            MainSplashPopup splash = null;
            // The popup is looked up until it exists and then kept, since the wait for IsDestroyed
            // below needs this same object. The texture is awaited too, as the popup can exist
            // before its picture is loaded.
            RunUntil(host, () => (splash ??= GameObject.FindObjectOfType<MainSplashPopup>()) != null && splash.image.mainTexture != null, 10, "splash picture");
            // One more frame draws the picture that has just arrived before the screenshot is
            // taken.
            host.Frame();
            shots.Add(Shot(host, "boot-splash.png"));
            RunUntil(host, () => splash.IsDestroyed, 5, "splash end");
            // The finished boot must leave its first start mark and a non-zero catalogue stamp in
            // the store.
            Assert.True(AppPref.GetFirstStart());
            Assert.NotEqual(0, AppPref.GetMetaFileVersion());
        }
        finally { host.Dispose(); }
        // The intro and the splash over the main screen are different pictures, neither of them flat.
        var introShot = new ShotPixels(shots[0]);
        var splashShot = new ShotPixels(shots[1]);
        Assert.True(introShot.ShareDiffering(splashShot, 0, 0, 1280, 720) > 0.5, "the intro and the splash look alike");
        Assert.True(introShot.Colours(0, 0, 1280, 720) > 500, "the intro is flat");
        // The intro's sky at the corner and its progress bar's white track right of the fill.
        Assert.True(introShot.Near(5, 5, (207, 239, 255)), introShot.Describe(5, 5));
        // The sampled points are pixels of the 1280 by 720 window; another size or layout needs
        // new coordinates.
        Assert.True(introShot.Near(900, 528, (255, 255, 255)), introShot.Describe(900, 528));
        Assert.True(splashShot.Colours(0, 0, 1280, 720) > 500, "the splash is flat");
        Console.WriteLine("boot screenshots: " + string.Join(", ", shots));
    }
}
