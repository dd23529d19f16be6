using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Main;

/// <summary>
/// Keeps the list's clipping window on the visible area as the window's width changes: the scroll
/// view's origin sits half a column in from the area's left edge, so the window starts there.
/// </summary>
public class ListViewport : Behaviour
{
    public UIWidget area;
    public UIPanel panel;
    /// <summary>Distance of the scroll view's origin from the area's left edge.</summary>
    public float originInset;
    /// <summary>Extra height above and below the area (shadows, a pressed card's growth).</summary>
    public float verticalSoftness = 14;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (area == null || panel == null) return;
        panel.baseClipRegion = new Vector4(area.width / 2f - originInset, 0, area.width, area.height + verticalSoftness * 2);
    }
}
