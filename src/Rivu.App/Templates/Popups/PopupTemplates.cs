/*
 * Connects popup paths to the methods that build them. Register sets up the app sprites, adds the
 * popup builders along with the page, sub-scene and search registrations, and ends with
 * RegisterLearning, so one call covers the whole set.
 */
using Rivu.App.UI.Popups;

namespace Rivu.App.Templates.Popups;

/// <summary>Registers the popup templates of this build under "Popup/" + name.</summary>
public static class PopupTemplates
{
    public static void Register()
    {
        AppSprites.Register();
        // The Build method itself is handed over, not its result. The key is POPUP_PATH plus the
        // popup's name, so a popup has to be requested by the same two constants.
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_MAIN_SPLASH, MainSplashPopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_PROGRESS_LOADING, ProgressLoadingPopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_TUTORIAL, TutorialPopupTemplate.Build);
        TutorialPages.Register();
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_KIDSLOCK, KidslockPopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_MAINEVENT, MainEventPopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_EVENT, EventPopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_CONTENTS_GUIDE, ContentsGuidePopupTemplate.Build);
        Content.SubSceneTemplate.Register();
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_SETTING, SettingMenuTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.FAVORITE, FavoriteTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_SEARCH, SearchPopupTemplate.Build);
        SearchPopupTemplate.Register();
        // Already included here, so a caller of Register needn't call it again; it is public for
        // use on its own.
        RegisterLearning();
    }

    /// <summary>The learning report, the two login popups and the child profile.</summary>
    public static void RegisterLearning()
    {
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.LMS, LMSTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_LOGIN1, Login1PopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_LOGIN2, Login2PopupTemplate.Build);
        // This template registers its own sprites when built, so it doesn't depend on the sprite
        // call at the top of Register for them.
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_MY_INFO, MyInfoPopupTemplate.Build);
    }
}
