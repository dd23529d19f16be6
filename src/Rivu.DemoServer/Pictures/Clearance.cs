namespace Rivu.DemoServer.Pictures;

/// <summary>
/// Places that scattered decorations must stay out of: the mascots, the title, the sun and the clouds,
/// and every decoration already placed, so nothing overlaps into a cluttered heap.
/// </summary>
public sealed class Clearance
{
    private readonly List<(float X, float Y, float R)> circles = new();
    private readonly List<(float X0, float Y0, float X1, float Y1)> boxes = new();

    public Clearance Circle(float x, float y, float r)
    {
        circles.Add((x, y, r));
        return this;
    }

    public Clearance Box(float x0, float y0, float x1, float y1)
    {
        boxes.Add((x0, y0, x1, y1));
        return this;
    }

    /// <summary>True when a decoration of radius <paramref name="r"/> at (x, y) touches nothing kept clear.</summary>
    public bool IsFree(float x, float y, float r)
    {
        foreach (var c in circles)
        {
            float dx = x - c.X, dy = y - c.Y;
            if (dx * dx + dy * dy < (c.R + r) * (c.R + r))
                return false;
        }
        foreach (var b in boxes)
            if (x + r > b.X0 && x - r < b.X1 && y + r > b.Y0 && y - r < b.Y1)
                return false;
        return true;
    }
}
