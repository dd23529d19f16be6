using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>
/// A filled convex polygon over local points (in order round the outline, either direction), with
/// smooth edges. Fewer than three points, or all on one line, draw nothing.
/// </summary>
public class UIPolygon : UIWidget
{
    public readonly List<Vector2> points = new();

    public void SetPoints(IEnumerable<Vector2> outline)
    {
        points.Clear();
        points.AddRange(outline);
    }

    protected internal override bool cullable => false;

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        int n = points.Count;
        if (n < 3) return;
        var centre = Vector2.Zero;
        foreach (var p in points) centre += p;
        centre /= n;
        var white = new Vector2(0.5f, 0.5f);
        for (int i = 1; i < n - 1; i++)
            ctx.Poly(null, points[0], points[i], points[i + 1], points[i + 1], white, white, white, white, color);

        float f = SoftEdge.Width(ctx);
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var d = b - a;
            if (d.LengthSquared() < 1e-6f) continue;
            var normal = Vector2.Normalize(new Vector2(-d.Y, d.X));
            // Outwards is away from the centre, whichever way the outline turns.
            if (Vector2.Dot(normal, (a + b) / 2 - centre) < 0) normal = -normal;
            SoftEdge.Strip(ctx, a, b, normal * f, color);
        }
    }
}
