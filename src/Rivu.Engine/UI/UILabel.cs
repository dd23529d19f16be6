using System.Numerics;
using Rivu.Engine.UI.Rendering;
using Rivu.Engine.UI.Text;

namespace Rivu.Engine.UI;

public enum UILabelOverflow { ResizeFreely, ResizeHeight, ShrinkContent, ClampContent }
public enum UILabelEffect { None, Shadow, Outline }

/// <summary>
/// Text in the bundled font at any size, Korean included. With ResizeFreely the widget takes the
/// size of its text; ResizeHeight wraps to the width and grows downwards; ShrinkContent makes the
/// text smaller until it fits; ClampContent wraps and cuts lines that do not fit.
/// Measuring runs on the CPU, so sizes are known at once, without a window.
/// </summary>
public class UILabel : UIWidget
{
    string textValue = "";
    int fontSizeValue = 24;
    UIFont fontValue;
    TextLayout layout;
    float drawSize;
    bool dirty = true;

    public TextAlignment alignment = TextAlignment.Center;
    public UILabelOverflow overflowMethod = UILabelOverflow.ResizeFreely;
    public UILabelEffect effectStyle = UILabelEffect.None;
    public Color effectColor = new(0, 0, 0, 0.35f);
    public Vector2 effectDistance = new(1.5f, 1.5f);
    public int spacingX, spacingY;
    /// <summary>0 for any number of lines.</summary>
    public int maxLineCount;
    /// <summary>Where a text input's caret sits (character index), -1 for none.</summary>
    public int caretIndex = -1;
    /// <summary>Characters underlined from <see cref="markIndex"/> on (a text input's syllable being composed); -1 for none.</summary>
    public int markIndex = -1;
    public int markLength;

    public string text
    {
        get => textValue;
        set
        {
            value ??= "";
            if (value == textValue) return;
            textValue = value;
            MarkChanged();
        }
    }
    public int fontSize
    {
        get => fontSizeValue;
        set
        {
            if (value == fontSizeValue) return;
            fontSizeValue = Math.Max(1, value);
            MarkChanged();
        }
    }
    public UIFont font
    {
        get => fontValue ?? UIFont.Default;
        set
        {
            fontValue = value;
            MarkChanged();
        }
    }

    /// <summary>Size of the text as laid out, in design units.</summary>
    public Vector2 printedSize
    {
        get
        {
            ProcessText();
            return new Vector2(layout.Width, layout.Height);
        }
    }

    void MarkChanged()
    {
        dirty = true;
        // A label whose size follows its text is laid out at once, so its size is right straight away;
        // the others wait until they are measured or drawn (an item built out of view may never be).
        if (gameObject != null && SizeFollowsText) ProcessText();
    }

    bool SizeFollowsText => overflowMethod is UILabelOverflow.ResizeFreely or UILabelOverflow.ResizeHeight;

    protected override void OnResized()
    {
        if (overflowMethod != UILabelOverflow.ResizeFreely) dirty = true;
    }

    public override void MakePixelPerfect()
    {
        ProcessText();
        SetSize((int)MathF.Ceiling(layout.Width), (int)MathF.Ceiling(layout.Height));
    }

    /// <summary>Lays the text out now and resizes the widget as its overflow rule says.</summary>
    public void ProcessText()
    {
        if (!dirty && layout != null) return;
        dirty = false;
        var f = font;
        drawSize = fontSizeValue;
        switch (overflowMethod)
        {
            case UILabelOverflow.ResizeFreely:
                layout = Build(f, 0);
                SetSizeQuiet((int)MathF.Ceiling(layout.Width), (int)MathF.Ceiling(layout.Height));
                break;
            case UILabelOverflow.ResizeHeight:
                layout = Build(f, width);
                SetSizeQuiet(width, (int)MathF.Ceiling(layout.Height));
                break;
            case UILabelOverflow.ShrinkContent:
                layout = Build(f, width);
                while ((layout.Height > height + 0.5f || layout.Width > width + 0.5f) && drawSize > 6)
                {
                    drawSize = MathF.Max(6, drawSize - 1);
                    layout = Build(f, width);
                }
                // Too long even at the smallest size: the lines that fit are kept, nothing spills out.
                if (layout.Height > height + 0.5f && height > 0) layout = Build(f, width, Math.Max(1, (int)((height + spacingY) / (drawSize + spacingY))));
                break;
            default:
                layout = Build(f, width);
                break;
        }
        dirty = false;
    }

    void SetSizeQuiet(int w, int h)
    {
        SetSize(w, h);
        dirty = false;
    }

    TextLayout Build(UIFont f, float wrap, int lineLimit = 0)
    {
        var t = textValue;
        var l = TextLayout.Build(f, t, drawSize, wrap, spacingX, spacingY, alignment, overflowMethod == UILabelOverflow.ResizeFreely ? 0 : width);
        int maxLines = lineLimit > 0 && (maxLineCount <= 0 || lineLimit < maxLineCount) ? lineLimit : maxLineCount;
        if (overflowMethod == UILabelOverflow.ClampContent && height > 0)
        {
            int fit = Math.Max(1, (int)((height + spacingY) / (drawSize + spacingY)));
            maxLines = maxLines > 0 ? Math.Min(maxLines, fit) : fit;
        }
        if (maxLines > 0 && l.Lines.Count > maxLines)
        {
            var kept = string.Join("\n", l.Lines.Take(maxLines));
            l = TextLayout.Build(f, kept, drawSize, wrap, spacingX, spacingY, alignment, overflowMethod == UILabelOverflow.ResizeFreely ? 0 : width);
        }
        return l;
    }

