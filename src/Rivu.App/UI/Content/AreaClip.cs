using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>
/// Keeps a strip's clipping window on its area as the window's width changes; a strip that starts at
/// its left edge (the package tabs) has its content's origin kept there.
/// </summary>
public class AreaClip : Behaviour
{
    public UIWidget area;
    public UIPanel panel;
    /// <summary>Content whose origin sits at the area's left edge, or none.</summary>
    public GameObject leftAligned;
    public float softness = 12;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (area == null || panel == null) return;
        panel.baseClipRegion = new Vector4(0, 0, area.width, area.height + softness * 2);
        if (leftAligned != null)
        {
            var p = leftAligned.localPosition;
            leftAligned.localPosition = new Vector3(-area.width / 2f, p.Y, p.Z);
        }
    }
}
