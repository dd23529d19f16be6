namespace Rivu.Engine.UI;

/// <summary>Tweens the width of the widget on the same object, in whole units.</summary>
public class TweenWidth : UITweener<int>
{
    UIWidget widget;
    UIWidget Widget => widget ??= GetComponent<UIWidget>();

    public TweenWidth()
    {
        from = 100;
        to = 100;
    }

    public override int value
    {
        get => Widget?.width ?? 0;
        set
        {
            if (Widget != null) Widget.width = value;
        }
    }

    protected override int Lerp(int a, int b, float f) => (int)MathF.Round(a + (b - a) * f);

    public static TweenWidth Begin(UIWidget w, float duration, int width) => Begin<TweenWidth>(w.gameObject, duration, width);
}
