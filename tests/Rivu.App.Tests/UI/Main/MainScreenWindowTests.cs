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
[Collection(WindowCollection.NAME)]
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

    /// <summary>The left edge, the middle and the bottom edge in window pixels of the first card wholly in the window.</summary>
    static (int left, int middle, int bottom) CardInView(RecommendTabLoader loader, int w, int h)
    {
        foreach (var item in loader.scrollContainer.gameObject.GetComponentsInChildren<MainItemManager>())
        {
            var card = item.gameObject.parent;
            if (!card.activeInHierarchy || item.leaf == null) continue;
            var c = card.GetComponent<UIWidget>().worldCorners;
            var root = card.GetComponentInParent<UIRoot>();
            var low = root.WorldToScreen(c[0]);
            var high = root.WorldToScreen(c[2]);
            if (low.X < 0 || high.X > w || high.Y < 0 || low.Y > h) continue;
            return ((int)low.X, (int)((low.X + high.X) / 2), (int)low.Y);
        }
        Assert.Fail("no card in view");
        return default;
    }

    [WindowFact]
    public void TheMainScreenHoldsTogetherAtThreeAspects()
    {
        Directory.CreateDirectory(data);
        Application.SetPersistentDataPath(data);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ExternalInterface.Reset(new ExternalEditor());
        AppAgent.Reset();
        DBManager.ResetInstance();
        Resources.Clear();
        var shots = new List<string>();
        // One window, resized between the shots: textures uploaded to one GL context are not valid in another.
        var host = WindowFactAttribute.Open(1280, 720, "Rivu main screen");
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
                var px = new ShotPixels(shots[^1]);
                // The sky at the top left corner, and the white name plate at the foot of a card in view.
                Assert.True(px.Near(5, 5, (207, 239, 255)), px.Describe(5, 5));
                var (left, middle, bottom) = CardInView(loader, w, h);
                Assert.True(px.Near(left + 24, bottom - 16, (255, 255, 255)), px.Describe(left + 24, bottom - 16));
                // The card's picture is drawn above the plate: not one flat colour.
                Assert.True(px.Colours(middle - 40, bottom - 130, 80, 60) > 50, "no picture on the card at " + (middle, bottom));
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
