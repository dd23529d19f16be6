using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates.MainScreen;

/// <summary>Ear shapes of the list's character friends.</summary>
public enum EarStyle { Cat, Bear, Bunny, Sprout, Chick }

/// <summary>One pose of a character: where it sits, how it leans, its arms and eyes.</summary>
public sealed record Pose(float Lift = 0, float Squash = 1, float Tilt = 0, float LeftArm = 0.9f, float RightArm = 0.9f, bool Blink = false, bool Happy = false);

/// <summary>
/// Draws the round character friends of the list headers in any pose (canvas 180 x 200, y down).
/// The canvas evaluates every shape at every pixel, so each shape carries a box around it: away
/// from the box only the box distance is computed. The margin is wide enough (more than any blur,
/// half stroke or anti-aliasing edge; ellipses get boxes for their approximate distance) that the
/// painted pixels are exactly those of the unbounded shapes; a character then paints in a fraction
/// of the time, which matters because each one is painted when a header is first drawn.
/// </summary>
public static class CharacterPainter
{
    public const float Width = 180, Height = 200;
    /// <summary>
    /// Units around a shape's box inside which the shape itself is evaluated: more than the widest
    /// blur (6), and than half the widest stroke plus the edge at the coarsest scale (2.5 + 4).
    /// </summary>
    public const float BoxMargin = 8;

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A shape with a box (min, max) that contains it.</summary>
    readonly record struct Shape(Sdf Sdf, Vector2 Min, Vector2 Max)
    {
        public Shape Grow(float by) => new(Sdf, Min - new Vector2(by), Max + new Vector2(by));
        public Shape With(Sdf sdf) => new(sdf, Min, Max);
    }

