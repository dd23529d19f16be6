namespace Rivu.DemoServer.Pictures.Text;

/// <summary>Draws a line of Korean text with the bundled rounded font, with a soft outline for pictures.</summary>
public sealed class TextPainter
{
    private readonly TrueTypeFont font;

    public TextPainter(TrueTypeFont font) => this.font = font;

    /// <summary>The bold rounded font of the app, when it can be found next to the program or in the source tree.</summary>
    public static TextPainter Bundled { get; } = LoadBundled();

    public float Measure(string text, float pixelSize) =>
        text.Sum(ch => font.Advance(font.GlyphIndex(ch))) * pixelSize / font.UnitsPerEm;

    /// <summary>The largest size up to <paramref name="pixelSize"/> at which the text fits <paramref name="maxWidth"/>.</summary>
    public float Fit(string text, float pixelSize, float maxWidth)
    {
        float width = Measure(text, pixelSize);
        return width <= maxWidth ? pixelSize : pixelSize * maxWidth / width;
    }

    /// <summary>Draws text centred on <paramref name="cx"/>, vertically centred on <paramref name="cy"/>.</summary>
    public void DrawCentered(Canvas canvas, string text, float cx, float cy, float pixelSize, Rgba color, Rgba outline, float outlineWidth)
    {
        float scale = pixelSize / font.UnitsPerEm;
        float x = cx - Measure(text, pixelSize) / 2;
        float baseline = cy + (font.Ascender + font.Descender) * scale / 2;
        var polygons = new List<List<(float X, float Y)>>();
        foreach (char ch in text)
        {
            int glyph = font.GlyphIndex(ch);
            foreach (var contour in font.Outline(glyph))
                polygons.Add(contour.Select(p => (x + p.X * scale, baseline - p.Y * scale)).ToList());
            x += font.Advance(glyph) * scale;
        }
        var mask = new float[canvas.Width * canvas.Height];
        GlyphRasterizer.Fill(polygons, mask, canvas.Width, canvas.Height);
        if (outlineWidth > 0)
            canvas.FillMask(Dilate(mask, canvas.Width, canvas.Height, outlineWidth), outline);
        canvas.FillMask(mask, color);
    }

    // Grows the mask by a disc; coverage at the rim fades with distance for a smooth outline.
    private static float[] Dilate(float[] mask, int width, int height, float radius)
    {
        int r = (int)MathF.Ceiling(radius);
        var grown = new float[mask.Length];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float v = mask[y * width + x];
                if (v <= 0)
                    continue;
                for (int dy = -r; dy <= r; dy++)
                {
                    int yy = y + dy;
                    if (yy < 0 || yy >= height)
                        continue;
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int xx = x + dx;
                        if (xx < 0 || xx >= width)
                            continue;
                        float fall = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0, 1) * v;
                        int i = yy * width + xx;
                        if (fall > grown[i])
                            grown[i] = fall;
                    }
                }
            }
        }
        return grown;
    }

    private static TextPainter LoadBundled()
    {
        const string name = "NanumSquareRoundB.ttf";
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, "Fonts", name) };
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            candidates.Add(Path.Combine(dir.FullName, "src", "Rivu.App", "Assets", "Fonts", name));
        foreach (var path in candidates)
        {
            try
            {
                var font = TrueTypeFont.Load(path);
                if (font != null)
                    return new TextPainter(font);
            }
            catch (Exception e) when (e is IOException or ArgumentException or IndexOutOfRangeException or KeyNotFoundException)
            {
                // A damaged font only costs the names on pictures.
            }
        }
        return null;
    }
}
