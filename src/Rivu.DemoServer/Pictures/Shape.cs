/*
 * Wraps a Skia path as a closed area that can be filled, combined or resized. Factories build the
 * basic outlines, while lines and arcs are first stroked into areas so that they behave like any
 * other shape. Union and Intersect go through Combine, and Grow goes through Stroke. Each of these
 * leaves its input paths unchanged and puts the result in a new path, so one shape can be used in
 * several others.
 */
using SkiaSharp;

namespace Rivu.DemoServer.Pictures;

/// <summary>An outline to fill, in pixels. Shapes combine and grow, so a sticker's rim is its body grown a little.</summary>
public sealed class Shape
{
    private Shape(SKPath path) => Path = path;

    internal SKPath Path { get; }

    public static Shape Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry, float degrees = 0)
    {
        using var builder = new SKPathBuilder();
        builder.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
        var path = builder.Detach();
        // Rotation is about the ellipse's own centre, so the position stays put. Positive angles
        // turn clockwise on screen, where y grows downwards.
        if (degrees != 0)
            path.Transform(SKMatrix.CreateRotationDegrees(degrees, cx, cy));
        return new Shape(path);
    }

    public static Shape RoundRect(float x, float y, float w, float h, float radius)
    {
        using var builder = new SKPathBuilder();
        // The radius is capped at half the shorter side, so a 10 by 4 box with radius 5 gets 2 and
        // becomes a pill. Zero or less gives square corners.
        float r = Math.Min(radius, Math.Min(w, h) / 2);
        if (r > 0)
            builder.AddRoundRect(SKRect.Create(x, y, w, h), r, r, SKPathDirection.Clockwise);
        else
            builder.AddRect(SKRect.Create(x, y, w, h), SKPathDirection.Clockwise);
        return new Shape(builder.Detach());
    }

    /// <summary>A straight stroke with round ends.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(x0, y0);
        builder.LineTo(x1, y1);
        using var line = builder.Detach();
        // The round ends reach half the width beyond both end points.
        return new Shape(Stroke(line, width, SKPaintStyle.Stroke));
    }

    /// <summary>A stroke along a circle from one angle to another (degrees, clockwise from the right), with round ends.</summary>
    public static Shape Arc(float cx, float cy, float r, float fromDegrees, float toDegrees, float width)
    {
        using var builder = new SKPathBuilder();
        // Skia takes a start and a sweep, not two angles, so an end below the start runs
        // anticlockwise.
        builder.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), fromDegrees, toDegrees - fromDegrees);
        using var arc = builder.Detach();
        return new Shape(Stroke(arc, width, SKPaintStyle.Stroke));
    }

    public static Shape Polygon(params (float X, float Y)[] points)
    {
        using var builder = new SKPathBuilder();
        builder.AddPoly(points.Select(p => new SKPoint(p.X, p.Y)).ToArray(), true);
        return new Shape(builder.Detach());
    }

    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float degrees = -90)
    {
        var p = new (float, float)[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            // Corners alternate between the outer and inner radius, 180 / points degrees apart: 36
            // for five points. The default start of -90 points straight up.
            double a = (degrees + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = (cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
        }
        return Polygon(p);
    }

    public static Shape Heart(float cx, float cy, float size)
    {
        // Two circles form the lobes and a triangle forms the tip. The circles sit 0.95 r either
        // side of the centre, so they overlap slightly and leave no gap.
        float r = size * 0.3f;
        return Union(Circle(cx - r * 0.95f, cy - r * 0.4f, r), Circle(cx + r * 0.95f, cy - r * 0.4f, r),
            Polygon((cx - size * 0.56f, cy - r * 0.1f), (cx + size * 0.56f, cy - r * 0.1f), (cx, cy + size * 0.55f)));
    }

    public static Shape Union(params Shape[] shapes) => Combine(shapes, SKPathOp.Union);
    public static Shape Intersect(params Shape[] shapes) => Combine(shapes, SKPathOp.Intersect);

    /// <summary>The same outline grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels, corners rounded.</summary>
    public Shape Grow(float amount)
    {
        // A stroke straddles the outline, half on each side, so it needs twice the amount: growing
        // by 3 uses a width of 6. Filling as well keeps the inside.
        if (amount > 0)
            return new Shape(Stroke(Path, amount * 2, SKPaintStyle.StrokeAndFill));
        if (amount == 0)
            return this;
        // Shrinking cuts away the inner half of the same kind of stroke. A shape thinner than
        // twice the amount vanishes.
        using var rim = Stroke(Path, -amount * 2, SKPaintStyle.Stroke);
        return new Shape(Path.Op(rim, SKPathOp.Difference) ?? new SKPath());
    }

    private static Shape Combine(Shape[] shapes, SKPathOp op)
    {
        // Starts from a copy, so disposing of the intermediate results never touches a path owned
        // by an input shape. At least one shape is required; a single one gives a plain copy.
        var result = new SKPath(shapes[0].Path);
        for (int i = 1; i < shapes.Length; i++)
        {
            var next = result.Op(shapes[i].Path, op) ?? new SKPath();
            result.Dispose();
            result = next;
        }
        return new Shape(result);
    }

    /// <summary>
    /// The caller owns the returned path, and the path passed in is left for its owner to dispose.
    /// </summary>
    private static SKPath Stroke(SKPath path, float width, SKPaintStyle style)
    {
        using var paint = new SKPaint
        {
            Style = style,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            IsAntialias = true,
        };
        var outline = paint.GetFillPath(path) ?? new SKPath();
        // Stroking leaves overlapping contours; one simple outline fills and combines cleanly.
        var simple = new SKPath();
        if (outline.Simplify(simple))
        {
            outline.Dispose();
            return simple;
        }
        simple.Dispose();
        return outline;
    }
}
