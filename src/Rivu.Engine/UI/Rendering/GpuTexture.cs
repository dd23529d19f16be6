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

    /// <summary>Measures the ink box from the source's pixels.</summary>
    public void MeasureInk(Texture2D t)
    {
        var px = t.Pixels;
        int w = t.width, h = t.height;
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
        (InkX0, InkY0, InkX1, InkY1) = x1 > x0 ? (x0, y0, x1, y1) : (0, 0, 0, 0);
    }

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
