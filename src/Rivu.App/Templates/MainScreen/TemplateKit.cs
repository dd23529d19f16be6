/*
 * Creates a named child object carrying one widget and sets its common properties in a single
 * call. Sprite and Label go through Widget for the object, size, depth and position, then add
 * their own settings, while Animation and Tween configure components. The widget is returned so
 * that callers can anchor or recolour it afterwards.
 */
using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;

namespace Rivu.App.Templates.MainScreen;

/// <summary>Small builders for the main screen's templates.</summary>
internal static class TemplateKit
{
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

    /// <summary>
    /// Text too long for the w by h box is shrunk instead of spilling over. Bold is a preference
    /// only: when no BoldFont is loaded, the label keeps the font it already has.
    /// </summary>
    public static UILabel Label(GameObject parent, string name, string text, int size, int w, int h, int depth, Vector3 at, Color color, bool bold = false)
    {
        var l = Widget<UILabel>(parent, name, w, h, depth, at);
        l.overflowMethod = UILabelOverflow.ShrinkContent;
        l.SetSize(w, h);
        l.fontSize = size;
        if (bold && SpriteAtlas.BoldFont != null) l.font = SpriteAtlas.BoldFont;
        l.color = color;
        l.text = text;
        return l;
    }

    /// <summary>A sprite animation over frame names.</summary>
    public static UISpriteAnimation Animation(UISprite sprite, IEnumerable<string> frames, int fps, bool loop)
    {
        var a = sprite.gameObject.AddComponent<UISpriteAnimation>();
        a.frameNames.AddRange(frames);
        a.framesPerSecond = fps;
        a.loop = loop;
        return a;
    }

    public static Vector3 V(float x, float y) => new(x, y, 0);

    /// <summary>Sets a tween up and leaves it off until a step starts it.</summary>
    public static void Tween<T>(T tween, float duration, UITweener.Method method, Action<T> values) where T : UITweener
    {
        // The callback gets the concrete tween type, so it can set members such as from and to.
        // Disabling comes last, which leaves the tween off whatever the callback did.
        tween.duration = duration;
        tween.method = method;
        values(tween);
        tween.enabled = false;
    }
}
