namespace Rivu.Engine.UI.Text;

/// <summary>One rasterized glyph at one size bucket: its bitmap lives on an atlas page.</summary>
public sealed class Glyph
{
    public int Codepoint;
    public int Bucket;
    /// <summary>Offsets in bucket pixels from the pen position on the line's top edge.</summary>
    public int OffsetX, OffsetY;
    public int Advance;
    public int Width, Height;
    public GlyphPage Page;
    /// <summary>Top-left texel of the bitmap on the page.</summary>
    public int PageX, PageY;
}
