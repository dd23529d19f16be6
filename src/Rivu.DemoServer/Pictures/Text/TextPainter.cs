using SkiaSharp;

namespace Rivu.DemoServer.Pictures.Text;

/// <summary>Draws a line of Korean text with the bundled rounded font, with a soft outline for pictures.</summary>
public sealed class TextPainter
{
    private readonly SKTypeface typeface;

    public TextPainter(SKTypeface typeface) => this.typeface = typeface;

    /// <summary>The bold rounded font of the app, when it can be found next to the program or in the source tree.</summary>
    public static TextPainter Bundled { get; } = LoadBundled();

    public float Measure(string text, float pixelSize)
    {
        using var font = Font(pixelSize);
        return font.MeasureText(text);
    }

    /// <summary>The largest size up to <paramref name="pixelSize"/> at which the text fits <paramref name="maxWidth"/>.</summary>
    public float Fit(string text, float pixelSize, float maxWidth)
    {
        float width = Measure(text, pixelSize);
        return width <= maxWidth ? pixelSize : pixelSize * maxWidth / width;
    }

    /// <summary>Draws text centred on <paramref name="cx"/>, vertically centred on <paramref name="cy"/>, ringed by an outline when its width is above zero.</summary>
    public void DrawCentered(Canvas canvas, string text, float cx, float cy, float pixelSize, Rgba color, Rgba outline, float outlineWidth)
    {
        using var font = Font(pixelSize);
        float x = cx - font.MeasureText(text) / 2;
        // Centred between the font's ascent and descent, so every name sits at the same height whatever its letters.
        var metrics = font.Metrics;
        float baseline = cy - (metrics.Ascent + metrics.Descent) / 2;
        if (outlineWidth > 0)
        {
            using var rim = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = outlineWidth * 2,
                StrokeJoin = SKStrokeJoin.Round,
                Color = outline.ToSkia(),
            };
            canvas.Surface.DrawText(text, x, baseline, SKTextAlign.Left, font, rim);
        }
        using var fill = new SKPaint { IsAntialias = true, Color = color.ToSkia() };
        canvas.Surface.DrawText(text, x, baseline, SKTextAlign.Left, font, fill);
    }

    private SKFont Font(float pixelSize) =>
        new(typeface, pixelSize) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };

    private static TextPainter LoadBundled()
    {
        const string name = "NanumSquareRoundB.ttf";
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, "Fonts", name) };
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            candidates.Add(Path.Combine(dir.FullName, "src", "Rivu.App", "Assets", "Fonts", name));
        foreach (var path in candidates)
        {
            // A missing or damaged font only costs the names on pictures.
            var typeface = File.Exists(path) ? SKTypeface.FromFile(path) : null;
            if (typeface != null && typeface.GlyphCount > 0)
                return new TextPainter(typeface);
        }
        return null;
    }
}
