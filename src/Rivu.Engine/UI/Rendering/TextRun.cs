using Rivu.Engine.UI.Text;

namespace Rivu.Engine.UI.Rendering;

/// <summary>A laid-out piece of text: the glyph quads plus the text itself for recorders.</summary>
public sealed class TextRun
{
    public string Text = "";
    public float FontSize;
    public Color Color;
    /// <summary>Bounds of the run in window pixels.</summary>
    public float X, Y, Width, Height;
    public readonly List<GlyphQuad> Glyphs = new();
}

public readonly record struct GlyphQuad(Texture2D Page, Quad Quad);
