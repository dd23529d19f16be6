using System.Numerics;
using System.Text;

namespace Rivu.Engine.UI.Text;

public enum TextAlignment { Left, Center, Right }

/// <summary>A glyph placed by the layout: pen position in design units, y down from the block's top.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float LineTop, int CharIndex);

/// <summary>Lines and glyph positions of a text at a design size, with optional wrapping.</summary>
public sealed class TextLayout
{
    public readonly List<PlacedGlyph> Glyphs = new();
    public readonly List<string> Lines = new();
    public readonly List<float> LineWidths = new();
    public float Width, Height, LineHeight;
    /// <summary>Pen x after every character (index = char index + 1), for carets.</summary>
    public readonly List<Vector2> CaretStops = new();

    public static TextLayout Build(UIFont font, string text, float fontSize, float maxWidth, float spacingX, float spacingY, TextAlignment align, float alignWidth = 0)
    {
        var layout = new TextLayout { LineHeight = fontSize };
        text ??= "";
        float k = fontSize / UIFont.MetricsBucket;
        font?.Prepare(text, UIFont.MetricsBucket);
        float Adv(int cp)
        {
            if (font == null || !font.IsValid) return fontSize * (cp < 128 ? 0.5f : 1f) + spacingX;
            var g = font.GetGlyph(cp, UIFont.MetricsBucket);
            return (g?.Advance ?? UIFont.MetricsBucket / 2) * k + spacingX;
        }

        // Break into lines: explicit newlines first, then wrapping at spaces, then anywhere.
        var lines = new List<(string text, int start)>();
        int idx = 0;
        foreach (var para in text.Split('\n'))
        {
            if (maxWidth <= 0) lines.Add((para, idx));
            else WrapParagraph(para, idx, maxWidth, Adv, lines);
            idx += para.Length + 1;
        }

        float y = 0;
        foreach (var (line, start) in lines)
        {
            float w = 0;
            var cps = new List<(int cp, int ci)>();
            for (int i = 0; i < line.Length; i++)
            {
                int cp = line[i];
                int ci = start + i;
                if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length)
                {
                    cp = char.ConvertToUtf32(line[i], line[i + 1]);
                    i++;
                }
                cps.Add((cp, ci));
            }
            foreach (var (cp, _) in cps) w += Adv(cp);
            if (cps.Count > 0) w -= spacingX;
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
                x += Adv(cp);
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

    static void WrapParagraph(string para, int start, float maxWidth, Func<int, float> adv, List<(string, int)> lines)
    {
        var sb = new StringBuilder();
        float w = 0;
        int lineStart = start, lastSpace = -1;
        for (int i = 0; i < para.Length; i++)
        {
            char c = para[i];
            float a = adv(c);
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
                    foreach (var tc in tail) w += adv(tc);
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
