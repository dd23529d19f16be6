using System.Numerics;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.UI;

/// <summary>
/// Handed to a widget while it draws: maps its local design units to window pixels through the
/// full 3D transform (a turn about x squashes vertically) and forwards quads to the renderer.
/// </summary>
public sealed class UIDrawContext
{
    public IRenderer Renderer;
    public Matrix4x4 World;
    /// <summary>Window pixels per design unit.</summary>
    public float PixelScale;
    public Vector2 ScreenCenter;
    /// <summary>Alpha of the widget after its parents and panels.</summary>
    public float Alpha = 1f;

    public Vector2 ToScreen(float x, float y)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0), World);
        return new Vector2(ScreenCenter.X + w.X * PixelScale, ScreenCenter.Y - w.Y * PixelScale);
    }

    /// <summary>How many window pixels one local unit spans (largest axis), for picking raster sizes.</summary>
    public float LocalPixelScale
    {
        get
        {
            var sx = new Vector3(World.M11, World.M12, World.M13).Length();
            var sy = new Vector3(World.M21, World.M22, World.M23).Length();
            return MathF.Max(sx, sy) * PixelScale;
        }
    }

    /// <summary>Draws the local rectangle [x0,x1] x [y0,y1] (y up) with uv rectangle [u0,u1] x [v0,v1] (v down).</summary>
    public void Rect(Texture2D tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var q = new Quad
        {
            p0 = ToScreen(x0, y1),
            p1 = ToScreen(x1, y1),
            p2 = ToScreen(x1, y0),
            p3 = ToScreen(x0, y0),
            uv0 = new Vector2(u0, v0),
            uv1 = new Vector2(u1, v0),
            uv2 = new Vector2(u1, v1),
            uv3 = new Vector2(u0, v1),
        };
        Renderer.DrawQuad(tex, q, color.WithAlpha(color.a * Alpha));
    }

    /// <summary>Draws a local triangle or quad with explicit uvs.</summary>
    public void Poly(Texture2D tex, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Color color)
    {
        var q = new Quad
        {
            p0 = ToScreen(a.X, a.Y),
            p1 = ToScreen(b.X, b.Y),
            p2 = ToScreen(c.X, c.Y),
            p3 = ToScreen(d.X, d.Y),
            uv0 = ua,
            uv1 = ub,
            uv2 = uc,
            uv3 = ud,
        };
        Renderer.DrawQuad(tex, q, color.WithAlpha(color.a * Alpha));
    }
}
