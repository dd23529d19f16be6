namespace Rivu.Engine.UI;

/// <summary>Tweens the width of the widget on the same object.</summary>
public class TweenWidth : UITweener
{
    public int from = 100, to = 100;
    UIWidget widget;
    UIWidget Widget => widget ??= GetComponent<UIWidget>();

    public int value { get => Widget?.width ?? 0; set { if (Widget != null) Widget.width = value; } }
    protected override void OnUpdate(float f, bool finished) => value = (int)MathF.Round(from + (to - from) * f);
    protected override void SetFromToCurrent() => from = value;
    protected override void SetToToCurrent() => to = value;

    public static TweenWidth Begin(UIWidget w, float duration, int width)
    {
        var t = Begin<TweenWidth>(w.gameObject, duration);
        t.from = w.width;
        t.to = width;
        if (duration <= 0)
        {
            t.Sample(1, true);
            t.enabled = false;
        }
        return t;
    }
}
