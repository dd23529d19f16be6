/*
 * Rasterizes a sprite recipe into a float pixel buffer and turns the result into a texture. Fill
 * and Shadow sample a distance function at each pixel centre and convert the distance to coverage,
 * while Text samples glyph alpha from the font's pages. These paths all end in Blend, which lays
 * the new colour over what is there, so the order of calls is the stacking order. SpriteAtlas
 * makes a canvas per sprite, runs the recipe on it and calls ToTexture last. The buffer has no
 * locking, so a canvas belongs to one thread at a time.
 */
using System.Numerics;
using Rivu.Engine.UI.Text;

namespace Rivu.Engine.UI.Atlas;

/// <summary>
/// A CPU drawing surface for sprite recipes: antialiased signed-distance fills, strokes, soft
/// shadows, gradients and text, composited source-over in premultiplied float RGBA.
/// Coordinates are recipe units, origin at the top left, y down.
/// </summary>
public sealed class SpriteCanvas
{
    public readonly int PixelWidth, PixelHeight;
    /// <summary>Pixels per recipe unit.</summary>
    public readonly float Scale;
    public readonly float Width, Height;
    /// <summary>
    /// Four floats per pixel, row by row, with colour already multiplied by alpha. The zeros of a
    /// new array mean fully transparent.
    /// </summary>
    readonly float[] px;

    public SpriteCanvas(float width, float height, float scale)
    {
        Width = width;
        Height = height;
        Scale = scale;
        // Rounded up so a partly covered last column is kept: 10.2 units at scale 1.5 is 15.3, so
        // 16 pixels. At least one pixel remains for a zero size.
        PixelWidth = Math.Max(1, (int)MathF.Ceiling(width * scale));
        PixelHeight = Math.Max(1, (int)MathF.Ceiling(height * scale));
        px = new float[PixelWidth * PixelHeight * 4];
    }

    public Vector2 Center => new(Width / 2, Height / 2);

    public void Fill(Sdf shape, Paint paint, float opacity = 1f) => Fill(shape, paint, opacity, 0, PixelWidth, 0, PixelHeight);

    /// <summary>
    /// A fill whose shape lies inside the box <paramref name="min"/>..<paramref name="max"/> (recipe
    /// units): only the pixels of that box are visited, so a small shape on a big canvas costs little.
    /// </summary>
    public void Fill(Sdf shape, Paint paint, float opacity, Vector2 min, Vector2 max)
    {
        // The reach is one pixel, matching the distance at which the fill loop gives up. A shape
        // that extends past its box is cut off there.
        var (x0, x1, y0, y1) = PixelBox(min, max, 1f / Scale);
        Fill(shape, paint, opacity, x0, x1, y0, y1);
    }

