using System.Numerics;
using Rivu.App.Core;

namespace Rivu.App.Templates;

/// <summary>
/// The intro character's greeting: a few happy hops with a wiggle, then it rests. Reports its end to
/// the boot, which waits for it before the main scene.
/// </summary>
public class IntroSceneCharacter : Behaviour, IBootAnimation
{
    public float duration = 1.5f;
    public float hopHeight = 26f;
    public int hops = 3;
    public bool isEnd;
    /// <summary>The shadow on the ground: smaller and lighter while the mascot is in the air.</summary>
    public Rivu.Engine.UI.UIWidget shadow;

    const float MaxStep = 1f / 15;
    float elapsed;
    Vector3 restPosition;

    public bool IsEnd() => isEnd;

    protected override void Start() => restPosition = gameObject.localPosition;

    protected override void Update()
    {
        if (isEnd) return;
        // The intro movie holds the frame loop; the long first step after it must not skip the greeting.
        elapsed += Math.Min(Time.deltaTime, MaxStep);
        var t = Math.Min(1f, elapsed / duration);
        var phase = t * hops * MathF.PI;
        var lift = MathF.Abs(MathF.Sin(phase)) * hopHeight * (1 - 0.4f * t);
        // Squash a little on landing, stretch in the air.
        var squash = 1 + 0.06f * MathF.Cos(2 * phase);
        gameObject.localPosition = restPosition + new Vector3(0, lift, 0);
        gameObject.localScale = new Vector3(2 - squash, squash, 1);
        gameObject.localEulerAngles = new Vector3(0, 0, 5 * MathF.Sin(phase * 2) * (1 - t));
        SetShadow(lift / hopHeight);
        if (t < 1) return;
        gameObject.localPosition = restPosition;
        gameObject.localScale = Vector3.One;
        gameObject.localEulerAngles = Vector3.Zero;
        SetShadow(air: 0);
        isEnd = true;
    }

    void SetShadow(float air)
    {
        if (shadow == null) return;
        var k = 1 - 0.3f * air;
        shadow.gameObject.localScale = new Vector3(k, k, 1);
        shadow.alpha = 1 - 0.4f * air;
    }
}
