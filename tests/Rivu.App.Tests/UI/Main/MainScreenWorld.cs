using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.App.Templates;
using Rivu.App.Templates.MainScreen;
using Rivu.App.Tests.UI.Popups;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Hosting;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Main;

/// <summary>
/// The main scene over a real "eng.db": the catalogue synced from the demo backend by the real
/// boot sync, then the scene started and its list built.
/// </summary>
public class MainScreenWorld : PopupSceneFixture
{
    public readonly MainScreenNative Calls;
    public DemoBackend Backend { get; private set; }

    public MainScreenWorld() : this(new MainScreenNative()) { }

    protected MainScreenWorld(MainScreenNative native)
    {
        Calls = native;
        Rivu.App.Native.ExternalInterface.Reset(native);
    }

    sealed class Probe : IIntroProgress
    {
        public int loaded;
        public void AddProgress(float value) { }
        public void LoadResource() => loaded++;
    }

    /// <summary>Runs the boot's catalogue sync against the backend, as a first online start does.</summary>
    public void Sync(DemoBackend backend)
    {
        Backend = backend;
        AppAgent.domain_custom = backend.ApiBaseUrl;
        AppAgent.Init("dev1", "G", "1.0.0", "ko", false);
        DownloadManager.ResetForTests();
        DownloadManager.Instance.FreeStorage = _ => long.MaxValue / 4;
        DBManager.GetDBManager().upgradeDb();
        var probe = new Probe();
        var loader = new GameObject("Sync").AddComponent<APILoader>();
        loader.introManager = probe;
        Assert.True(RunUntil(() => probe.loaded > 0, 60), "catalogue sync did not finish");
        GameObject.Destroy(loader.gameObject);
        // The boot ran: the main scene must not set the state up again.
        AppAgent.IntroStart = true;
    }

    /// <summary>Starts the main scene and waits until its list is built and a tab chosen.</summary>
    /// <param name="tutorialDone">Stores the tutorial as finished, so no tutorial popup comes between the splash and the banners.</param>
    public void StartMainScreen(int seed = 1, bool tutorialDone = true)
    {
        if (tutorialDone) AppPref.SetTutorial();
        StartScene();
        Loader.random = new Random(seed);
        Assert.True(RunUntil(() => Loader.isBuilt && Tabs.tabIndex >= 0, 30), "main list not built");
        Frames(3);
    }

    /// <summary>The main scene with test templates for the popups of later screens (the tutorial setting left as the test set it).</summary>
    public void StartScene()
    {
        MainScene.Register(World);
        TestPopups.Register(LaterPopups.Except(RealPopups).ToArray());
        World.Scenes.LoadNow(MainScene.NAME);
        screen = GameObject.Find(MainScreenTemplate.ROOT_NAME);
        Frames(2);
    }

    GameObject screen;

    /// <summary>Popups that keep their real templates in this world.</summary>
    public string[] RealPopups = Array.Empty<string>();

    public new PopupManager Popups => GameObject.Find(PopupManager.OBJECT_NAME).GetComponent<PopupManager>();

    public new string[] ListNames() => Popups.popupList.Select(p => p.name.Replace("(Clone)", "")).ToArray();

    /// <summary>The main screen's root, also while the content screen hides it.</summary>
    public GameObject Screen => screen;
    public RecommendTabLoader Loader => Screen.GetComponentInChildren<RecommendTabLoader>(true);
    public TabBtnManager Tabs => Screen.GetComponentInChildren<TabBtnManager>(true);
    public MainManager Main => Screen.GetComponent<MainManager>();
    public GameObject Grid => Loader.searchGrid;

    /// <summary>Names of the list's children in layout order.</summary>
    public string[] ChildNames() => ChildOrder.ByName(Grid.Children).Select(c => c.name).ToArray();

    public MainItemManager[] Items(bool includeInactive = true) => Grid.GetComponentsInChildren<MainItemManager>(includeInactive);

    /// <summary>Moves the list content by dx (negative = towards later items) in steps of at most 40 units, one frame each.</summary>
    public void ScrollBy(float dx)
    {
        float step = Math.Sign(dx) * 40;
        while (Math.Abs(dx) > 0.01f)
        {
            float d = Math.Abs(dx) < Math.Abs(step) ? dx : step;
            Loader.scroll.MoveRelative(new System.Numerics.Vector3(d, 0, 0));
            dx -= d;
            Frames(1);
        }
    }

    /// <summary>Passes the kids lock when one is open: runs the action it was opened with, then closes it.</summary>
    public void PassKidslock()
    {
        var gate = Popups.popupList.FirstOrDefault(p => p.name.StartsWith(PopupManager.POPUP_KIDSLOCK, StringComparison.Ordinal));
        if (gate == null) return;
        var test = gate.GetComponent<TestPopup>();
        if (test != null)
        {
            (test.setUp.Single() as Action)?.Invoke();
            test.Close();
        }
        else gate.GetComponent<KidslockPopup>().Success();
        RunFor(0.2);
    }

    public int LogCount(string prefix) { lock (LogLines) return LogLines.Count(l => l.text.StartsWith(prefix, StringComparison.Ordinal)); }

    public override void Dispose()
    {
        DownloadManager.ResetForTests();
        AppAgent.domain_custom = null;
        base.Dispose();
    }
}
