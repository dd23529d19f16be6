using System.Numerics;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The main splash: over the whole screen, the server's intro picture once it is loaded; until then
/// (and when there is none) the template's own picture, the boot screen's sky, hills and mascot.
/// </summary>
public static class MainSplashPopupTemplate
{
    const int Wide = 2600;

    public static GameObject Build()
    {
        IntroSceneSprites.Register();
        var root = new GameObject(PopupManager.POPUP_MAIN_SPLASH);
        var panel = root.AddComponent<UIPanel>();
        panel.depth = 100;
        var popup = root.AddComponent<MainSplashPopup>();
        // Stays on the list for its whole moment: a back key taking it off would let the next one reach the exit hint.
        popup.isRemovablePopup = false;

        // Swallows touches so nothing under the splash reacts during its moment.
        var backdrop = Sprite(root, "Backdrop", IntroSceneSprites.SKY, w: Wide, h: 720, depth: 0, Vector3.Zero);
        backdrop.gameObject.AddComponent<BoxCollider>();
        Sprite(root, "CloudLeft", IntroSceneSprites.CLOUD, w: 220, h: 110, depth: 1, new Vector3(-430, 230, 0));
        Sprite(root, "CloudRight", IntroSceneSprites.CLOUD, w: 170, h: 85, depth: 1, new Vector3(450, 260, 0));
        Sprite(root, "Ground", IntroSceneSprites.GROUND, w: Wide, h: 120, depth: 1, new Vector3(0, -320, 0));
        Sprite(root, "Hills", IntroSceneSprites.HILLS, w: 1800, h: 220, depth: 1, new Vector3(0, -250, 0));
        Sprite(root, "Title", IntroSceneSprites.TITLE, w: 520, h: 96, depth: 2, new Vector3(0, 250, 0));
        Sprite(root, "MascotShadow", IntroSceneSprites.MASCOT_SHADOW, w: 200, h: 50, depth: 2, new Vector3(0, -100, 0));
        Sprite(root, "Mascot", IntroSceneSprites.MASCOT, w: 260, h: 250, depth: 3, new Vector3(0, 30, 0));

        var image = new GameObject("Image", root).AddComponent<UITexture>();
        image.depth = 10;
        image.SetSize(1280, 720);
        image.alpha = 0;
        popup.image = image;
        return root;
    }

    static UISprite Sprite(GameObject parent, string name, string sprite, int w, int h, int depth, Vector3 at)
    {
        var go = new GameObject(name, parent) { localPosition = at };
        var s = go.AddComponent<UISprite>();
        s.spriteName = sprite;
        s.SetSize(w, h);
        s.depth = depth;
        return s;
    }
}
