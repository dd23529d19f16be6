using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>Tweens the local rotation as Euler angles in degrees (so a turn past 360 keeps turning).</summary>
public class TweenRotation : UITweener
{
    public Vector3 from, to;
    public Vector3 value { get => gameObject.localEulerAngles; set => gameObject.localEulerAngles = value; }
    protected override void OnUpdate(float f, bool finished) => value = Vector3.Lerp(from, to, f);
    protected override void SetFromToCurrent() => from = value;
    protected override void SetToToCurrent() => to = value;

    public static TweenRotation Begin(GameObject go, float duration, Vector3 euler)
    {
        var t = Begin<TweenRotation>(go, duration);
        t.from = t.value;
        t.to = euler;
        if (duration <= 0)
        {
            t.Sample(1, true);
            t.enabled = false;
        }
        return t;
    }
}
