using Rivu.App.UI.Popups;

namespace Rivu.App.Templates.Popups;

/// <summary>Registers the popup templates of this build under "Popup/" + name.</summary>
public static class PopupTemplates
{
    public static void Register()
    {
        AppSprites.Register();
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_MAIN_SPLASH, MainSplashPopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_PROGRESS_LOADING, ProgressLoadingPopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_TUTORIAL, TutorialPopupTemplate.Build);
        TutorialPages.Register();
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_KIDSLOCK, KidslockPopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_MAINEVENT, MainEventPopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_EVENT, EventPopupTemplate.Build);
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.POPUP_CONTENTS_GUIDE, ContentsGuidePopupTemplate.Build);
    }
}
