using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;

namespace Rivu.Engine.GalleryPages;

/// <summary>Small builders the gallery pages share: sections, sprites, labels and buttons.</summary>
internal static class GalleryKit
{
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color SoftInk = Palette.Ink.WithAlpha(0.7f);

    public static GameObject Child(GameObject parent, string name, float x, float y)
    {
        var g = new GameObject(name, parent);
        g.localPosition = new Vector3(x, y, 0);
        return g;
    }

    public static UISprite Sprite(GameObject parent, string name, string sprite, float x, float y, int w, int h, int depth = 2, UISpriteType type = UISpriteType.Simple)
    {
        var s = Child(parent, name, x, y).AddComponent<UISprite>();
        s.spriteName = sprite;
        s.type = type;
        s.SetSize(w, h);
        s.depth = depth;
        return s;
    }

    /// <summary>A sprite at its own aspect, as large as fits the box.</summary>
    public static UISprite Fitted(GameObject parent, string name, string sprite, float x, float y, float maxW, float maxH, int depth = 2)
    {
        var size = SpriteAtlas.NativeSize(sprite);
        float k = MathF.Min(maxW / size.X, maxH / size.Y);
        k = MathF.Min(k, 1.5f);
        return Sprite(parent, name, sprite, x, y, (int)MathF.Round(size.X * k), (int)MathF.Round(size.Y * k), depth);
    }

    public static UILabel Label(GameObject parent, string text, float x, float y, int size, Color color, int depth = 3, Pivot pivot = Pivot.Center)
    {
        var l = Child(parent, "Label", x, y).AddComponent<UILabel>();
        l.pivot = pivot;
        l.fontSize = size;
        l.color = color;
        l.depth = depth;
        l.text = text;
        return l;
    }

    /// <summary>A card with a title; children go below the title, x from the left edge, y down from the top.</summary>
    public static GameObject Section(GameObject parent, string title, string family, float left, float top, int w, int h)
    {
        var card = Child(parent, "Section " + title, left + w / 2f, top - h / 2f);
        var bg = card.AddComponent<UISprite>();
        bg.spriteName = "panel_" + family;
        bg.type = UISpriteType.Sliced;
        bg.SetSize(w, h);
        bg.depth = 0;
        var content = Child(card, "Content", -w / 2f, h / 2f);
        var t = Label(content, title, 24, -26, 24, Palette.Darker(Ink, 0.1f), 3, Pivot.Left);
        t.font = BoldOrDefault();
        return content;
    }

    public static UIFont BoldOrDefault() => SpriteAtlas.BoldFont ?? UIFont.Default;

    /// <summary>A sliced button with a caption; pressing swaps to the pressed sprite.</summary>
    public static UIButton TextButton(GameObject parent, string name, string family, string caption, float x, float y, int w, int h, Action onClick = null)
    {
        var s = Sprite(parent, name, "btn_" + family + "_n", x, y, w, h, 2, UISpriteType.Sliced);
        s.gameObject.AddComponent<BoxCollider>();
        var b = s.gameObject.AddComponent<UIButton>();
        b.pressedSprite = "btn_" + family + "_p";
        if (onClick != null) EventDelegate.Add(b.onClick, onClick);
        var l = Label(s.gameObject, caption, 0, 2, 26, Color.white, 3);
        l.font = BoldOrDefault();
        // White letters with a ring of the button's own deeper colour read well on the glossy face.
        var accent = family == "white" ? Palette.Lilac : Palette.Families.First(x => x.name == family).accent;
        l.effectStyle = UILabelEffect.Outline;
        l.effectColor = Palette.Darker(accent, 0.12f);
        l.effectDistance = new Vector2(1.6f, 1.6f);
        return b;
    }

    /// <summary>A round icon button (sprites "round_ICON_n" / "_p").</summary>
    public static UIButton RoundButton(GameObject parent, string icon, float x, float y, int size, Action onClick = null)
    {
        var s = Sprite(parent, "Round " + icon, "round_" + icon + "_n", x, y, size, size);
        s.gameObject.AddComponent<BoxCollider>();
        var b = s.gameObject.AddComponent<UIButton>();
        b.pressedSprite = "round_" + icon + "_p";
        if (onClick != null) EventDelegate.Add(b.onClick, onClick);
        return b;
    }
}
