using Rivu.App.UI.Popups;
using Rivu.Engine;
using Rivu.Engine.UI;

namespace Rivu.App.Templates.Popups;

/// <summary>The main splash: a full-screen picture over a soft background.</summary>
public static class MainSplashPopupTemplate
{
    public static GameObject Build()
    {
        var root = new GameObject(PopupManager.POPUP_MAIN_SPLASH);
        var popup = root.AddComponent<MainSplashPopup>();
        var image = new GameObject("Image", root).AddComponent<UITexture>();
        popup.image = image;
        return root;
    }
}
