/*
 * Supplies the generic tweener with the object's localPosition, read and written directly.
 */
using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>Tweens the local position.</summary>
public class TweenPosition : UITweener<Vector3>
{
    public override Vector3 value { get => gameObject.localPosition; set => gameObject.localPosition = value; }
    /// <summary>
    /// Vector3.Lerp does not clamp f, so values above 1 overshoot b.
    /// </summary>
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float f) => Vector3.Lerp(a, b, f);

    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos) => Begin<TweenPosition>(go, duration, pos);
}
