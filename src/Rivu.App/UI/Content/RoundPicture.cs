using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>
/// A picture shown as a disc, for round frames: the middle square of the shown part of the texture
/// (in texels, so nothing is stretched) fills the largest circle of the widget. A rim drawn over it
/// hides the edge.
/// </summary>
public class RoundPicture : UITexture
{
    const int SEGMENTS = 64;

    protected override void OnDraw(UIDrawContext ctx)
    {
        if (mainTexture == null || mainTexture.IsDestroyed) return;
        var r = localRect;
        var centre = new Vector2((r.X + r.Z) / 2, (r.Y + r.W) / 2);
        var radius = MathF.Min(r.Z - r.X, r.W - r.Y) / 2;
        if (radius <= 0) return;

        // The shown part's middle square, in uv units of each axis.
        var shownW = uvRect.Z * mainTexture.width;
        var shownH = uvRect.W * mainTexture.height;
        var side = MathF.Min(shownW, shownH);
        var halfU = side / 2 / Math.Max(1, mainTexture.width);
        var halfV = side / 2 / Math.Max(1, mainTexture.height);
        var uvCentre = new Vector2(uvRect.X + uvRect.Z / 2, uvRect.Y + uvRect.W / 2);

        Vector2 Point(int i)
        {
            var a = MathF.Tau * i / SEGMENTS;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        // v runs down the texture while y runs up the screen.
        Vector2 Uv(Vector2 unit) => new(uvCentre.X + unit.X * halfU, uvCentre.Y - unit.Y * halfV);

        for (int i = 0; i < SEGMENTS; i++)
        {
            var a = Point(i);
            var b = Point(i + 1);
            var pa = centre + a * radius;
            var pb = centre + b * radius;
            ctx.Poly(mainTexture, centre, pa, pb, pb, uvCentre, Uv(a), Uv(b), Uv(b), color);
        }
    }
}
