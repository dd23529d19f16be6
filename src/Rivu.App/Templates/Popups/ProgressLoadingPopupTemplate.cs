using Rivu.App.UI.Popups;
using Rivu.Engine;
using Rivu.Engine.UI;

namespace Rivu.App.Templates.Popups;

/// <summary>The progress popup: a rounded message box with a turning picture above it.</summary>
public static class ProgressLoadingPopupTemplate
{
    public static GameObject Build()
    {
        var root = new GameObject(PopupManager.POPUP_PROGRESS_LOADING);
        var popup = root.AddComponent<ProgressLoadingPopup>();
        popup.msgBg = new GameObject("MsgBg", root).AddComponent<UISprite>();
        popup.label = new GameObject("Label", root).AddComponent<UILabel>();
        popup.image = new GameObject("Image", root).AddComponent<UISprite>();
        return root;
    }
}
