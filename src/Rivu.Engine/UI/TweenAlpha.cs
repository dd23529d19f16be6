namespace Rivu.Engine.UI;

/// <summary>Tweens the alpha of the widget (or else the panel) on the same object.</summary>
public class TweenAlpha : UITweener
{
    public float from = 1f, to = 1f;

    public float value
    {
        get
        {
            var w = GetComponent<UIWidget>();
            if (w != null) return w.alpha;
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

    protected override void OnUpdate(float f, bool finished) => value = from + (to - from) * f;
    protected override void SetFromToCurrent() => from = value;
    protected override void SetToToCurrent() => to = value;

    public static TweenAlpha Begin(GameObject go, float duration, float alpha)
    {
        var t = Begin<TweenAlpha>(go, duration);
        t.from = t.value;
        t.to = alpha;
        if (duration <= 0)
        {
            t.Sample(1, true);
            t.enabled = false;
        }
        return t;
    }
}
