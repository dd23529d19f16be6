using System.Collections;

namespace Rivu.App.UI.Animation;

/// <summary>Plays a chain of <see cref="SpriteChainAnimation"/>s once, each after the one before.</summary>
public class SpriteChainManager : Behaviour
{
    public List<SpriteChainAnimation> anim = new();
    public bool isEnd;

    protected override void Start() => StartCoroutine(Begin());

    IEnumerator Begin()
    {
        yield return null;
        if (anim.Count == 0) yield break;
        anim[^1]?.SetManager(this);
        anim[0]?.PlayAnimation();
    }

    public bool IsEnd() => isEnd;

    public void EndAnimation() => isEnd = true;
}
