using Rivu.App.Templates.Voice;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Native.Voice;

/// <summary>
/// The child's own sentence, paler, with three hopping dots, while the answer is awaited. It hangs
/// under the mic button; when the turn ends it simply goes.
/// </summary>
public sealed class ThinkingBubble : Behaviour
{
    /// <summary>Where the mic button's centre is, from the window's top right corner.</summary>
    const float MicFromRight = 240;
    const float MicFromTop = 132;

    public UILabel label;
    public readonly List<UISprite> dots = new();
    public float width;
    float age;

    /// <summary>The bubble of a new turn; an earlier turn's bubble makes way for it. Null without a "UI Root".</summary>
    public static ThinkingBubble Show(string text)
    {
        var root = GameObject.Find(PopupManager.UI_ROOT);
        if (!root) return null;
        foreach (var child in root.Children.ToArray())
            if (!child.IsDestroyed && child.name == SpeechBubbleTemplate.THINKING) GameObject.Destroy(child);
        var bubble = SpeechBubbleTemplate.BuildThinking(root, text);
        bubble.Place();
        return bubble;
    }

    public void Hide()
    {
        if (this && gameObject && !gameObject.IsDestroyed) GameObject.Destroy(gameObject);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        for (int i = 0; i < dots.Count; i++)
        {
            float phase = (age * 2.2f - i * 0.22f) % 1f;
            float hop = phase < 0.5f ? MathF.Sin(phase * 2 * MathF.PI) * 8f : 0f;
            var p = dots[i].gameObject.localPosition;
            dots[i].gameObject.localPosition = new System.Numerics.Vector3(p.X, DotBase + Math.Max(0, hop), 0);
            dots[i].alpha = 0.55f + 0.45f * (hop / 8f);
        }
        Place();
    }

    float dotBase = float.NaN;
    float DotBase => float.IsNaN(dotBase) ? dotBase = dots[0].gameObject.localPosition.Y : dotBase;

    void Place()
    {
        var ui = gameObject.parent ? gameObject.parent.GetComponent<UIRoot>() : null;
        var size = ui != null ? ui.designSize : new System.Numerics.Vector2(1280, 720);
        gameObject.localPosition = new System.Numerics.Vector3(size.X / 2f - MicFromRight, size.Y / 2f - MicFromTop, 0);
    }
}
