using Rivu.App.Core;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;

namespace Rivu.App.Native.Desktop;

/// <summary>
/// Builds the pieces the native sheets are made of; depths grow in the order of building so later
/// pieces lie on top inside a sheet.
/// </summary>
public sealed class NativeWidgets
{
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Dim = new(0.25f, 0.18f, 0.38f, 0.36f);

    int depth;

    public static UIFont Bold => AppFonts.Bold;

    public int NextDepth() => ++depth;

    /// <summary>A dimmed cover over the whole window that swallows taps meant for the app below.</summary>
    public UISprite Backdrop(GameObject parent)
    {
        var s = Sprite(parent, "Backdrop", "white", 10, 10);
        s.color = Dim;
        s.type = UISpriteType.Sliced;
        s.SetAnchor(null, -4, -4, 4, 4);
        s.gameObject.AddComponent<BoxCollider>();
        return s;
    }

    public UISprite Sprite(GameObject parent, string name, string sprite, int w, int h, float x = 0, float y = 0)
    {
        var go = new GameObject(name, parent) { localPosition = new(x, y, 0) };
        var s = go.AddComponent<UISprite>();
        s.spriteName = sprite;
        s.type = SpriteAtlas.GetRecipe(sprite)?.IsSliced == true ? UISpriteType.Sliced : UISpriteType.Simple;
        s.SetSize(w, h);
        s.depth = NextDepth();
        return s;
    }

    public UILabel Label(GameObject parent, string name, string text, int size, Color color, float x = 0, float y = 0, int wrapWidth = 0, bool bold = false)
    {
        var go = new GameObject(name, parent) { localPosition = new(x, y, 0) };
        var l = go.AddComponent<UILabel>();
        if (bold && Bold is { } b) l.font = b;
        l.fontSize = size;
        l.color = color;
        l.spacingY = size / 4;
        if (wrapWidth > 0)
        {
            l.overflowMethod = UILabelOverflow.ResizeHeight;
            l.SetSize(wrapWidth, size);
        }
        l.alignment = TextAlignment.Center;
        l.text = text;
        l.depth = NextDepth();
        l.ProcessText();
        return l;
    }

    /// <summary>A big rounded button with a caption; the family names the shared atlas's button colours.</summary>
    public UIButton Button(GameObject parent, string name, string caption, string family, int w, float x, float y, Action click, Color? captionColor = null)
    {
        var s = Sprite(parent, name, "btn_" + family + "_n", w, 84, x, y);
        var button = s.gameObject.AddComponent<UIButton>();
        button.pressedSprite = "btn_" + family + "_p";
        s.gameObject.AddComponent<BoxCollider>();
        Label(s.gameObject, "Label", caption, 30, captionColor ?? Ink, 0, 5, bold: true);
        button.onClick.Add(new EventDelegate(click));
        return button;
    }

    /// <summary>A round picture button (arrows, close) with its pressed picture.</summary>
    public UIButton RoundButton(GameObject parent, string name, string normal, string pressed, int size, float x, float y, Action click)
    {
        var s = Sprite(parent, name, normal, size, size, x, y);
        var button = s.gameObject.AddComponent<UIButton>();
        button.pressedSprite = pressed;
        s.gameObject.AddComponent<BoxCollider>();
        button.onClick.Add(new EventDelegate(click));
        return button;
    }

    /// <summary>
    /// A one-line text field with a faded hint while empty and, at its right end, the 한/영 switch
    /// between Korean and Latin letters.
    /// </summary>
    public UIInput Field(GameObject parent, string name, string hint, int w, float x, float y, int limit)
    {
        const int switchSize = 60;
        var s = Sprite(parent, name, NativeSprites.FIELD, w, 80, x, y);
        s.gameObject.AddComponent<BoxCollider>();
        var input = s.gameObject.AddComponent<UIInput>();
        // The text keeps clear of the switch.
        int textWidth = w - 56 - switchSize;
        float textX = -switchSize / 2f;
        var l = Label(s.gameObject, "Label", "", 30, Ink, textX, 0);
        l.overflowMethod = UILabelOverflow.ClampContent;
        l.alignment = TextAlignment.Left;
        l.SetSize(textWidth, 40);
        l.maxLineCount = 1;
        input.label = l;
        // The hint stays while the field is empty, focused or not, so a child sees what to type.
        var h = Label(s.gameObject, "Hint", hint, 28, Ink.WithAlpha(0.4f), textX, 0);
        h.overflowMethod = UILabelOverflow.ClampContent;
        h.alignment = TextAlignment.Left;
        h.SetSize(textWidth, 40);
        var mode = KoreanSwitch(s.gameObject, input, switchSize, w / 2f - switchSize / 2f - 14);
        s.gameObject.AddComponent<FieldHint>().Bind(input, h, mode);
        input.characterLimit = limit;
        input.activeTextColor = Ink;
        input.defaultTextColor = Ink.WithAlpha(0.4f);
        return input;
    }

    /// <summary>The field's 한/영 switch; the tap takes the focus, so it hands it back to the field.</summary>
    UILabel KoreanSwitch(GameObject field, UIInput input, int size, float x)
    {
        var s = Sprite(field, "KoreanMode", "btn_white_n", size, size - 8, x, 0);
        var button = s.gameObject.AddComponent<UIButton>();
        button.pressedSprite = "btn_white_p";
        s.gameObject.AddComponent<BoxCollider>();
        var caption = Label(s.gameObject, "Label", FieldHint.KOREAN, 24, Ink, 0, 2, bold: true);
        button.onClick.Add(new EventDelegate(() =>
        {
            input.ToggleKoreanMode();
            input.isSelected = true;
        }));
        return caption;
    }
}
