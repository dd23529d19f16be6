using System.Drawing;
using System.Numerics;

namespace Rivu.Engine.Hosting;

/// <summary>Finds the widget a script means by the text a user sees on it, for click-label.</summary>
internal static class LabelFinder
{
    /// <summary>The first active, clickable widget whose label is the text (exactly, else containing it).</summary>
    public static GameObject Find(IEnumerable<GameObject> objects, IUiProbe probe, string text)
    {
        GameObject partial = null;
        foreach (var g in objects)
        {
            if (!g.activeInHierarchy || !probe.IsClickable(g)) continue;
            var label = probe.GetLabelText(g)?.Trim();
            if (string.IsNullOrEmpty(label)) continue;
            if (label == text) return g;
            if (partial == null && label.Contains(text, StringComparison.Ordinal)) partial = g;
        }
        return partial ?? FindByCaption(objects, probe, text);
    }

    /// <summary>
    /// An icon button often shows its caption beside it, on a label of its own: the clickable sibling
    /// nearest to a label showing the text, no farther from it than the button is big.
    /// </summary>
    static GameObject FindByCaption(IEnumerable<GameObject> objects, IUiProbe probe, string text)
    {
        foreach (var caption in objects)
        {
            if (caption.childCount > 0 || caption.parent == null || !caption.activeInHierarchy || probe.IsClickable(caption)) continue;
            if (probe.GetLabelText(caption)?.Trim() != text || !probe.TryGetScreenRect(caption, out var captionRect)) continue;
            var at = Centre(captionRect);
            GameObject best = null;
            float bestDistance = float.MaxValue;
            foreach (var sibling in caption.parent.Children)
            {
                if (sibling == caption || !sibling.activeInHierarchy || !probe.IsClickable(sibling)) continue;
                if (!probe.TryGetScreenRect(sibling, out var r)) continue;
                var d = Vector2.Distance(at, Centre(r));
                if (d <= Math.Max(r.Width, r.Height) && d < bestDistance)
                {
                    best = sibling;
                    bestDistance = d;
                }
            }
            if (best != null) return best;
        }
        return null;
    }

    public static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