    internal override void PrepareForDraw()
    {
        base.PrepareForDraw();
        ProcessText();
    }

    // One run per pass (effect copies and the text), reused frame after frame.
    readonly List<TextRun> runs = new();
    static bool warnedNoFont;
    string preparedText;
    int preparedBucket;
    UIFont preparedFont;
    int runsUsed;

    protected internal override bool cullable => effectStyle == UILabelEffect.None;

    protected internal override void OnDraw(UIDrawContext ctx)
    {
        runsUsed = 0;
        ProcessText();
        var f = font;
        if (layout == null) return;
        if (f == null && textValue.Length > 0 && !warnedNoFont)
        {
            warnedNoFont = true;
            EngineLog.Error("label \"" + textValue + "\" has no font (set UIFont.DefaultPath or call UIFont.Use)");
        }
        var r = localRect;
        float top = r.W - MathF.Max(0, (r.W - r.Y) - layout.Height) / 2;
        float left = r.X;
        if (f != null && f.IsValid && layout.Glyphs.Count > 0)
        {
            int bucket = UIFont.BucketFor(drawSize * ctx.LocalPixelScale);
            // Rasterize missing glyphs once per text and size, not every frame.
            if (!ReferenceEquals(preparedText, textValue) || preparedBucket != bucket || preparedFont != f)
            {
                f.Prepare(textValue, bucket);
                preparedText = textValue;
                preparedBucket = bucket;
                preparedFont = f;
            }
            if (effectStyle == UILabelEffect.Shadow)
                Emit(ctx, f, bucket, left + effectDistance.X, top - effectDistance.Y, effectColor);
            else if (effectStyle == UILabelEffect.Outline)
            {
                float d = effectDistance.X;
                for (int i = 0; i < 8; i++)
                {
                    float ang = i * MathF.PI / 4;
                    Emit(ctx, f, bucket, left + MathF.Cos(ang) * d, top + MathF.Sin(ang) * d, effectColor);
                }
            }
            Emit(ctx, f, bucket, left, top, color);
        }
        if (markIndex >= 0 && markLength > 0 && markIndex + markLength < layout.CaretStops.Count)
        {
            var from = layout.CaretStops[markIndex];
            var to = layout.CaretStops[markIndex + markLength];
            // Only a mark on one line is underlined; one broken over two lines is left plain.
            if (from.Y == to.Y && to.X > from.X)
            {
                float y = top - from.Y - drawSize - MathF.Max(1, drawSize / 15);
                ctx.Rect(null, left + from.X, y - MathF.Max(2, drawSize / 14), left + to.X, y, 0, 0, 1, 1, color);
            }
        }
        if (caretIndex >= 0 && layout.CaretStops.Count > 0)
        {
            var stop = layout.CaretStops[Math.Clamp(caretIndex, 0, layout.CaretStops.Count - 1)];
            float cx = left + stop.X, cy = top - stop.Y;
            ctx.Rect(null, cx, cy - drawSize, cx + MathF.Max(2, drawSize / 12), cy, 0, 0, 1, 1, color);
        }
    }

    void Emit(UIDrawContext ctx, UIFont f, int bucket, float left, float top, Color c)
    {
        float k = drawSize / bucket;
        if (runsUsed == runs.Count) runs.Add(new TextRun());
        var run = runs[runsUsed++];
        run.Text = textValue;
        run.FontSize = drawSize * ctx.LocalPixelScale;
        run.Color = c.WithAlpha(c.a * ctx.Alpha);
        run.Glyphs.Clear();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var pg in layout.Glyphs)
        {
            var g = f.GetGlyph(pg.Codepoint, bucket);
            if (g == null || g.Page == null || g.Width == 0) continue;
            float x0 = left + pg.X + g.OffsetX * k, x1 = x0 + g.Width * k;
            float y1 = top - pg.LineTop - g.OffsetY * k, y0 = y1 - g.Height * k;
            float s = GlyphPage.Size;
            var q = new Quad
            {
                p0 = ctx.ToScreen(x0, y1),
                p1 = ctx.ToScreen(x1, y1),
                p2 = ctx.ToScreen(x1, y0),
                p3 = ctx.ToScreen(x0, y0),
                uv0 = new Vector2(g.PageX / s, g.PageY / s),
                uv1 = new Vector2((g.PageX + g.Width) / s, g.PageY / s),
                uv2 = new Vector2((g.PageX + g.Width) / s, (g.PageY + g.Height) / s),
                uv3 = new Vector2(g.PageX / s, (g.PageY + g.Height) / s),
            };
            run.Glyphs.Add(new GlyphQuad(g.Page.Texture, q));
            minX = MathF.Min(minX, q.MinX);
            maxX = MathF.Max(maxX, q.MaxX);
            minY = MathF.Min(minY, q.MinY);
            maxY = MathF.Max(maxY, q.MaxY);
        }
        if (run.Glyphs.Count == 0) return;
        run.X = minX;
        run.Y = minY;
        run.Width = maxX - minX;
        run.Height = maxY - minY;
        ctx.Renderer.DrawText(run);
    }
}