    /// <summary>
    /// The ellipse distance is the scaled-circle one, which under-reads along the long axis: it passes
    /// the margin only beyond radii × (1 + margin / shorter radius), so that is its box.
    /// </summary>
    static Shape EllipseB(Vector2 c, Vector2 r)
    {
        var reach = r * (1 + BoxMargin / MathF.Min(r.X, r.Y));
        return new(Ellipse(c, r), c - reach, c + reach);
    }
    static Shape CircleB(Vector2 c, float r) => new(Circle(c, r), c - new Vector2(r), c + new Vector2(r));
    static Shape RingB(Vector2 c, float r, float w) => new(Ring(c, r, w), c - new Vector2(r + w / 2), c + new Vector2(r + w / 2));
    static Shape CapsuleB(Vector2 a, Vector2 b, float r) => new(Capsule(a, b, r), Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));

    static Shape RoundPolygonB(float radius, params Vector2[] v)
    {
        Vector2 min = v[0], max = v[0];
        foreach (var p in v)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new(RoundPolygon(radius, v), min - new Vector2(radius), max + new Vector2(radius));
    }

    /// <summary>The shape turned about a point; its box is the box around the turned corners.</summary>
    static Shape RotateB(Shape s, Vector2 about, float radians)
    {
        if (radians == 0) return s.With(Rotate(s.Sdf, about, radians));
        var m = Matrix3x2.CreateRotation(radians, about);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in new[] { s.Min, s.Max, V(s.Min.X, s.Max.Y), V(s.Max.X, s.Min.Y) })
        {
            var p = Vector2.Transform(corner, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new(Rotate(s.Sdf, about, radians), min, max);
    }

    static Shape UnionB(params Shape[] s)
    {
        Vector2 min = s[0].Min, max = s[0].Max;
        foreach (var x in s)
        {
            min = Vector2.Min(min, x.Min);
            max = Vector2.Max(max, x.Max);
        }
        return new(Union(s.Select(x => x.Sdf).ToArray()), min, max);
    }

    /// <summary>The shape's distance near its box, the (smaller) box distance further out.</summary>
    static Sdf Bound(Shape s, bool bounded)
    {
        if (!bounded) return s.Sdf;
        var min = s.Min - new Vector2(BoxMargin);
        var max = s.Max + new Vector2(BoxMargin);
        var sdf = s.Sdf;
        return p =>
        {
            float dx = MathF.Max(MathF.Max(min.X - p.X, p.X - max.X), 0);
            float dy = MathF.Max(MathF.Max(min.Y - p.Y, p.Y - max.Y), 0);
            return dx > 0 || dy > 0 ? BoxMargin + MathF.Sqrt(dx * dx + dy * dy) : sdf(p);
        };
    }

    /// <summary>Paints a character; <paramref name="bounded"/> false evaluates every shape everywhere (the reference the bounded painting must match).</summary>
    public static void Draw(SpriteCanvas c, Color skin, Color accent, EarStyle ears, Pose pose, bool bounded = true)
    {
        var margin = new Vector2(BoxMargin);
        // Bounded: only the pixels of the shape's box (grown by the margin) are visited; beyond it the
        // bounded distance is at least the margin, which neither a fill nor a shadow blur reaches.
        void Fill(Shape s, Paint p)
        {
            if (bounded) c.Fill(Bound(s, true), p, 1f, s.Min - margin, s.Max + margin);
            else c.Fill(s.Sdf, p);
        }
        void Stroke(Shape s, float w, Paint p) => c.Stroke(Bound(s, bounded), w, p);
        void Shadow(Shape s, Vector2 offset, float blur, Color color)
        {
            if (bounded) c.Shadow(Bound(s, true), offset, blur, color, s.Min - margin, s.Max + margin);
            else c.Shadow(s.Sdf, offset, blur, color);
        }

        // Ground shadow shrinks as the character leaves the ground.
        float shadowW = 52 * (1 - MathF.Min(0.5f, -pose.Lift / 60f));
        Shadow(EllipseB(V(90, 188), V(shadowW, 7)), V(0, 0), 6, Palette.Shadow.WithAlpha(0.28f));

        float cy = 118 + pose.Lift;
        float ry = 58 * pose.Squash, rx = 66 / MathF.Sqrt(pose.Squash);
        var centre = V(90, cy);
        Shape T(Shape s) => RotateB(s, V(90, cy + ry), pose.Tilt);

        var paint = new Paint(Palette.Lighter(skin, 0.4f), skin, cy - ry - 30, cy + ry);
        var body = T(EllipseB(centre, V(rx, ry)));
        var earShapes = Ears(ears, centre, rx, ry).Select(T).ToArray();
        // The canvas moves the point, not the shape, for the offset: the box stays the shape's own.
        Shadow(UnionB(earShapes.Append(body).ToArray()), V(0, 3), 6, Palette.Shadow);
        foreach (var e in earShapes) Fill(e, paint);
        InnerEars(ears, centre, rx, ry, accent, s => T(s), Fill, Stroke);

        // Arms behind the body edge, swinging up by their angle.
        Fill(T(Arm(V(90 - rx + 10, cy + 6), pose.LeftArm)), paint);
        Fill(T(Arm(V(90 + rx - 10, cy + 6), pose.RightArm, right: true)), paint);

        Fill(body, paint);
        Stroke(body, 2.5f, Palette.Darker(skin, 0.12f).WithAlpha(0.55f));
        Fill(T(EllipseB(V(90, cy + ry * 0.42f), V(rx * 0.58f, ry * 0.42f))), Color.white.WithAlpha(0.55f));

        // Face
        float ey = cy - ry * 0.12f;
        foreach (var x in new[] { 90 - rx * 0.36f, 90 + rx * 0.36f })
        {
            if (pose.Happy)
            {
                var ring = RingB(V(x, ey + 3), 8, 4.5f);
                Fill(T(ring.With(Intersect(ring.Sdf, p => p.Y - (ey + 3)))), Palette.Ink);
            }
            else if (pose.Blink)
            {
                var ring = RingB(V(x, ey - 4), 8, 4f);
                Fill(T(ring.With(Intersect(ring.Sdf, p => (ey - 4) - p.Y))), Palette.Ink);
            }
            else
            {
                Fill(T(EllipseB(V(x, ey), V(8, 10))), Palette.Ink);
                Fill(T(CircleB(V(x - 3, ey - 4), 3.2f)), Color.white);
            }
        }
        Fill(T(EllipseB(V(90 - rx * 0.62f, ey + 14), V(10, 6))), Palette.Pink.WithAlpha(0.9f));
        Fill(T(EllipseB(V(90 + rx * 0.62f, ey + 14), V(10, 6))), Palette.Pink.WithAlpha(0.9f));
        float mouth = pose.Happy ? 11 : 8;
        var smile = CircleB(V(90, ey + 10), mouth);
        Fill(T(smile.With(Subtract(smile.Sdf, Circle(V(90, ey + 10 - mouth * 0.55f), mouth * 1.08f)))), Palette.Coral);
    }

    /// <summary>A paw from the shoulder: angle 0 hangs down, pi/2 points outwards, pi points up.</summary>
    static Shape Arm(Vector2 shoulder, float angle, bool right = false)
    {
        float outwards = right ? 1 : -1;
        var dir = new Vector2(outwards * MathF.Sin(angle), MathF.Cos(angle));
        return CapsuleB(shoulder, shoulder + dir * 26, 11);
    }

    static IEnumerable<Shape> Ears(EarStyle style, Vector2 c, float rx, float ry)
    {
        switch (style)
        {
            case EarStyle.Cat:
                yield return RoundPolygonB(6, V(c.X - rx * 0.85f, c.Y - ry * 0.3f), V(c.X - rx * 0.62f, c.Y - ry * 1.3f), V(c.X - rx * 0.1f, c.Y - ry * 0.8f));
                yield return RoundPolygonB(6, V(c.X + rx * 0.85f, c.Y - ry * 0.3f), V(c.X + rx * 0.62f, c.Y - ry * 1.3f), V(c.X + rx * 0.1f, c.Y - ry * 0.8f));
                break;
            case EarStyle.Bear:
                yield return CircleB(V(c.X - rx * 0.68f, c.Y - ry * 0.82f), 20);
                yield return CircleB(V(c.X + rx * 0.68f, c.Y - ry * 0.82f), 20);
                break;
            case EarStyle.Bunny:
                yield return RotateB(EllipseB(V(c.X - rx * 0.4f, c.Y - ry * 1.25f), V(13, 34)), V(c.X - rx * 0.4f, c.Y - ry * 0.9f), -0.18f);
                yield return RotateB(EllipseB(V(c.X + rx * 0.4f, c.Y - ry * 1.25f), V(13, 34)), V(c.X + rx * 0.4f, c.Y - ry * 0.9f), 0.18f);
                break;
            case EarStyle.Chick:
                yield return RoundPolygonB(3, V(c.X - 6, c.Y - ry + 6), V(c.X - 14, c.Y - ry - 22), V(c.X + 2, c.Y - ry - 8));
                yield return RoundPolygonB(3, V(c.X + 2, c.Y - ry + 6), V(c.X + 12, c.Y - ry - 26), V(c.X + 14, c.Y - ry - 4));
                break;
        }
    }

    static void InnerEars(EarStyle style, Vector2 ce, float rx, float ry, Color accent, Func<Shape, Shape> T, Action<Shape, Paint> fill, Action<Shape, float, Paint> stroke)
    {
        switch (style)
        {
            case EarStyle.Cat:
                fill(T(RoundPolygonB(3, V(ce.X - rx * 0.72f, ce.Y - ry * 0.5f), V(ce.X - rx * 0.6f, ce.Y - ry * 1.08f), V(ce.X - rx * 0.28f, ce.Y - ry * 0.8f))), Palette.Pink);
                fill(T(RoundPolygonB(3, V(ce.X + rx * 0.72f, ce.Y - ry * 0.5f), V(ce.X + rx * 0.6f, ce.Y - ry * 1.08f), V(ce.X + rx * 0.28f, ce.Y - ry * 0.8f))), Palette.Pink);
                break;
            case EarStyle.Bear:
                fill(T(CircleB(V(ce.X - rx * 0.68f, ce.Y - ry * 0.82f), 10)), Palette.Pink);
                fill(T(CircleB(V(ce.X + rx * 0.68f, ce.Y - ry * 0.82f), 10)), Palette.Pink);
                break;
            case EarStyle.Bunny:
                fill(T(RotateB(EllipseB(V(ce.X - rx * 0.4f, ce.Y - ry * 1.22f), V(6, 24)), V(ce.X - rx * 0.4f, ce.Y - ry * 0.9f), -0.18f)), Palette.Pink);
                fill(T(RotateB(EllipseB(V(ce.X + rx * 0.4f, ce.Y - ry * 1.22f), V(6, 24)), V(ce.X + rx * 0.4f, ce.Y - ry * 0.9f), 0.18f)), Palette.Pink);
                break;
            case EarStyle.Sprout:
                stroke(T(CapsuleB(V(ce.X, ce.Y - ry + 4), V(ce.X, ce.Y - ry - 18), 0.1f)), 5, Palette.Green);
                fill(T(RotateB(EllipseB(V(ce.X - 14, ce.Y - ry - 22), V(15, 8)), V(ce.X - 14, ce.Y - ry - 22), -0.5f)), Palette.Lighter(Palette.Green, 0.2f));
                fill(T(RotateB(EllipseB(V(ce.X + 14, ce.Y - ry - 24), V(15, 8)), V(ce.X + 14, ce.Y - ry - 24), 0.5f)), Palette.Green);
                break;
            case EarStyle.Chick:
                fill(T(RoundPolygonB(3, V(ce.X - 9, ce.Y + 2), V(ce.X + 9, ce.Y + 2), V(ce.X, ce.Y + 12))), accent);
                break;
        }
    }
}
