using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.Templates;
using Rivu.App.Templates.MainScreen;
using Rivu.App.UI.Main;
using Rivu.Engine.Hosting;
using Rivu.Engine.UI;
using Rivu.Testing;
using static Rivu.Testing.WindowRuns;

namespace Rivu.App.Tests.UI.Main;

/// <summary>The main screen in a real window under Xvfb, at 16:9, 4:3 and 21:9, saved as screenshots for people to look at.</summary>
[Collection(WindowTestsFirst.COLLECTION)]
public class MainScreenWindowTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly SmallDemo demo;
    readonly string data = Path.Combine(Path.GetTempPath(), "rivu-window-" + Guid.NewGuid().ToString("N"));

    public MainScreenWindowTests(SmallDemo demo) => this.demo = demo;

    public void Dispose()
    {
        Application.ReachabilityOverride = null;
        ExternalInterface.Reset();
        AppAgent.Reset();
        DBManager.ResetInstance();
        DownloadManager.ResetForTests();
        Resources.Clear();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    sealed class Probe : IIntroProgress
    {
        public int loaded;
        public void AddProgress(float value) { }
        public void LoadResource() => loaded++;
    }

    [Fact]
    public void TheMainScreenHoldsTogetherAtThreeAspects()
    {
        if (!WindowDisplay.Available)
        {
            Console.WriteLine("main screen window test skipped: " + WindowDisplay.Reason);
            return;
        }
        Directory.CreateDirectory(data);
        Application.SetPersistentDataPath(data);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ExternalInterface.Reset(new ExternalEditor());
        AppAgent.Reset();
        DBManager.ResetInstance();
        Resources.Clear();
        var shots = new List<string>();
        // One window, resized between the shots: textures uploaded to one GL context are not valid in another.
        var host = RaylibHost.TryCreate(1280, 720, "Rivu main screen", out var failure, audio: false);
        if (host == null)
        {
            Console.WriteLine("main screen window test skipped: " + failure);
            return;
        }
        try
        {
            AppAgent.domain_custom = demo.Backend.ApiBaseUrl;
            AppAgent.Init("dev1", "G", "1.0.0", "ko", false);
            DownloadManager.ResetForTests();
            DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;
            DBManager.GetDBManager().upgradeDb();
            var probe = new Probe();
            new GameObject("Sync").AddComponent<APILoader>().introManager = probe;
            RunUntil(host, () => probe.loaded > 0, 60);
            AppAgent.IntroStart = true;
            AppPref.SetTutorial();
            // Nothing between the splash and the banners: the entry event would wait for a click.
            var answer = System.Text.Json.Nodes.JsonNode.Parse(AppPref.GetVersionInfo())!;
            answer["entity"]!["mainEvent"]!["id"] = 0;
            AppPref.SetVersionInfo(answer.ToJsonString());
            MainScene.Register(host.Engine);

            foreach (var (w, h, name) in new[] { (1280, 720, "16x9"), (960, 720, "4x3"), (1680, 720, "21x9") })
            {
                Raylib_cs.Raylib.SetWindowSize(w, h);
                RunUntil(host, () => host.Engine.ScreenWidth == w && host.Engine.ScreenHeight == h, 10);
                host.Engine.Scenes.LoadNow(MainScene.NAME);
                RecommendTabLoader loader = null;
                RunUntil(host, () => (loader ??= GameObject.FindObjectOfType<RecommendTabLoader>()) != null && loader.isBuilt, 30);
                var main = GameObject.FindObjectOfType<MainManager>();
                // Splash, banner animation and the pictures of the first columns.
                RunUntil(host, () => main.banners[0].enabled && main.banners[0].gameObject.localScale.X > 0.999f
                    && main.banners[0].mainTexture != null, 30);
                RunFor(host, 1.0);
                shots.Add(Shot(host, $"main-{name}.png"));
                Assert.InRange(loader.scrollContainer.width, w * 720 / h - 1, w * 720 / h + 1);

                if (name == "16x9")
                {
                    // A banner mid-flip: the rotation is started by hand and held as it passes 40 degrees.
                    main.CancelInvoke(nameof(MainManager.BannerChange));
                    main.BannerChange();
                    var turn = main.banners[0].GetComponent<TweenRotation>();
                    RunUntil(host, () => main.banners[0].gameObject.localEulerAngles.X >= 40, 5);
                    turn.enabled = false;
                    shots.Add(Shot(host, "main-banner-flip.png"));
                    turn.enabled = true;
                }
            }
        }
        finally { host.Dispose(); }
        Console.WriteLine("main screen screenshots: " + string.Join(", ", shots));
    }
}
