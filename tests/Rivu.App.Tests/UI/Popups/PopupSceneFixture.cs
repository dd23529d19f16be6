using Rivu.App.Core;
using Rivu.App.Templates;
using Rivu.App.Tests.Core;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>The main scene started and its splash over, with test templates for the popups of later screens.</summary>
public class PopupSceneFixture : BootTestContext
{
    public static readonly string[] LaterPopups =
    {
        PopupManager.POPUP_TUTORIAL, PopupManager.POPUP_LOGIN1, PopupManager.POPUP_LOGIN2, PopupManager.POPUP_MAINEVENT,
        PopupManager.POPUP_SETTING, PopupManager.POPUP_EVENT, PopupManager.LMS, PopupManager.SUB_SCENE, PopupManager.FAVORITE,
        PopupManager.POPUP_MY_INFO, PopupManager.POPUP_KIDSLOCK, PopupManager.POPUP_SEARCH, PopupManager.POPUP_CONTENTS_GUIDE,
    };

    public PopupManager Popups { get; private set; }
    public MainSceneManager Scene { get; private set; }

    /// <summary>
    /// Starts "Main". The tutorial counts as seen unless asked, so the list starts empty after the splash.
    /// The popups named in <paramref name="real"/> keep their real templates.
    /// </summary>
    public void StartMain(bool waitForSplash = true, bool tutorialSeen = true, params string[] real)
    {
        if (tutorialSeen) AppPref.SetTutorial();
        MainScene.Register(World);
        TestPopups.Register(LaterPopups.Except(real).ToArray());
        World.Scenes.LoadNow(MainScene.NAME);
        Frames(2);
        Popups = GameObject.Find(PopupManager.OBJECT_NAME).GetComponent<PopupManager>();
        Scene = GameObject.Find(MainSceneManager.OBJECT_NAME).GetComponent<MainSceneManager>();
        if (waitForSplash) RunFor(1.5);
    }

    public string[] ListNames() => Popups.popupList.Select(p => p.name.Replace("(Clone)", "")).ToArray();
}
