using System.Numerics;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// Cuts an upright quad down to the part of its texture that has ink: where every texel filtering
/// can reach is clear, the quad would add nothing to any pixel, so the rasterizer need not visit it.
/// </summary>
public static class QuadTrim
{
    /// <summary>
    /// The uv window [u0,u1] x [v0,v1] of a w x h texture outside which it is clear, from the box of
    /// its texels with alpha [x0,x1) x [y0,y1): one texel wider all round, for bilinear filtering.
    /// </summary>
    public static (float u0, float v0, float u1, float v1) InkWindow(int w, int h, int x0, int y0, int x1, int y1)
        => ((x0 - 1f) / w, (y0 - 1f) / h, (x1 + 1f) / w, (y1 + 1f) / h);

    /// <summary>
    /// Trims an upright quad whose uvs run along its sides (u with x, v with y, either way round) to
    /// the uv window; false, leaving it as it is, for any other quad. An empty result is a quad of no area.
    /// </summary>
    public static bool Trim(ref Quad q, float wu0, float wv0, float wu1, float wv1)
    {
        if (!UprightAlongSides(q)) return false;
        if (!Span(q.p0.X, q.p1.X, q.uv0.X, q.uv1.X, wu0, wu1, out float xa, out float xb, out float ua, out float ub)) return false;
        if (!Span(q.p0.Y, q.p3.Y, q.uv0.Y, q.uv3.Y, wv0, wv1, out float ya, out float yb, out float va, out float vb)) return false;
        Set(ref q, xa, ya, xb, yb, ua, va, ub, vb);
        return true;
    }

    /// <summary>
    /// Keeps the part of an upright quad with uvs along its sides (as for <see cref="Trim"/>) that lies
    /// in the window box [x0,x1] x [y0,y1], its uvs following; false, leaving it, for any other quad.
    /// </summary>
    public static bool Keep(ref Quad q, float x0, float y0, float x1, float y1)
    {
        if (!UprightAlongSides(q)) return false;
        var (xa, xb, ua, ub) = Cut(q.p0.X, q.p1.X, q.uv0.X, q.uv1.X, x0, x1);
        var (ya, yb, va, vb) = Cut(q.p0.Y, q.p3.Y, q.uv0.Y, q.uv3.Y, y0, y1);
        Set(ref q, xa, ya, xb, yb, ua, va, ub, vb);
        return true;
    }

    /// <summary>p0 to p1 runs along x and p1 to p2 along y, and u follows x and v follows y.</summary>
    static bool UprightAlongSides(in Quad q) =>
        q.p0.Y == q.p1.Y && q.p1.X == q.p2.X && q.p2.Y == q.p3.Y && q.p3.X == q.p0.X
        && q.uv0.Y == q.uv1.Y && q.uv1.X == q.uv2.X && q.uv2.Y == q.uv3.Y && q.uv3.X == q.uv0.X;

    static void Set(ref Quad q, float xa, float ya, float xb, float yb, float ua, float va, float ub, float vb)
    {
        q.p0 = new Vector2(xa, ya);
        q.p1 = new Vector2(xb, ya);
        q.p2 = new Vector2(xb, yb);
        q.p3 = new Vector2(xa, yb);
        q.uv0 = new Vector2(ua, va);
        q.uv1 = new Vector2(ub, va);
        q.uv2 = new Vector2(ub, vb);
        q.uv3 = new Vector2(ua, vb);
    }

    /// <summary>One side: positions a..b (either way round) carrying uvs ta..tb, cut to positions [lo, hi].</summary>
    static (float a, float b, float ta, float tb) Cut(float a, float b, float ta, float tb, float lo, float hi)
    {
        if (a == b) return (a, b, ta, tb);
        float At(float p) => ta + (p - a) / (b - a) * (tb - ta);
        float na = Math.Clamp(a, lo, hi), nb = Math.Clamp(b, lo, hi);
        return (na, nb, na == a ? ta : At(na), nb == b ? tb : At(nb));
    }

    /// <summary>One side: positions a..b carry uvs ta..tb; keeps the part whose uv lies in [w0, w1].</summary>
    static bool Span(float a, float b, float ta, float tb, float w0, float w1, out float na, out float nb, out float nta, out float ntb)
    {
        (na, nb, nta, ntb) = (a, b, ta, tb);
        if (ta == tb || a == b) return ta >= w0 && ta <= w1 || Empty(a, ta, out na, out nb, out nta, out ntb);
        float lo = MathF.Min(ta, tb), hi = MathF.Max(ta, tb);
        float keepLo = MathF.Max(lo, w0), keepHi = MathF.Min(hi, w1);
        if (keepLo >= keepHi) return Empty(a, ta, out na, out nb, out nta, out ntb);
        if (keepLo == lo && keepHi == hi) return true;
        float At(float t) => a + (t - ta) / (tb - ta) * (b - a);
        bool rising = tb > ta;
        nta = rising ? keepLo : keepHi;
        ntb = rising ? keepHi : keepLo;
        // Sides already at the window keep their exact position, so neighbouring pieces still meet.
        na = nta == ta ? a : At(nta);
        nb = ntb == tb ? b : At(ntb);
        return true;
    }

    static bool Empty(float a, float ta, out float na, out float nb, out float nta, out float ntb)
    {
        (na, nb, nta, ntb) = (a, a, ta, ta);
        return true;
    }
}
