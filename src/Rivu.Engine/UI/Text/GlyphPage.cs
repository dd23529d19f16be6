namespace Rivu.Engine.UI.Text;

/// <summary>
/// An atlas page for glyph bitmaps: white pixels whose alpha is the coverage, packed in shelves.
/// </summary>
public sealed class GlyphPage
{
    public const int Size = 1024;
    const int Pad = 2;
    public readonly Texture2D Texture;
    int shelfX = Pad, shelfY = Pad, shelfHeight;
    int dirtyX0 = Size, dirtyY0 = Size, dirtyX1, dirtyY1;

    public GlyphPage(string name)
    {
        Texture = new Texture2D(Size, Size) { name = name };
        var px = Texture.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = 255;
            px[i + 1] = 255;
            px[i + 2] = 255;
            px[i + 3] = 0;
        }
    }

    /// <summary>Finds room for a w x h bitmap; false when the page is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 2 * Pad > Size || h + 2 * Pad > Size) return false;
        if (shelfX + w + Pad > Size)
        {
            shelfY += shelfHeight + Pad;
            shelfX = Pad;
            shelfHeight = 0;
        }
        if (shelfY + h + Pad > Size) return false;
        x = shelfX;
        y = shelfY;
        shelfX += w + Pad;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    public void Blit(int x, int y, int w, int h, ReadOnlySpan<byte> gray)
    {
        dirtyX0 = Math.Min(dirtyX0, x);
        dirtyY0 = Math.Min(dirtyY0, y);
        dirtyX1 = Math.Max(dirtyX1, x + w);
        dirtyY1 = Math.Max(dirtyY1, y + h);
        var px = Texture.Pixels;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                px[((y + j) * Size + x + i) * 4 + 3] = gray[j * w + i];
    }

    /// <summary>Marks the glyphs blitted since the last call as changed, so the window sends only their rectangle.</summary>
    public void Apply()
    {
        if (dirtyX1 <= dirtyX0 || dirtyY1 <= dirtyY0) return;
        Rendering.TextureRegions.Apply(Texture, dirtyX0, dirtyY0, dirtyX1 - dirtyX0, dirtyY1 - dirtyY0);
        dirtyX0 = dirtyY0 = Size;
        dirtyX1 = dirtyY1 = 0;
    }

    public byte AlphaAt(int x, int y) => Texture.Pixels[(y * Size + x) * 4 + 3];
}
