using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>Where a widget's position sits on its rectangle.</summary>
public enum Pivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public static class PivotOffsets
{
    /// <summary>The pivot as a fraction of the size: (0, 0) bottom left, (1, 1) top right (y up).</summary>
    public static Vector2 Of(Pivot p) => p switch
    {
        Pivot.TopLeft => new(0, 1),
        Pivot.Top => new(0.5f, 1),
        Pivot.TopRight => new(1, 1),
        Pivot.Left => new(0, 0.5f),
        Pivot.Center => new(0.5f, 0.5f),
        Pivot.Right => new(1, 0.5f),
        Pivot.BottomLeft => new(0, 0),
        Pivot.Bottom => new(0.5f, 0),
        _ => new(1, 0),
    };
}
