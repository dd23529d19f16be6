using Rivu.App.UI.Popups;
using Rivu.Engine;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.Popups;

/// <summary>A popup that counts its back-key hooks; stands in for popups not built yet.</summary>
public class TestPopup : CommonPopup
{
    public int backPressMessages, closes;
    public bool refuseClose;

    public override void ShowBackPressMessage() => backPressMessages++;

    public override void Close()
    {
        closes++;
        if (!refuseClose) base.Close();
    }
}

public static class TestPopups
{
    /// <summary>Registers "Popup/" + name for each name with a bare TestPopup template (a sprite and a texture inside).</summary>
    public static void Register(params string[] names)
    {
        foreach (var name in names)
            Resources.Register(PopupManager.POPUP_PATH + name, () =>
            {
                var root = new GameObject(name);
                root.AddComponent<TestPopup>();
                new GameObject("Sprite", root).AddComponent<UISprite>().spriteName = "popup_bg";
                new GameObject("Texture", root).AddComponent<UITexture>();
                return root;
            });
    }
}
