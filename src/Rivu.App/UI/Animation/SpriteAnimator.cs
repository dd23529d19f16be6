using System.Collections;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Animation;

/// <summary>
/// Shows a list of sprite names one after the other at <see cref="frame"/> frames per second, then
/// hands on to <see cref="next"/>, or tells its manager that the chain has ended.
/// </summary>
public class SpriteAnimator : Behaviour
{
    public List<string> spriteNames = new();
    public int frame = 5;
    public SpriteAnimator next;
    public SpriteAnimatorManager manager;

    UISprite sprite;
    UISprite Sprite => sprite ??= GetComponent<UISprite>();

    public void StartAnimation()
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(Play());
    }

    /// <summary>Hides the animator's sprite.</summary>
    public void Init()
    {
        if (Sprite != null) Sprite.enabled = false;
    }

    IEnumerator Play()
    {
        if (Sprite != null) Sprite.enabled = true;
        float wait = 1f / Math.Max(1, frame);
        yield return new WaitForSeconds(wait);
        foreach (var name in spriteNames)
        {
            if (Sprite != null) Sprite.spriteName = name;
            yield return new WaitForSeconds(wait);
        }
        if (next != null) next.StartAnimation();
        else if (manager != null) manager.Restart();
    }
}
