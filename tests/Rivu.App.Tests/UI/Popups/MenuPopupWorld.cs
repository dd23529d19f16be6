using Rivu.App.Native;
using Rivu.App.Templates.Popups;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Popups;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>
/// The main screen over a catalogue synced from the demo backend, with the real settings,
/// favourites and search popups (the other later popups stay test stand-ins).
/// </summary>
public sealed class MenuPopupWorld : MainScreenWorld
{
    public readonly List<string> Opened = new();
    readonly Action<string> handlerBefore = WebOpener.Handler;
    readonly Rivu.App.Core.BuildSettings settingsBefore = Rivu.App.Core.BuildSettings.Current;

    public MenuNative MenuCalls => (MenuNative)Calls;

    public MenuPopupWorld() : base(new MenuNative())
    {
        WebOpener.Handler = url => Opened.Add(url);
        var settings = new Rivu.App.Core.BuildSettings { WebFaq = "http://127.0.0.1:9/web/faq", SupportEmail = "help@rivu-kids.example" };
        Rivu.App.Core.BuildSettings.Use(settings);
    }

    public Rivu.App.UI.Main.MainSceneManager SceneController
        => GameObject.Find(Rivu.App.UI.Main.MainSceneManager.OBJECT_NAME).GetComponent<Rivu.App.UI.Main.MainSceneManager>();

    /// <summary>Syncs, starts the main screen and puts the real popup templates in place.</summary>
    public void Start(Rivu.DemoServer.Hosting.DemoBackend backend)
    {
        Sync(backend);
        StartMainScreen();
        PopupTemplates.Register();
        // The content screen stays a stand-in: these tests look at what it is opened with.
        TestPopups.Register(PopupManager.SUB_SCENE);
        // The main splash ends by its own timer; what the main screen opens after it (the main event) goes.
        Assert.True(RunUntil(() => !Popups.popupList.Exists(p => p && p.name.StartsWith(PopupManager.POPUP_MAIN_SPLASH)), 5), "main splash still open");
        Frames(2);
        Popups.ClearPopup();
        RunFor(0.3);
        Assert.Empty(Popups.popupList);
    }

    /// <summary>Records a play of the sub-category's first package, as the content screen does.</summary>
    public void Played(int leafId, int minutesAgo = 0)
        => Rivu.App.Catalogue.DBManager.GetDBManager().AddContentsHistory(1, Backend.Catalogue.Leaf(leafId).PackageIds[0], leafId, DateTime.Now.AddMinutes(-minutesAgo));

    public T Open<T>(string name) where T : CommonPopup
    {
        var popups = Popups;
        switch (name)
        {
            case PopupManager.POPUP_SETTING:
                popups.OpenSettingMenu();
                break;
            case PopupManager.FAVORITE:
                popups.OpenFavoritePage();
                break;
            case PopupManager.POPUP_SEARCH:
                popups.OpenSearchPopup();
                break;
        }
        Frames(2);
        return Find<T>();
    }

    public T Find<T>() where T : CommonPopup
        => Popups.popupList.Select(p => p ? p.GetComponent<T>() : null).FirstOrDefault(p => p != null);

    /// <summary>Answers the open native dialog with its positive button, as the window's dialog does.</summary>
    public void DialogYes() => NativeManager.Instance.DialogYes("");

    public override void Dispose()
    {
        WebOpener.Handler = handlerBefore;
        Rivu.App.Core.BuildSettings.Use(settingsBefore);
        base.Dispose();
    }
}

/// <summary>The recording native side with a card that can be taken out and a fixed device model.</summary>
public sealed class MenuNative : MainScreenNative
{
    public bool cardUsable = true;
    public string model = "test phone";
    public override bool IsUsableSDCard() => cardUsable;
    public override string GetDeviceModel() => model;
    public override void OpenWeb(string url) => WebOpener.Open(url);
}
