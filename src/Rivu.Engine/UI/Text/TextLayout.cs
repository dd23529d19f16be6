using System.Numerics;
using System.Text;

namespace Rivu.Engine.UI.Text;

public enum TextAlignment { Left, Center, Right }

/// <summary>A glyph placed by the layout: pen position in design units, y down from the block's top.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float LineTop, int CharIndex);

/// <summary>Lines and glyph positions of a text at a design size, with optional wrapping.</summary>
public sealed class TextLayout
{
    public readonly List<PlacedGlyph> Glyphs;
    public readonly List<string> Lines = new(1);
    public readonly List<float> LineWidths = new(1);
    public float Width, Height, LineHeight;
    /// <summary>Pen x after every character (index = char index + 1), for carets.</summary>
    public readonly List<Vector2> CaretStops;

    /// <summary>Advance of a codepoint at the layout's size (the font's, or a fallback without one).</summary>
    readonly struct Advances
    {
        readonly UIFont font;
        readonly float fontSize, spacingX, k;

        public Advances(UIFont font, float fontSize, float spacingX)
        {
            this.font = font;
            this.fontSize = fontSize;
            this.spacingX = spacingX;
            k = fontSize / UIFont.MetricsBucket;
        }

        public float Of(int cp)
        {
            if (font == null || !font.IsValid) return fontSize * (cp < 128 ? 0.5f : 1f) + spacingX;
            var g = font.GetGlyph(cp, UIFont.MetricsBucket);
            return (g?.Advance ?? UIFont.MetricsBucket / 2) * k + spacingX;
        }
    }

    TextLayout(int length)
    {
        // Sized for the text at once: a label of every built item is laid out, and grown lists are garbage.
        Glyphs = new List<PlacedGlyph>(length);
        CaretStops = new List<Vector2>(length + 1);
    }

    public static TextLayout Build(UIFont font, string text, float fontSize, float maxWidth, float spacingX, float spacingY, TextAlignment align, float alignWidth = 0)
    {
        text ??= "";
        var layout = new TextLayout(text.Length) { LineHeight = fontSize };
        font?.Prepare(text, UIFont.MetricsBucket);
        var adv = new Advances(font, fontSize, spacingX);

        // Break into lines: explicit newlines first, then wrapping at spaces, then anywhere.
        var lines = new List<(string text, int start)>(1);
        if (!text.Contains('\n'))
        {
            if (maxWidth <= 0) lines.Add((text, 0));
            else WrapParagraph(text, 0, maxWidth, adv, lines);
        }
        else
        {
            int idx = 0;
            foreach (var para in text.Split('\n'))
            {
                if (maxWidth <= 0) lines.Add((para, idx));
                else WrapParagraph(para, idx, maxWidth, adv, lines);
                idx += para.Length + 1;
            }
        }

        float y = 0;
        foreach (var (line, _) in lines)
        {
            float w = 0;
            int count = 0;
            for (int i = 0; i < line.Length; i++)
            {
                int cp = line[i];
                if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length)
                {
                    cp = char.ConvertToUtf32(line[i], line[i + 1]);
                    i++;
                }
                w += adv.Of(cp);
                count++;
            }
            if (count > 0) w -= spacingX;
            layout.Lines.Add(line);
            layout.LineWidths.Add(w);
            layout.Width = Math.Max(layout.Width, w);
            y += fontSize + spacingY;
        }
        layout.Height = lines.Count == 0 ? 0 : lines.Count * fontSize + (lines.Count - 1) * spacingY;

        float blockW = Math.Max(alignWidth > 0 ? alignWidth : maxWidth, layout.Width);
        y = 0;
        layout.CaretStops.Add(Vector2.Zero);
        for (int li = 0; li < lines.Count; li++)
        {
            var (line, start) = lines[li];
            float x = align switch
            {
                TextAlignment.Center => (blockW - layout.LineWidths[li]) / 2,
                TextAlignment.Right => blockW - layout.LineWidths[li],
                _ => 0,
            };
            if (li > 0) layout.CaretStops.Add(new Vector2(x, y));
            else layout.CaretStops[0] = new Vector2(x, y);
            for (int i = 0; i < line.Length; i++)
            {
                int cp = line[i];
                if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length) { cp = char.ConvertToUtf32(line[i], line[i + 1]); }
                layout.Glyphs.Add(new PlacedGlyph(cp, x, y, start + i));
                x += adv.Of(cp);
                layout.CaretStops.Add(new Vector2(x, y));
                if (cp > 0xFFFF)
                {
                    i++;
                    layout.CaretStops.Add(new Vector2(x, y));
                }
            }
            y += fontSize + spacingY;
        }
        return layout;
    }

    /// <summary>The line being wrapped; one per thread, as a shrinking label lays its text out again at every size it tries.</summary>
    [ThreadStatic] static StringBuilder wrapBuilder;

    static void WrapParagraph(string para, int start, float maxWidth, in Advances adv, List<(string, int)> lines)
    {
        var sb = wrapBuilder ??= new StringBuilder();
        sb.Clear();
        float w = 0;
        int lineStart = start, lastSpace = -1;
        for (int i = 0; i < para.Length; i++)
        {
            char c = para[i];
            float a = adv.Of(c);
            if (w + a > maxWidth && sb.Length > 0 && c != ' ')
            {
                if (lastSpace >= 0)
                {
                    // Move the last word to the next line.
                    var head = sb.ToString(0, lastSpace);
                    var tail = sb.ToString(lastSpace + 1, sb.Length - lastSpace - 1);
                    lines.Add((head, lineStart));
                    lineStart += lastSpace + 1;
                    sb.Clear().Append(tail);
                    w = 0;
                    foreach (var tc in tail) w += adv.Of(tc);
                }
                else
                {
                    lines.Add((sb.ToString(), lineStart));
                    lineStart += sb.Length;
                    sb.Clear();
                    w = 0;
                }
                lastSpace = -1;
            }
            if (c == ' ') lastSpace = sb.Length;
            sb.Append(c);
            w += a;
        }
        lines.Add((sb.ToString(), lineStart));
    }
}
