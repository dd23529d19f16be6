namespace Rivu.DemoServer.Pictures;

/// <summary>
/// A signed-distance shape: negative inside, in pixels. Coverage is taken from the distance, which
/// gives smooth one-pixel antialiased edges without supersampling.
/// </summary>
public abstract class Shape
{
    /// <summary>Bounding box (left, top, right, bottom) in pixels; nothing is drawn outside it.</summary>
    public abstract (float X0, float Y0, float X1, float Y1) Bounds { get; }

    public abstract float Distance(float x, float y);

    public static Shape Circle(float cx, float cy, float r) => new EllipseShape(cx, cy, r, r, 0);
    public static Shape Ellipse(float cx, float cy, float rx, float ry, float degrees = 0) => new EllipseShape(cx, cy, rx, ry, degrees);
    public static Shape RoundRect(float x, float y, float w, float h, float radius) => new RoundRectShape(x, y, w, h, radius);
    public static Shape Line(float x0, float y0, float x1, float y1, float width) => new SegmentShape(x0, y0, x1, y1, width);
    public static Shape Arc(float cx, float cy, float r, float fromDegrees, float toDegrees, float width) =>
        new ArcShape(cx, cy, r, fromDegrees, toDegrees, width);
    public static Shape Polygon(params (float X, float Y)[] points) => new PolygonShape(points);

    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float degrees = -90)
    {
        var p = new (float, float)[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            double a = (degrees + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = (cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
        }
        return new PolygonShape(p);
    }

    public static Shape Heart(float cx, float cy, float size)
    {
        float r = size * 0.3f;
        return Union(Circle(cx - r * 0.95f, cy - r * 0.4f, r), Circle(cx + r * 0.95f, cy - r * 0.4f, r),
            Polygon((cx - size * 0.56f, cy - r * 0.1f), (cx + size * 0.56f, cy - r * 0.1f), (cx, cy + size * 0.55f)));
    }

    public static Shape Union(params Shape[] shapes) => new CombinedShape(shapes, intersect: false);
    public static Shape Intersect(params Shape[] shapes) => new CombinedShape(shapes, intersect: true);

    /// <summary>The same outline grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels.</summary>
    public Shape Grow(float amount) => new GrownShape(this, amount);
}

internal sealed class EllipseShape : Shape
{
    private readonly float cx, cy, rx, ry, cos, sin;

    public EllipseShape(float cx, float cy, float rx, float ry, float degrees)
    {
        (this.cx, this.cy, this.rx, this.ry) = (cx, cy, rx, ry);
        cos = (float)Math.Cos(degrees * Math.PI / 180);
        sin = (float)Math.Sin(degrees * Math.PI / 180);
    }

    public override (float, float, float, float) Bounds
    {
        get
        {
            float m = Math.Max(rx, ry) + 2;
            return (cx - m, cy - m, cx + m, cy + m);
        }
    }

    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float px = dx * cos + dy * sin, py = -dx * sin + dy * cos;
        if (rx == ry)
            return MathF.Sqrt(px * px + py * py) - rx;
        float k0 = MathF.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
        float k1 = MathF.Sqrt(px * px / (rx * rx * rx * rx) + py * py / (ry * ry * ry * ry));
        return k1 < 1e-6f ? -Math.Min(rx, ry) : k0 * (k0 - 1) / k1;
    }
}

internal sealed class RoundRectShape : Shape
{
    private readonly float cx, cy, hw, hh, r;

    public RoundRectShape(float x, float y, float w, float h, float radius)
    {
        (cx, cy, hw, hh) = (x + w / 2, y + h / 2, w / 2, h / 2);
        r = Math.Min(radius, Math.Min(hw, hh));
    }

    public override (float, float, float, float) Bounds => (cx - hw - 2, cy - hh - 2, cx + hw + 2, cy + hh + 2);

    public override float Distance(float x, float y)
    {
        float qx = Math.Abs(x - cx) - hw + r, qy = Math.Abs(y - cy) - hh + r;
        float ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - r;
    }
}

internal sealed class SegmentShape : Shape
{
    private readonly float x0, y0, x1, y1, half;

