using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>
/// A straight line between two local points with smooth edges and square ends reaching half the
/// thickness past each point, so lines meeting at a corner close it. The points are kept as
/// given (z included); z does not move the line, drawing order comes from <see cref="UIWidget.depth"/>.
/// </summary>
public class UILine : UIWidget
{
    public Vector3 from;
    public Vector3 to;
    /// <summary>Thickness in local units.</summary>
    public float thickness = 3f;

    public void SetPoints(Vector3 a, Vector3 b)
    {
        from = a;
        to = b;
    }

    public float length => Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));

    // The points, not the widget's rectangle, say where the line is.
    protected internal override bool cullable => false;

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        var a = new Vector2(from.X, from.Y);
        var b = new Vector2(to.X, to.Y);
        var d = b - a;
        if (d.LengthSquared() < 1e-6f || thickness <= 0) return;
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X);
        float half = thickness / 2;
        a -= d * half;
        b += d * half;
        var side = n * half;
        var white = new Vector2(0.5f, 0.5f);
        ctx.Poly(null, a - side, a + side, b + side, b - side, white, white, white, white, color);
        float f = SoftEdge.Width(ctx);
        SoftEdge.Strip(ctx, a + side, b + side, n * f, color);
        SoftEdge.Strip(ctx, b - side, a - side, -n * f, color);
        SoftEdge.Strip(ctx, b - side, b + side, d * f, color);
        SoftEdge.Strip(ctx, a + side, a - side, -d * f, color);
    }
}
