/*
 * Builds shapes as functions that return a point's signed distance to an outline. Each method
 * captures its arguments in a closure, so the per-point work runs when the result is called;
 * SpriteCanvas does that at pixel centres. The sign convention carries the combining methods: the
 * smaller of two distances joins shapes, the larger one intersects them, and negating one turns it
 * inside out. Combined shapes are again Sdf values, so they nest freely.
 */
using System.Numerics;

namespace Rivu.Engine.UI.Atlas;

/// <summary>A signed distance: negative inside the shape, in recipe units.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>Signed-distance shapes for sprite recipes (coordinates y down, recipe units).</summary>
public static class Shapes
{
    public static Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Sdf Ellipse(Vector2 c, Vector2 radii) => p =>
    {
        // Scaled-circle approximation; exact enough for the gentle ellipses used here.
        var q = (p - c) / radii;
        // k is 1 on the outline. With radii (4, 2), a point 6 right of the centre gives k = 1.5
        // and a result of 1, though the true gap is 2.
        float k = q.Length();
        return (k - 1) * MathF.Min(radii.X, radii.Y);
    };

    public static Sdf RoundRect(float x, float y, float w, float h, float radius) => p =>
    {
        var c = new Vector2(x + w / 2, y + h / 2);
        // The radius is capped at half the shorter side, so a 10 x 4 box with radius 5 uses 2.
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        var q = Vector2.Abs(p - c) - new Vector2(w / 2 - r, h / 2 - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    };

    public static Sdf Capsule(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        // The clamp keeps the nearest point on the segment. When a equals b the floor avoids 0 /
        // 0, h becomes 0 and the capsule is a circle.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)), 0, 1);
        return (pa - ba * h).Length() - r;
    };

    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        // Needs at least one vertex. Distances stay squared until the end, so one square root is
        // enough.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-9f, Vector2.Dot(e, e)), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Each edge crossed by a horizontal ray from p flips the sign, so an odd count means
            // inside, whichever way the vertices wind. Pairing >= with < counts a vertex shared by
            // two edges once.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A polygon with rounded corners (the polygon shrunk, then grown by the radius).</summary>
    public static Sdf RoundPolygon(float radius, params Vector2[] v) => Round(Polygon(v), radius);

    public static Sdf Star(Vector2 c, float outer, float inner, int points = 5, float rotation = 0)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at -90 degrees, which points up because y runs down. Five points give ten
            // vertices 36 degrees apart, outer and inner in turn.
            float a = rotation - MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(v);
    }

    /// <summary>A heart filling roughly size x size around its centre.</summary>
    public static Sdf Heart(Vector2 c, float size)
    {
        const int n = 72;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.PI * 2 / n;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve's y points up, so it is negated, and 2.5 recentres it. At t = pi, y is
            // -17, which puts the tip 14.5 scaled units below c.
            v[i] = c + new Vector2(x, -y - 2.5f) * (size / 34f);
        }
        return Polygon(v);
    }

    public static Sdf Ring(Vector2 c, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2;

    public static Sdf Union(params Sdf[] s) => p =>
    {
        float d = float.MaxValue;
        foreach (var f in s) d = MathF.Min(d, f(p));
        return d;
    };
    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));
    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));
    public static Sdf Stroke(Sdf a, float width) => p => MathF.Abs(a(p)) - width / 2;
    /// <summary>
    /// Moves the outline out by r without shrinking a first: a 10-wide box rounded by 2 becomes 14
    /// wide.
    /// </summary>
    public static Sdf Round(Sdf a, float r) => p => a(p) - r;
    public static Sdf Offset(Sdf a, Vector2 by) => p => a(p - by);

    public static Sdf Rotate(Sdf a, Vector2 about, float radians) => p =>
    {
        // The sample point is turned backwards, which turns the shape forwards: clockwise on
        // screen for positive radians, as y runs down.
        float c = MathF.Cos(-radians), s = MathF.Sin(-radians);
        var q = p - about;
        return a(about + new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c));
    };
}
