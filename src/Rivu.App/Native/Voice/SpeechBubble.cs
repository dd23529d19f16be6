using Rivu.App.Core;
using Rivu.App.Templates.Voice;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Native.Voice;

/// <summary>
/// The sentence being spoken, shown while its player plays (at least <see cref="MIN_SECONDS"/>),
/// then faded out and destroyed. One bubble per player: a new sentence on the same player replaces
/// it, one on another player stacks above it.
/// </summary>
public sealed class SpeechBubble : Behaviour
{
    public const float MIN_SECONDS = 2.5f;
    public const float FADE_SECONDS = 0.4f;
    const float PopSeconds = 0.18f;
    const float BottomMargin = 18;
    const float LeftMargin = 28;
    const float StackGap = 14;

    public UILabel label;
    public UIPanel panel;
    public float width, height;
    /// <summary>The player whose sentence this is; the bubble follows its clip.</summary>
    public AudioSource player;
    public AudioClip clip;
    /// <summary>Seconds the text stays when nothing plays (the speech or its audio failed).</summary>
    public float readingSeconds;

    float age;
    float fade = -1;
    float shownY = float.NaN;

    /// <summary>The bubble for a player's sentence, replacing that player's bubble; null without a "UI Root".</summary>
    public static SpeechBubble Show(AudioSource player, string text, AudioClip clip = null, float readingSeconds = 0)
    {
        var root = GameObject.Find(PopupManager.UI_ROOT);
        if (!root)
        {
            Log.E("speech bubble not shown: no " + PopupManager.UI_ROOT);
            return null;
        }
        foreach (var old in Live(root))
            if (old.player == player) GameObject.DestroyImmediate(old.gameObject);
        var bubble = SpeechBubbleTemplate.BuildSpeech(root, text);
        bubble.player = player;
        bubble.clip = clip;
        bubble.readingSeconds = readingSeconds;
        bubble.Place(root, immediate: true);
        return bubble;
    }

    /// <summary>Seconds a sentence stays readable without sound: 2 s and 0.1 s a character, 8 s at most.</summary>
    public static float ReadingTime(string text) => Math.Min(8f, 2f + 0.1f * (text ?? "").Trim().Length);

    /// <summary>Bubbles under the root still showing, oldest first.</summary>
    public static List<SpeechBubble> Live(GameObject root)
    {
        var list = new List<SpeechBubble>();
        if (!root) return list;
        foreach (var child in root.Children)
        {
            if (child.IsDestroyed || child.name != SpeechBubbleTemplate.SPEECH) continue;
            var b = child.GetComponent<SpeechBubble>();
            if (b != null) list.Add(b);
        }
        return list;
    }

    bool Speaking => player && clip != null && player.clip == clip && player.isPlaying;

    protected override void Update()
    {
        age += Time.deltaTime;
        float pop = Math.Min(1f, age / PopSeconds);
        float scale = 0.85f + 0.15f * (1 - (1 - pop) * (1 - pop));
        gameObject.localScale = new System.Numerics.Vector3(scale, scale, 1);
        if (fade < 0)
        {
            if (age < MIN_SECONDS || age < readingSeconds || Speaking) return;
            fade = 0;
        }
        fade += Time.deltaTime;
        if (panel != null) panel.alpha = Math.Max(0f, 1f - fade / FADE_SECONDS);
        if (fade >= FADE_SECONDS) GameObject.Destroy(gameObject);
    }

    protected override void LateUpdate() => Place(transformParent, immediate: false);

    GameObject transformParent => gameObject.parent;

    /// <summary>At the bottom left of the window; a younger bubble sits above the older ones.</summary>
    void Place(GameObject root, bool immediate)
    {
        var ui = root ? root.GetComponent<UIRoot>() : null;
        var size = ui != null ? ui.designSize : new System.Numerics.Vector2(1280, 720);
        float y = -size.Y / 2f + BottomMargin;
        foreach (var b in Live(root))
        {
            if (b == this) break;
            y += b.height + StackGap;
        }
        shownY = immediate || float.IsNaN(shownY) ? y : shownY + (y - shownY) * Math.Min(1f, Time.deltaTime * 12f);
        gameObject.localPosition = new System.Numerics.Vector3(-size.X / 2f + LeftMargin + 56, shownY, 0);
    }
}
