using Rivu.App.Core;
using Rivu.App.Native.Voice;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.Voice;

/// <summary>
/// The bubbles of the voice conversation under "UI Root": the spoken sentence beside the talking
/// friend, and the child's own sentence while the answer is awaited. No colliders: they never take taps.
/// </summary>
public static class SpeechBubbleTemplate
{
    public const string SPEECH = "SpeechBubble";
    public const string THINKING = "ThinkingBubble";
    public const string TEXT = "Text";
    /// <summary>Above every panel of the app's root; the native sheets have a root of their own, drawn after.</summary>
    public const int PANEL_DEPTH = 10000;
    public const int WRAP_WIDTH = 760;
    public const int MAX_LINES = 3;
    public const int SPEECH_FONT = 34;
    public const int THINK_FONT = 28;
    const int Pad = 26;
    /// <summary>A one-line body is centred on the friend's face; a taller one grows upwards from here.</summary>
    const int BodyBottom = 14;

    public static SpeechBubble BuildSpeech(GameObject uiRoot, string text)
    {
        SpeechBubbleSprites.Register();
        var go = new GameObject(SPEECH, uiRoot);
        go.AddComponent<UIPanel>().depth = PANEL_DEPTH;
        var bubble = go.AddComponent<SpeechBubble>();
        var font = AppFonts.Bold;
        var fitted = BubbleText.Fit(font, text, SPEECH_FONT, WRAP_WIDTH, MAX_LINES);
        var label = TextLabel(go, fitted, font, SPEECH_FONT, Palette.Ink);
        var size = label.printedSize;
        int w = (int)MathF.Ceiling(size.X) + Pad * 2, h = Math.Max(84, (int)MathF.Ceiling(size.Y) + Pad * 2);
        // The friend sits at the left; the bubble's body starts right of it and the tail points at it.
        const int face = 112, gap = 26;
        float bodyX = face / 2f + gap + w / 2f;
        Sprite(go, "Face", SpeechBubbleSprites.FACE, w: face, h: face, depth: 1, at: V(0, face / 2f));
        Sprite(go, "Body", SpeechBubbleSprites.BODY, w: w, h: h, depth: 2, at: V(bodyX, BodyBottom + h / 2f), sliced: true);
        // The body's rim is 5 units in from its left edge, after a 6-unit margin: the tail ends just past it.
        Sprite(go, "Tail", SpeechBubbleSprites.TAIL, w: 44, h: 44, depth: 3, at: V(bodyX - w / 2f + 12 - 22, face / 2f));
        label.depth = 4;
        label.gameObject.localPosition = V(bodyX, BodyBottom + h / 2f + 3);
        bubble.label = label;
        bubble.panel = go.GetComponent<UIPanel>();
        bubble.width = face / 2f + gap + w;
        bubble.height = Math.Max(face, BodyBottom + h);
        return bubble;
    }

    public static ThinkingBubble BuildThinking(GameObject uiRoot, string text)
    {
        SpeechBubbleSprites.Register();
        var go = new GameObject(THINKING, uiRoot);
        go.AddComponent<UIPanel>().depth = PANEL_DEPTH;
        var bubble = go.AddComponent<ThinkingBubble>();
        var font = UIFont.Default;
        var fitted = BubbleText.Fit(font, text, THINK_FONT, 520, 2);
        var label = TextLabel(go, fitted, font, THINK_FONT, Palette.Lighter(Palette.Ink, 0.2f));
        var size = label.printedSize;
        int w = Math.Max(180, (int)MathF.Ceiling(size.X) + Pad * 2), h = (int)MathF.Ceiling(size.Y) + Pad * 2 + 30;
        // Hangs below its anchor (the mic button): the puffs lead up to it, the body is right-aligned under them.
        Sprite(go, "Puff1", SpeechBubbleSprites.THINK_PUFF, w: 18, h: 18, depth: 1, at: V(0, -14));
        Sprite(go, "Puff2", SpeechBubbleSprites.THINK_PUFF, w: 28, h: 28, depth: 1, at: V(-12, -42));
        var bodyY = -62 - h / 2f;
        Sprite(go, "Body", SpeechBubbleSprites.THINK_BODY, w: w, h: h, depth: 2, at: V(40 - w / 2f, bodyY), sliced: true);
        label.depth = 3;
        label.gameObject.localPosition = V(40 - w / 2f, bodyY + 14);
        bubble.label = label;
        for (int i = 0; i < 3; i++)
            bubble.dots.Add(Sprite(go, "Dot" + i, SpeechBubbleSprites.DOT, w: 18, h: 18, depth: 3, at: V(40 - w / 2f + (i - 1) * 28, bodyY - h / 2f + 26)));
        bubble.width = w;
        return bubble;
    }

    static UILabel TextLabel(GameObject parent, string text, UIFont font, int size, Color color)
    {
        var go = new GameObject(TEXT, parent);
        var label = go.AddComponent<UILabel>();
        label.font = font;
        label.fontSize = size;
        label.spacingY = 6;
        label.alignment = TextAlignment.Center;
        label.overflowMethod = UILabelOverflow.ResizeFreely;
        label.color = color;
        label.text = text;
        return label;
    }
}
