using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Main;

/// <summary>
/// Scales a list column or header to the height of the list's visible area, so the list needs no
/// new layout when the height changes; frees the column's pictures when it goes.
/// </summary>
public class ScrollItemScaleManager : Behaviour
{
    public const string DONT_DELETE = "DontDelete";

    public UIWidget scroll;
    public float scrollHeight = 400;

    protected override void LateUpdate() => ApplyScale();

    public void ApplyScale()
    {
        if (scroll == null || scrollHeight <= 0) return;
        float k = scroll.height / scrollHeight;
        gameObject.localScale = new Vector3(k, k, 1);
    }

    // The engine destroys children before their parent, so by now the items under a column have
    // usually freed their own pictures; whatever is still here goes too.
    protected override void OnDestroy() => FreeResources();

    /// <summary>Destroys the textures of the texture widgets below (except "DontDelete" ones) and clears the sprites' names.</summary>
    public void FreeResources()
    {
        foreach (var t in GetComponentsInChildren<UITexture>(true))
        {
            if (t.gameObject.tag == DONT_DELETE) continue;
            var main = t.mainTexture;
            t.mainTexture = null;
            main?.Destroy();
        }
        foreach (var s in GetComponentsInChildren<UISprite>(true)) s.spriteName = null;
    }
}
