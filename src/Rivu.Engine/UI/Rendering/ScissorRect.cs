namespace Rivu.Engine.UI.Rendering;

/// <summary>An axis-aligned clip rectangle in window pixels.</summary>
public readonly record struct ScissorRect(int X, int Y, int Width, int Height)
{
    public ScissorRect Intersect(ScissorRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new ScissorRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public ScissorRect Union(ScissorRect o)
    {
        if (o.Width <= 0 || o.Height <= 0) return this;
        if (Width <= 0 || Height <= 0) return o;
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new ScissorRect(x0, y0, Math.Max(X + Width, o.X + o.Width) - x0, Math.Max(Y + Height, o.Y + o.Height) - y0);
    }

    public bool Contains(float px, float py) => px >= X && py >= Y && px < X + Width && py < Y + Height;

    /// <summary>
    /// The whole pixels a box in window pixels touches, one more on each side for the edge samples of
    /// a multisampled window, within <paramref name="within"/>.
    /// </summary>
    public static ScissorRect Around(float x0, float y0, float x1, float y1, ScissorRect within)
    {
        int ix0 = (int)MathF.Floor(x0) - 1, iy0 = (int)MathF.Floor(y0) - 1;
        return new ScissorRect(ix0, iy0, (int)MathF.Ceiling(x1) + 1 - ix0, (int)MathF.Ceiling(y1) + 1 - iy0).Intersect(within);
    }
}
