/*
 * Paints a recorded frame on the CPU and returns it as RGBA bytes, four per pixel, top row first.
 * Composite fills a float buffer with the background, then passes each recorded quad and glyph to
 * Fill in call order, since later ones blend over earlier ones. Fill uses Bary to test pixel
 * centres and interpolate uvs, and Sample to read the texture. Colours in the buffer stay
 * multiplied by alpha until the final conversion to bytes.
 */
using System.Numerics;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// Draws recorded quads and glyphs into a pixel buffer (bilinear sampling, source-over blending),
/// so headless runs can leave screenshots behind.
/// </summary>
public static class SoftwareCompositor
{
    public static byte[] Composite(RecordingRenderer rec, Color background)
    {
        // A zero or negative screen size becomes one pixel, so the buffers are never empty.
        int w = Math.Max(1, rec.ScreenWidth), h = Math.Max(1, rec.ScreenHeight);
        var buf = new float[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            buf[i * 4] = background.r * background.a;
            buf[i * 4 + 1] = background.g * background.a;
            buf[i * 4 + 2] = background.b * background.a;
            buf[i * 4 + 3] = background.a;
        }
        foreach (var c in rec.Calls)
        {
            if (c.Kind == RecordedKind.Quad) Fill(buf, w, h, c.Texture, c.Quad, c.Color, c.Clip);
            else if (c.Kind == RecordedKind.Text)
                foreach (var g in c.Text.Glyphs) Fill(buf, w, h, g.Page, g.Quad, c.Text.Color, c.Clip);
        }
        var outPx = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            float a = buf[i * 4 + 3];
            for (int k = 0; k < 3; k++)
            {
                // Divides the alpha back out: half-transparent white over a clear background is
                // stored as 0.5 with alpha 0.5, and leaves as 255 with alpha 128.
                float v = a > 0 ? buf[i * 4 + k] / a : 0;
                outPx[i * 4 + k] = (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
            }
            outPx[i * 4 + 3] = (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255);
        }
        return outPx;
    }

    static void Fill(float[] buf, int w, int h, Texture2D tex, Quad q, Color color, ScissorRect clip)
    {
        // Both triangles in one pass, each pixel at most once, so the shared diagonal is not blended twice.
        int x0 = Math.Max(Math.Max(0, clip.X), (int)MathF.Floor(q.MinX));
        // The bounds are inclusive, hence the -1; an empty clip puts x1 below x0 and the loop does
        // not run.
        int x1 = Math.Min(Math.Min(w - 1, clip.X + clip.Width - 1), (int)MathF.Ceiling(q.MaxX));
        int y0 = Math.Max(Math.Max(0, clip.Y), (int)MathF.Floor(q.MinY));
        int y1 = Math.Min(Math.Min(h - 1, clip.Y + clip.Height - 1), (int)MathF.Ceiling(q.MaxY));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                Vector2 uv;
                if (Bary(q.p0, q.p1, q.p2, px, py, out var a0, out var a1, out var a2)) uv = q.uv0 * a0 + q.uv1 * a1 + q.uv2 * a2;
                else if (Bary(q.p0, q.p2, q.p3, px, py, out a0, out a1, out a2)) uv = q.uv0 * a0 + q.uv2 * a1 + q.uv3 * a2;
                else continue;
                float sr = 1, sg = 1, sb = 1, sa = 1;
                // Without a live texture the source stays white, so the quad is painted in its
                // plain colour.
                if (tex != null && !tex.IsDestroyed) Sample(tex, uv.X, uv.Y, out sr, out sg, out sb, out sa);
                sa *= color.a;
                if (sa <= 0) continue;
                int i = (y * w + x) * 4;
                float inv = 1 - sa;
                buf[i] = sr * color.r * sa + buf[i] * inv;
                buf[i + 1] = sg * color.g * sa + buf[i + 1] * inv;
                buf[i + 2] = sb * color.b * sa + buf[i + 2] * inv;
                buf[i + 3] = sa + buf[i + 3] * inv;
            }
    }

    /// <summary>
    /// Weights of the three corners at a point, each a sub-triangle's signed area over the whole
    /// one, so either winding works. False when the point is outside or the triangle has almost no
    /// area.
    /// </summary>
    static bool Bary(Vector2 a, Vector2 b, Vector2 c, float px, float py, out float w0, out float w1, out float w2)
    {
        w0 = w1 = w2 = 0;
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return false;
        w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
        w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
        w2 = 1 - w0 - w1;
        // The small tolerance keeps rounding from leaving gaps along the shared diagonal.
        return w0 >= -1e-4f && w1 >= -1e-4f && w2 >= -1e-4f;
    }

    /// <summary>Bilinear sample with premultiplied filtering; uv (0,0) is the top left texel corner.</summary>
    static void Sample(Texture2D t, float u, float v, out float r, out float g, out float b, out float a)
    {
        var px = t.Pixels;
        // Texel centres lie at half steps: with width 4, u = 0.5 gives fx = 1.5, an even mix of
        // texels 1 and 2.
        float fx = u * t.width - 0.5f, fy = v * t.height - 0.5f;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        r = g = b = a = 0;
        for (int k = 0; k < 4; k++)
        {
            int sx = Math.Clamp(ix + (k & 1), 0, t.width - 1), sy = Math.Clamp(iy + (k >> 1), 0, t.height - 1);
            float wgt = ((k & 1) == 1 ? tx : 1 - tx) * ((k >> 1) == 1 ? ty : 1 - ty);
            int i = (sy * t.width + sx) * 4;
            // Weighting colour by alpha keeps clear texels from tinting edges: opaque red beside
            // clear black, mixed evenly, gives r = 0.5 / 0.5 = 1 with alpha 0.5.
            float pa = px[i + 3] / 255f * wgt;
            r += px[i] / 255f * pa;
            g += px[i + 1] / 255f * pa;
            b += px[i + 2] / 255f * pa;
            a += pa;
        }
        if (a > 0)
        {
            r /= a;
            g /= a;
            b /= a;
        }
    }
}
