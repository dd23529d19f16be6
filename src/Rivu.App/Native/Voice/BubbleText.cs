using Rivu.Engine.UI.Text;

namespace Rivu.App.Native.Voice;

/// <summary>A sentence broken into the lines a bubble shows: wrapped at a width, at most so many lines, "…" after that.</summary>
public static class BubbleText
{
    public const string ELLIPSIS = "…";

    /// <summary>The text with explicit line breaks, so a label that does not wrap shows it as laid out here.</summary>
    public static string Fit(UIFont font, string text, int size, float width, int maxLines)
    {
        text = (text ?? "").Trim();
        var layout = Layout(font, text, size, width);
        if (layout.Lines.Count <= maxLines) return string.Join("\n", layout.Lines.Select(l => l.TrimEnd()));
        // Longest beginning that still fits with the ellipsis.
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Layout(font, text[..mid].TrimEnd() + ELLIPSIS, size, width).Lines.Count <= maxLines) lo = mid;
            else hi = mid - 1;
        }
        var cut = Layout(font, text[..lo].TrimEnd() + ELLIPSIS, size, width);
        return string.Join("\n", cut.Lines.Select(l => l.TrimEnd()));
    }

    static TextLayout Layout(UIFont font, string text, int size, float width)
        => TextLayout.Build(font, text, size, width, 0, 6, TextAlignment.Left);
}
