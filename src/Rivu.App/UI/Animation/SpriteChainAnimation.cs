using System.Collections;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Animation;

/// <summary>
/// A frame animation that plays once and then starts the next one of its chain; the last one of a
/// chain tells its <see cref="SpriteChainManager"/> that the chain has ended. Its last frame stays shown.
/// </summary>
public class SpriteChainAnimation : UISpriteAnimation
{
    public SpriteChainAnimation next;
    public SpriteChainManager manager;
    /// <summary>Frames advance only while set.</summary>
    public bool updateFlag;
    /// <summary>Cleared when the animation has reached its last frame.</summary>
    public bool aniFlag = true;

    public void SetManager(SpriteChainManager manager) => this.manager = manager;

    public void PlayAnimation()
    {
        if (Sprite != null) Sprite.enabled = true;
        // Each call plays the animation once more; without this a second call would loop for ever.
        aniFlag = true;
        if (gameObject.activeInHierarchy) StartCoroutine(BeginNextFrame());
    }

    IEnumerator BeginNextFrame()
    {
        yield return null;
        loop = true;
        updateFlag = true;
        ResetToBeginning();
    }

    protected override void Update()
    {
        if (!updateFlag) return;
        base.Update();
        if (frames == 0 || frameIndex != frames - 1 || !aniFlag) return;
        aniFlag = false;
        updateFlag = false;
        loop = false;
        if (next != null) next.PlayAnimation();
        else if (manager != null) manager.isEnd = true;
    }
}
