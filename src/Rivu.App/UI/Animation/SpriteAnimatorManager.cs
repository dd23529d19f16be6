using System.Collections;

namespace Rivu.App.UI.Animation;

/// <summary>Starts a chain of <see cref="SpriteAnimator"/>s and, with <see cref="loop"/>, plays it again after a pause.</summary>
public class SpriteAnimatorManager : Behaviour
{
    public const float HOLD_SECONDS = 2f;
    public const float HIDDEN_SECONDS = 1f;

    public List<SpriteAnimator> anim = new();
    public bool loop;

    protected override void Start()
    {
        if (anim.Count > 0 && anim[0] != null) anim[0].StartAnimation();
    }

    /// <summary>Called by the last animator of the chain.</summary>
    public void Restart()
    {
        if (!loop || !gameObject.activeInHierarchy) return;
        StartCoroutine(Replay());
    }

    IEnumerator Replay()
    {
        yield return new WaitForSeconds(HOLD_SECONDS);
        foreach (var a in anim) a?.Init();
        yield return new WaitForSeconds(HIDDEN_SECONDS);
        if (anim.Count > 0 && anim[0] != null) anim[0].StartAnimation();
    }
}