    void Fill(Sdf shape, Paint paint, float opacity, int x0, int x1, int y0, int y1)
    {
        float aa = 1f / Scale;
        for (int y = y0; y < y1; y++)
        {
            float uy = (y + 0.5f) / Scale;
            // The paint is evaluated once per row from y alone, so a gradient can vary down the
            // canvas but not across it.
            var c = paint.At(uy);
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2((x + 0.5f) / Scale, uy);
                float d = shape(p);
                if (d > aa) continue;
                // Coverage falls from 1 to 0 across one pixel centred on the outline. At scale 2,
                // a distance of 0.1 gives 0.5 - 0.2 = 0.3.
                float cov = Math.Clamp(0.5f - d * Scale, 0, 1);
                Blend(x, y, c, cov * opacity);
            }
        }
    }

    /// <summary>A soft shadow of a shape, blurred over <paramref name="blur"/> units and offset.</summary>
    public void Shadow(Sdf shape, Vector2 offset, float blur, Color color) => Shadow(shape, offset, blur, color, 0, PixelWidth, 0, PixelHeight);

    /// <summary>A shadow of a shape that lies inside <paramref name="min"/>..<paramref name="max"/> before the offset.</summary>
    public void Shadow(Sdf shape, Vector2 offset, float blur, Color color, Vector2 min, Vector2 max)
    {
        var (x0, x1, y0, y1) = PixelBox(min + offset, max + offset, blur);
        Shadow(shape, offset, blur, color, x0, x1, y0, y1);
    }

    void Shadow(Sdf shape, Vector2 offset, float blur, Color color, int x0, int x1, int y0, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Taking the offset off the sample point moves the shadow by plus offset, which is
                // why the boxed overload shifts its box the same way.
                var p = new Vector2((x + 0.5f) / Scale, (y + 0.5f) / Scale) - offset;
                float d = shape(p);
                if (d > blur) continue;
                float t = Math.Clamp((d + blur) / (2 * blur), 0, 1);
                // A smooth falloff across both sides of the outline: full at -blur, one half on
                // the outline, zero at +blur.
                float cov = 1 - t * t * (3 - 2 * t);
                Blend(x, y, color, cov);
            }
    }

    /// <summary>The pixels whose centres lie within <paramref name="reach"/> of the box, clipped to the canvas.</summary>
    (int x0, int x1, int y0, int y1) PixelBox(Vector2 min, Vector2 max, float reach)
    {
        // Pixel x has its centre at x + 0.5, hence the half; rounding goes outwards and the end is
        // exclusive. A box from 10 to 20 at scale 2 with reach 0.5 visits pixels 18 to 42.
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - reach) * Scale - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y - reach) * Scale - 0.5f));
        int x1 = Math.Min(PixelWidth, (int)MathF.Ceiling((max.X + reach) * Scale + 0.5f) + 1);
        int y1 = Math.Min(PixelHeight, (int)MathF.Ceiling((max.Y + reach) * Scale + 0.5f) + 1);
        // A box beyond the right or bottom edge would give an end before its start. Raising the
        // end to the start makes the range empty, so the loops do nothing.
        return (x0, Math.Max(x0, x1), y0, Math.Max(y0, y1));
    }

    public void Stroke(Sdf shape, float width, Paint paint) => Fill(Shapes.Stroke(shape, width), paint);

    /// <summary>Text centred on a point, in the given font (the default font when null).</summary>
    public void Text(string text, Vector2 center, float size, Color color, UIFont font = null, float outline = 0, Color outlineColor = default)
    {
        font ??= SpriteAtlas.CaptionFont;
        if (font == null || !font.IsValid || string.IsNullOrEmpty(text)) return;
        int bucket = UIFont.BucketFor(size * Scale);
        var layout = TextLayout.Build(font, text, size, 0, 0, 0, TextAlignment.Center);
        font.Prepare(text, bucket);
        // Recipe units per glyph pixel. The glyphs are chosen for the size in canvas pixels, so
        // size 20 with bucket 40 gives 0.5.
        float k = size / bucket;
        // The text is raised by 4% of its size from the exact middle, 0.8 units at size 20.
        float left = center.X - layout.Width / 2, top = center.Y - layout.Height / 2 - size * 0.04f;
        if (outline > 0)
        {
            // The outline is sixteen copies of the text, 22.5 degrees apart on a circle, drawn
            // first so the real text covers them. Where copies overlap, a translucent outline
            // colour builds up.
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.PI / 8;
                DrawGlyphs(font, layout, bucket, k, left + MathF.Cos(a) * outline, top + MathF.Sin(a) * outline, outlineColor);
            }
        }
        DrawGlyphs(font, layout, bucket, k, left, top, color);
    }

    void DrawGlyphs(UIFont font, TextLayout layout, int bucket, float k, float left, float top, Color color)
    {
        foreach (var pg in layout.Glyphs)
        {
            var g = font.GetGlyph(pg.Codepoint, bucket);
            if (g?.Page == null || g.Width == 0) continue;
            float gx = left + pg.X + g.OffsetX * k, gy = top + pg.LineTop + g.OffsetY * k;
            // The glyph's box is rounded outwards to whole pixels, and the loops then clip it to
            // the canvas.
            int x0 = (int)MathF.Floor(gx * Scale), y0 = (int)MathF.Floor(gy * Scale);
            int x1 = (int)MathF.Ceiling((gx + g.Width * k) * Scale), y1 = (int)MathF.Ceiling((gy + g.Height * k) * Scale);
            for (int y = Math.Max(0, y0); y < Math.Min(PixelHeight, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(PixelWidth, x1); x++)
                {
                    // Glyph texel under this pixel's centre, bilinear.
                    float fx = ((x + 0.5f) / Scale - gx) / k - 0.5f, fy = ((y + 0.5f) / Scale - gy) / k - 0.5f;
                    float a = SampleGlyph(g, fx, fy);
                    if (a > 0) Blend(x, y, color, a);
                }
        }
    }

    static float SampleGlyph(Glyph g, float fx, float fy)
    {
        // Floor rather than a plain cast, so -0.3 gives texel -1 with fraction 0.7, not texel 0
        // with a negative weight.
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy, sum = 0;
        for (int k = 0; k < 4; k++)
        {
            int sx = ix + (k & 1), sy = iy + (k >> 1);
            // Texels outside the glyph count as zero, which fades its edges and keeps neighbours
            // on the shared page from bleeding in.
            if (sx < 0 || sy < 0 || sx >= g.Width || sy >= g.Height) continue;
            // Bit 0 of k picks the column and bit 1 the row. At fx = 2.25, column 2 weighs 0.75
            // and column 3 weighs 0.25.
            float w = ((k & 1) == 1 ? tx : 1 - tx) * ((k >> 1) == 1 ? ty : 1 - ty);
            sum += g.Page.AlphaAt(g.PageX + sx, g.PageY + sy) / 255f * w;
        }
        return sum;
    }

    /// <summary>
    /// Takes a straight colour and multiplies it by its final alpha here. Callers must clip x and y
    /// first, since an x past the row's end would land in the next row. White at alpha 0.5 over
    /// opaque black gives 0.5 grey with alpha 1.
    /// </summary>
    void Blend(int x, int y, Color c, float cov)
    {
        float a = c.a * cov;
        if (a <= 0) return;
        int i = (y * PixelWidth + x) * 4;
        float inv = 1 - a;
        px[i] = c.r * a + px[i] * inv;
        px[i + 1] = c.g * a + px[i + 1] * inv;
        px[i + 2] = c.b * a + px[i + 2] * inv;
        px[i + 3] = a + px[i + 3] * inv;
    }

    public Texture2D ToTexture(string name)
    {
        var bytes = new byte[PixelWidth * PixelHeight * 4];
        for (int i = 0; i < PixelWidth * PixelHeight; i++)
        {
            float a = px[i * 4 + 3];
            // Skipping empty pixels avoids dividing by zero and leaves them as transparent black.
            if (a <= 0) continue;
            // Dividing by alpha returns to straight colour, and adding 0.5 rounds to the nearest
            // byte. A stored red of 0.25 at alpha 0.5 becomes 128.
            for (int k = 0; k < 3; k++) bytes[i * 4 + k] = (byte)Math.Clamp((int)(px[i * 4 + k] / a * 255f + 0.5f), 0, 255);
            bytes[i * 4 + 3] = (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255);
        }
        return new Texture2D(PixelWidth, PixelHeight, bytes) { name = name };
    }
}
