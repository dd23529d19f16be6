using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>Tweens the local rotation as Euler angles in degrees (so a turn past 360 keeps turning).</summary>
public class TweenRotation : UITweener<Vector3>
{
    public override Vector3 value { get => gameObject.localEulerAngles; set => gameObject.localEulerAngles = value; }
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float f) => Vector3.Lerp(a, b, f);

    public static TweenRotation Begin(GameObject go, float duration, Vector3 euler) => Begin<TweenRotation>(go, duration, euler);
}
