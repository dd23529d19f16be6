using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>Keeps a vertical results grid starting at the top left of its area, with as many cards a row as the area's width takes.</summary>
public class TopLeftGrid : Behaviour
{
    public UIWidget area;
    public UIGrid grid;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (area == null || grid == null) return;
        int perLine = Math.Max(1, (int)(area.width / grid.cellWidth));
        var at = new Vector3(-area.width / 2f + grid.cellWidth / 2f, area.height / 2f - grid.cellHeight / 2f, 0);
        bool moved = grid.gameObject.localPosition != at;
        grid.gameObject.localPosition = at;
        if (perLine == grid.maxPerLine && !moved) return;
        grid.maxPerLine = perLine;
        grid.Reposition();
    }
}
