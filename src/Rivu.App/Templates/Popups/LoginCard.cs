/*
 * Builds the shared shell of a card-style popup: Root lays a dim over the screen with a card above
 * it and hands back both the root and the card. Callers such as MyInfoPopupTemplate add their
 * controller to the root, then parent their content, the close button included, to the card.
 * Clicks are bound by method name to the controller passed in, so it has to exist before the
 * buttons are built.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.Popups;

/// <summary>The parts the login and profile popups share: a dimmed screen with a card, a close button, wide buttons.</summary>
internal static class LoginCard
{
    const int Wide = 2600;

    public static GameObject Root(string name, int w, int h, out GameObject card)
    {
        PopupSprites.Register();
        var root = new GameObject(name);
        root.AddComponent<UIPanel>().depth = 60;
        var dim = Sprite(root, "Dim", PopupSprites.DIM, w: Wide, h: 2000, depth: 0, Vector3.Zero, sliced: true);
        dim.alpha = 0.4f;
        // Catches taps beside the card, which could otherwise reach what lies under the popup; the
        // card carries its own collider for the same reason.
        dim.gameObject.AddComponent<BoxCollider>();
        var bg = Sprite(root, "Card", "panel_white", w: w, h: h, depth: 1, Vector3.Zero, sliced: true);
        bg.gameObject.AddComponent<BoxCollider>();
        card = bg.gameObject;
        return root;
    }

    public static GameObject Close(GameObject card, int w, int h, Behaviour target, string method)
    {
        // Measured from the card's centre: a 780 x 620 card puts the button at (346, 268), so w
        // and h must match the size given to Root.
        var close = Sprite(card, "CloseBtn", "round_close_n", w: 60, h: 60, depth: 6, V(w / 2f - 44, h / 2f - 42));
        close.gameObject.AddComponent<BoxCollider>();
        var b = close.gameObject.AddComponent<UIButton>();
        b.pressedSprite = "round_close_p";
        b.onClick.Add(new EventDelegate(target, method));
        return close.gameObject;
    }

    public static UIButton WideButton(GameObject parent, string name, string normal, string pressed, string text, Color textColor, int w, Vector3 at, Behaviour target, string method)
    {
        var s = Sprite(parent, name, normal, w: w, h: 76, depth: 3, at, sliced: true);
        s.gameObject.AddComponent<BoxCollider>();
        var b = s.gameObject.AddComponent<UIButton>();
        b.pressedSprite = pressed;
        b.onClick.Add(new EventDelegate(target, method));
        Label(s.gameObject, "Label", text, size: 26, w: w - 40, h: 36, depth: 4, V(0, 4), textColor, bold: true);
        return b;
    }

    /// <summary>Sets a label's alignment and lays its text out again (the text is laid out when set).</summary>
    public static UILabel Align(UILabel label, Rivu.Engine.UI.Text.TextAlignment alignment)
    {
        label.alignment = alignment;
        var text = label.text;
        label.text = "";
        label.text = text;
        return label;
    }
}
