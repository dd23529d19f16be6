/*
 * Creates positioned widgets for popup templates in layers: Widget makes the object and sets size
 * and depth, Sprite and Label add their own settings to it, and Button turns a sprite into
 * something tappable. Each call attaches the new object to the given parent and returns the
 * component, so callers can go on configuring it.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;

namespace Rivu.App.Templates.Popups;

/// <summary>Small builders for the popup templates.</summary>
internal static class PopupKit
{
    public static Vector3 V(float x, float y) => new(x, y, 0);

    public static T Widget<T>(GameObject parent, string name, int w, int h, int depth, Vector3 at) where T : UIWidget, new()
    {
        var go = new GameObject(name, parent) { localPosition = at };
        var widget = go.AddComponent<T>();
        widget.SetSize(w, h);
        widget.depth = depth;
        return widget;
    }

    public static UISprite Sprite(GameObject parent, string name, string sprite, int w, int h, int depth, Vector3 at, bool sliced = false)
    {
        var s = Widget<UISprite>(parent, name, w, h, depth, at);
        s.spriteName = sprite;
        if (sliced) s.type = UISpriteType.Sliced;
        return s;
    }

    public static UILabel Label(GameObject parent, string name, string text, int size, int w, int h, int depth, Vector3 at, Color color,
        bool bold = false, TextAlignment align = TextAlignment.Center)
    {
        var l = Widget<UILabel>(parent, name, w, h, depth, at);
        l.overflowMethod = UILabelOverflow.ShrinkContent;
        l.alignment = align;
        l.SetSize(w, h);
        l.fontSize = size;
        // With no bold font loaded the label keeps the font it already has, so bold is a wish and
        // not a guarantee.
        if (bold && SpriteAtlas.BoldFont != null) l.font = SpriteAtlas.BoldFont;
        l.color = color;
        // Set last because a label's text is laid out when it is assigned; font, size and
        // alignment have to be final by then.
        l.text = text;
        return l;
    }

    /// <summary>A tappable sprite that runs the action.</summary>
    public static UIButton Button(GameObject parent, string name, string sprite, int w, int h, int depth, Vector3 at, Action onClick, string pressed = null, bool sliced = false)
    {
        var s = Sprite(parent, name, sprite, w, h, depth, at, sliced);
        s.gameObject.AddComponent<BoxCollider>();
        var b = s.gameObject.AddComponent<UIButton>();
        if (pressed != null) b.pressedSprite = pressed;
        // A null action leaves the click list empty, which the overload below relies on.
        if (onClick != null) EventDelegate.Add(b.onClick, onClick);
        return b;
    }

    /// <summary>A button bound to a method of a behaviour by name (the template's controller is cloned with it).</summary>
    public static UIButton Button(GameObject parent, string name, string sprite, int w, int h, int depth, Vector3 at, Behaviour target, string method, string pressed = null, bool sliced = false)
    {
        // Passes no action, so the named method is the one handler this call adds.
        var b = Button(parent, name, sprite, w, h, depth, at, (Action)null, pressed, sliced);
        b.onClick.Add(new EventDelegate(target, method));
        return b;
    }
}
