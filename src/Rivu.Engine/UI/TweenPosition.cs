using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>Tweens the local position.</summary>
public class TweenPosition : UITweener
{
    public Vector3 from, to;
    public Vector3 value { get => gameObject.localPosition; set => gameObject.localPosition = value; }
    protected override void OnUpdate(float f, bool finished) => value = Vector3.Lerp(from, to, f);
    protected override void SetFromToCurrent() => from = value;
    protected override void SetToToCurrent() => to = value;

    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos)
    {
        var t = Begin<TweenPosition>(go, duration);
        t.from = t.value;
        t.to = pos;
        if (duration <= 0)
        {
            t.Sample(1, true);
            t.enabled = false;
        }
        return t;
    }
}
