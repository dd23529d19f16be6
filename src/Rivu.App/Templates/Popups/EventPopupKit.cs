using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;

namespace Rivu.App.Templates.Popups;

/// <summary>The pieces the announcement, guide, kids-lock and tutorial popups share.</summary>
internal static class EventPopupKit
{
    /// <summary>Wider than any window the app allows, so a backdrop covers the screen at every aspect.</summary>
    public const int Wide = 2600;

    /// <summary>A full-screen tinted backdrop that swallows every tap meant for the screen below.</summary>
    public static UISprite Backdrop(GameObject root, Color color, float alpha)
    {
        var dim = PopupKit.Sprite(root, "Backdrop", "white", w: Wide, h: 720, depth: 0, Vector3.Zero, sliced: true);
        dim.color = color;
        dim.alpha = alpha;
        dim.gameObject.AddComponent<BoxCollider>();
        return dim;
    }

    /// <summary>A big rounded button with its caption, calling a method of the popup by name.</summary>
    public static UIButton CaptionButton(GameObject parent, string name, string caption, string family, int w, int h, int depth, Vector3 at,
        Behaviour target, string method, int fontSize = 40)
    {
        var sprite = PopupKit.Sprite(parent, name, "btn_" + family + "_n", w, h, depth, at, sliced: true);
        sprite.gameObject.AddComponent<BoxCollider>();
        var button = sprite.gameObject.AddComponent<UIButton>();
        button.pressedSprite = "btn_" + family + "_p";
        button.onClick.Add(new EventDelegate(target, method));
        var label = PopupKit.Label(sprite.gameObject, "Label", caption, fontSize, w - 40, h - 16, depth + 1, new Vector3(0, 4, 0), Color.white, bold: true);
        label.effectStyle = UILabelEffect.Outline;
        label.effectColor = Palette.Darker(Palette.Ink, 0.1f).WithAlpha(0.35f);
        return button;
    }

    /// <summary>The round close button.</summary>
    public static UIButton CloseButton(GameObject parent, int size, int depth, Vector3 at, Behaviour target, string method)
    {
        var sprite = PopupKit.Sprite(parent, "Close", "round_close_n", size, size, depth, at);
        sprite.gameObject.AddComponent<BoxCollider>();
        var button = sprite.gameObject.AddComponent<UIButton>();
        button.pressedSprite = "round_close_p";
        button.onClick.Add(new EventDelegate(target, method));
        return button;
    }

    /// <summary>A plate with text shown while a picture is missing.</summary>
    public static UILabel Fallback(GameObject parent, string name, int w, int h, int depth, Color accent, int fontSize)
    {
        var plate = PopupKit.Sprite(parent, name, "panel_white", w, h, depth, Vector3.Zero, sliced: true);
        plate.color = Palette.Lighter(accent, 0.75f);
        var label = PopupKit.Label(plate.gameObject, "Text", "", fontSize, w - 60, h - 40, depth + 1, Vector3.Zero, Palette.Ink, bold: true);
        label.overflowMethod = UILabelOverflow.ShrinkContent;
        return label;
    }
}
