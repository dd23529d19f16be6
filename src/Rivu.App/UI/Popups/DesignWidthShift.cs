using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// Keeps a menu that slides by fixed design positions against the window's left edge: the slide
/// values are for a 1280-wide screen, so on a narrower or wider window the content is shifted by
/// half the difference.
/// </summary>
public class DesignWidthShift : Behaviour
{
    public const float DESIGN_WIDTH = 1280f;
    public float baseX;

    protected override void Start() => Apply();
    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var roots = UIRoot.list;
        float width = roots.Count > 0 ? roots[0].designSize.X : DESIGN_WIDTH;
        var p = gameObject.localPosition;
        gameObject.localPosition = new Vector3(baseX - (width - DESIGN_WIDTH) / 2f, p.Y, p.Z);
    }
}