    public SegmentShape(float x0, float y0, float x1, float y1, float width) => (this.x0, this.y0, this.x1, this.y1, half) = (x0, y0, x1, y1, width / 2);

    public override (float, float, float, float) Bounds =>
        (Math.Min(x0, x1) - half - 2, Math.Min(y0, y1) - half - 2, Math.Max(x0, x1) + half + 2, Math.Max(y0, y1) + half + 2);

    public override float Distance(float x, float y)
    {
        float px = x - x0, py = y - y0, bx = x1 - x0, by = y1 - y0;
        float len = bx * bx + by * by;
        float t = len == 0 ? 0 : Math.Clamp((px * bx + py * by) / len, 0, 1);
        float dx = px - bx * t, dy = py - by * t;
        return MathF.Sqrt(dx * dx + dy * dy) - half;
    }
}

internal sealed class ArcShape : Shape
{
    private readonly float cx, cy, r, from, to, half;

    public ArcShape(float cx, float cy, float r, float fromDegrees, float toDegrees, float width)
    {
        (this.cx, this.cy, this.r, half) = (cx, cy, r, width / 2);
        from = fromDegrees * MathF.PI / 180;
        to = toDegrees * MathF.PI / 180;
    }

    public override (float, float, float, float) Bounds => (cx - r - half - 2, cy - r - half - 2, cx + r + half + 2, cy + r + half + 2);

    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float a = MathF.Atan2(dy, dx);
        while (a < from) a += 2 * MathF.PI;
        while (a > from + 2 * MathF.PI) a -= 2 * MathF.PI;
        if (a <= to)
            return Math.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - half;
        float ex0 = cx + r * MathF.Cos(from) - x, ey0 = cy + r * MathF.Sin(from) - y;
        float ex1 = cx + r * MathF.Cos(to) - x, ey1 = cy + r * MathF.Sin(to) - y;
        return MathF.Sqrt(Math.Min(ex0 * ex0 + ey0 * ey0, ex1 * ex1 + ey1 * ey1)) - half;
    }
}

internal sealed class PolygonShape : Shape
{
    private readonly (float X, float Y)[] v;

    public PolygonShape((float X, float Y)[] points) => v = points;

    public override (float, float, float, float) Bounds =>
        (v.Min(p => p.X) - 2, v.Min(p => p.Y) - 2, v.Max(p => p.X) + 2, v.Max(p => p.Y) + 2);

    public override float Distance(float x, float y)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y, wx = x - v[i].X, wy = y - v[i].Y;
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0, 1);
            float bx = wx - ex * t, by = wy - ey * t;
            d = Math.Min(d, bx * bx + by * by);
            if ((v[i].Y > y) != (v[j].Y > y) && x < (v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }
}

internal sealed class CombinedShape : Shape
{
    private readonly Shape[] shapes;
    private readonly bool intersect;

    public CombinedShape(Shape[] shapes, bool intersect) => (this.shapes, this.intersect) = (shapes, intersect);

    public override (float, float, float, float) Bounds
    {
        get
        {
            var b = shapes.Select(s => s.Bounds).ToArray();
            return intersect
                ? (b.Max(q => q.X0), b.Max(q => q.Y0), b.Min(q => q.X1), b.Min(q => q.Y1))
                : (b.Min(q => q.X0), b.Min(q => q.Y0), b.Max(q => q.X1), b.Max(q => q.Y1));
        }
    }

    public override float Distance(float x, float y)
    {
        float d = shapes[0].Distance(x, y);
        for (int i = 1; i < shapes.Length; i++)
            d = intersect ? Math.Max(d, shapes[i].Distance(x, y)) : Math.Min(d, shapes[i].Distance(x, y));
        return d;
    }
}

internal sealed class GrownShape : Shape
{
    private readonly Shape inner;
    private readonly float amount;

    public GrownShape(Shape inner, float amount) => (this.inner, this.amount) = (inner, amount);

    public override (float, float, float, float) Bounds
    {
        get
        {
            var b = inner.Bounds;
            float m = Math.Max(amount, 0);
            return (b.X0 - m, b.Y0 - m, b.X1 + m, b.Y1 + m);
        }
    }

    public override float Distance(float x, float y) => inner.Distance(x, y) - amount;
}
