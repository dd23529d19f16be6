/*
 * Supplies the generic tweener with an alpha to animate, looking up the widget or panel on each
 * access instead of caching it.
 */
namespace Rivu.Engine.UI;

/// <summary>Tweens the alpha of the widget (or else the panel) on the same object.</summary>
public class TweenAlpha : UITweener<float>
{
    public TweenAlpha()
    {
        from = 1f;
        to = 1f;
    }

    public override float value
    {
        get
        {
            var w = GetComponent<UIWidget>();
            if (w != null) return w.alpha;
            // With neither component the alpha reads as 1, and the setter does nothing.
            return GetComponent<UIPanel>()?.alpha ?? 1f;
        }
        set
        {
            var w = GetComponent<UIWidget>();
            if (w != null)
            {
                w.alpha = value;
                return;
            }
            var p = GetComponent<UIPanel>();
            if (p != null) p.alpha = value;
        }
    }

    /// <summary>
    /// Not clamped: from 0 to 1, an f of 1.2 gives 1.2.
    /// </summary>
    protected override float Lerp(float a, float b, float f) => a + (b - a) * f;

    public static TweenAlpha Begin(GameObject go, float duration, float alpha) => Begin<TweenAlpha>(go, duration, alpha);
}
