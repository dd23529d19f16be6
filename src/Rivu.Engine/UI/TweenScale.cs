/*
 * Animates an object's localScale through the shared tweener base: value reads and writes the live
 * scale, Lerp blends, and both ends default to one, meaning no change.
 */
using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>Tweens the local scale.</summary>
public class TweenScale : UITweener<Vector3>
{
    public TweenScale()
    {
        from = Vector3.One;
        to = Vector3.One;
    }

    public override Vector3 value { get => gameObject.localScale; set => gameObject.localScale = value; }
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float f) => Vector3.Lerp(a, b, f);

    public static TweenScale Begin(GameObject go, float duration, Vector3 scale) => Begin<TweenScale>(go, duration, scale);
}
