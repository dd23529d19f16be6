using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>Tweens the local scale.</summary>
public class TweenScale : UITweener
{
    public Vector3 from = Vector3.One, to = Vector3.One;
    public Vector3 value { get => gameObject.localScale; set => gameObject.localScale = value; }
    protected override void OnUpdate(float f, bool finished) => value = Vector3.Lerp(from, to, f);
    protected override void SetFromToCurrent() => from = value;
    protected override void SetToToCurrent() => to = value;

    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var t = Begin<TweenScale>(go, duration);
        t.from = t.value;
        t.to = scale;
        if (duration <= 0)
        {
            t.Sample(1, true);
            t.enabled = false;
        }
        return t;
    }
}
