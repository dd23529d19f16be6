using System.Numerics;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// The window's copy of a texture, kept in its <c>GpuHandle</c>: either a GL texture of its own or
/// a place on a shared atlas page.
/// </summary>
sealed class GpuTexture
{
    /// <summary>The renderer (so the GL context) the copy was made in; a later window uploads its own.</summary>
    public RaylibRenderer Owner;
    public int Version, Width, Height;
    /// <summary>Every pixel has full alpha: drawn at full colour alpha it covers what is under it.</summary>
    public bool Opaque;

    /// <summary>Its own GL texture (when not on a page).</summary>
    public Raylib_cs.Texture2D Texture;

    /// <summary>The page it sits on and its top left texel there; null when it has its own texture.</summary>
    public AtlasPage Page;
    public int X, Y;
    /// <summary>Its page was emptied for others or it was destroyed: it must be placed again to draw.</summary>
    public bool Gone;

    /// <summary>Box of the texels with any alpha, [InkX0, InkX1) x [InkY0, InkY1); the whole texture when unknown.</summary>
    public int InkX0, InkY0, InkX1, InkY1;

    /// <summary>
    /// A rectangle of texels with full alpha round the middle, [CoreX0, CoreX1) x [CoreY0, CoreY1)
    /// (a rounded card's inside, a picture without its corners); empty when the middle is not opaque.
    /// </summary>
    public int CoreX0, CoreY0, CoreX1, CoreY1;

    /// <summary>Measures the ink box and the opaque core from the source's pixels.</summary>
    public void MeasureInk(Texture2D t)
    {
        (CoreX0, CoreY0, CoreX1, CoreY1) = OpaqueCore(t.Pixels, t.width, t.height);
        (InkX0, InkY0, InkX1, InkY1) = InkBox(t.Pixels, t.width, t.height);
    }

    /// <summary>Takes the ink box and core measured ahead (see <see cref="UploadAhead"/>).</summary>
    public void SetInk(UploadAhead ready)
    {
        (CoreX0, CoreY0, CoreX1, CoreY1) = ready.Core;
        (InkX0, InkY0, InkX1, InkY1) = ready.Ink;
    }

    /// <summary>Box of the texels with any alpha (empty when none).</summary>
    internal static (int x0, int y0, int x1, int y1) InkBox(byte[] px, int w, int h)
    {
        int x0 = w, y0 = h, x1 = 0, y1 = 0;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4 + 3;
            for (int x = 0; x < w; x++)
                if (px[row + x * 4] != 0)
                {
                    if (x < x0) x0 = x;
                    if (x >= x1) x1 = x + 1;
                    if (y < y0) y0 = y;
                    y1 = y + 1;
                }
        }
        return x1 > x0 ? (x0, y0, x1, y1) : (0, 0, 0, 0);
    }

    /// <summary>
    /// The larger of two full-alpha rectangles through the middle texel: the widest band (the middle
    /// row's opaque run, grown up and down while whole rows of it stay opaque) and the tallest (the
    /// same from the middle column).
    /// </summary>
    internal static (int x0, int y0, int x1, int y1) OpaqueCore(byte[] px, int w, int h)
    {
        if (w == 0 || h == 0) return (0, 0, 0, 0);
        int cx = w / 2, cy = h / 2;
        bool Solid(int x, int y) => px[(y * w + x) * 4 + 3] == 255;
        if (!Solid(cx, cy)) return (0, 0, 0, 0);
        bool Row(int y, int x0, int x1)
        {
            for (int x = x0; x < x1; x++) if (!Solid(x, y)) return false;
            return true;
        }
        bool Column(int x, int y0, int y1)
        {
            for (int y = y0; y < y1; y++) if (!Solid(x, y)) return false;
            return true;
        }
        int a = cx, b = cx + 1;
        while (a > 0 && Solid(a - 1, cy)) a--;
        while (b < w && Solid(b, cy)) b++;
        int c = cy, d = cy + 1;
        while (c > 0 && Row(c - 1, a, b)) c--;
        while (d < h && Row(d, a, b)) d++;
        var wide = (a, c, b, d);
        c = cy;
        d = cy + 1;
        while (c > 0 && Solid(cx, c - 1)) c--;
        while (d < h && Solid(cx, d)) d++;
        a = cx;
        b = cx + 1;
        while (a > 0 && Column(a - 1, c, d)) a--;
        while (b < w && Column(b, c, d)) b++;
        var tall = (a, c, b, d);
        static int Area((int x0, int y0, int x1, int y1) r) => (r.x1 - r.x0) * (r.y1 - r.y0);
        return Area(wide) >= Area(tall) ? wide : tall;
    }

    /// <summary>The opaque core in uvs, a texel in from every side the texture goes on past, so filtering reads only core texels.</summary>
    public (float u0, float v0, float u1, float v1) CoreWindow()
        => (CoreX0 == 0 ? 0 : (CoreX0 + 1f) / Width, CoreY0 == 0 ? 0 : (CoreY0 + 1f) / Height,
            CoreX1 == Width ? 1 : (CoreX1 - 1f) / Width, CoreY1 == Height ? 1 : (CoreY1 - 1f) / Height);

    public bool HasCore => CoreX1 > CoreX0 && CoreY1 > CoreY0;

    /// <summary>Some border of the texture is clear all along.</summary>
    public bool HasClearBorder => InkX0 > 0 || InkY0 > 0 || InkX1 < Width || InkY1 < Height;

    /// <summary>Moves a quad's uvs from this texture onto its place on the page, first cutting away clear margins.</summary>
    public void MapOntoPage(ref DrawItem it)
    {
        // Clear margins (a picture's surroundings, a sprite's shadow room) are not rasterized.
        if (HasClearBorder)
        {
            var (wu0, wv0, wu1, wv1) = QuadTrim.InkWindow(Width, Height, InkX0, InkY0, InkX1, InkY1);
            if (QuadTrim.Trim(ref it.Quad, wu0, wv0, wu1, wv1)) it.Bound();
        }
        float pw = Page.Packer.Width, ph = Page.Packer.Height;
        float sx = Width / pw, sy = Height / ph, ox = X / pw, oy = Y / ph;
        it.Quad.uv0 = new Vector2(ox + it.Quad.uv0.X * sx, oy + it.Quad.uv0.Y * sy);
        it.Quad.uv1 = new Vector2(ox + it.Quad.uv1.X * sx, oy + it.Quad.uv1.Y * sy);
        it.Quad.uv2 = new Vector2(ox + it.Quad.uv2.X * sx, oy + it.Quad.uv2.Y * sy);
        it.Quad.uv3 = new Vector2(ox + it.Quad.uv3.X * sx, oy + it.Quad.uv3.Y * sy);
    }

    public uint Id => Page != null ? Page.Texture.Id : Texture.Id;
}
