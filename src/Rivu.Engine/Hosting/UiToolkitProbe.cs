using System.Drawing;
using System.Numerics;
using Rivu.Engine.UI;

namespace Rivu.Engine.Hosting;

/// <summary>
/// The automation driver's view of our UI toolkit: where an object's hit box is on screen (as the
/// last layout placed it, clipped by its panel), whether a tap would be taken, and what its label says.
/// Objects without a hit box on screen are clicked through the toolkit's own path (press, release,
/// click messages).
/// </summary>
public sealed class UiToolkitProbe : IUiProbe
{
    public bool TryGetScreenRect(GameObject obj, out RectangleF rect)
    {
        rect = default;
        if (obj == null || !obj.activeInHierarchy || !Engine.TryGetCurrent(out var engine)) return false;
        foreach (var root in UIContext.For(engine).roots.ToArray())
        {
            if (!root.isActiveAndEnabled || !obj.IsChildOf(root.gameObject)) continue;
            root.Rebuild();
            foreach (var hit in root.frame.Hits)
            {
                if (hit.gameObject != obj || !hit.collider.enabled) continue;
                var r = hit.collider.LocalRect;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var corner in new[] { new Vector3(r.X, r.Y, 0), new Vector3(r.X, r.W, 0), new Vector3(r.Z, r.W, 0), new Vector3(r.Z, r.Y, 0) })
                {
                    var px = root.WorldToScreen(Vector3.Transform(corner, hit.world));
                    x0 = MathF.Min(x0, px.X); y0 = MathF.Min(y0, px.Y);
                    x1 = MathF.Max(x1, px.X); y1 = MathF.Max(y1, px.Y);
                }
                var box = RectangleF.FromLTRB(x0, y0, x1, y1);
                if (hit.group.clip is { } clip) box.Intersect(new RectangleF(clip.X, clip.Y, clip.Width, clip.Height));
                box.Intersect(new RectangleF(0, 0, engine.ScreenWidth, engine.ScreenHeight));
                // Scrolled out of its panel or off the window: nothing a pointer could reach.
                if (box.Width < 1 || box.Height < 1) return false;
                rect = box;
                return true;
            }
        }
        return false;
    }

    public bool IsClickable(GameObject obj)
    {
        if (obj == null || !obj.activeInHierarchy) return false;
        var collider = obj.GetComponent<BoxCollider>();
        // An object with no part of the toolkit takes the click as a message, as it would without a probe.
        if (collider == null) return obj.GetComponent<UIWidget>() == null;
        if (!collider.enabled) return false;
        var button = obj.GetComponent<UIButton>();
        return button == null || button.isEnabled;
    }

    public string GetLabelText(GameObject obj)
    {
        if (obj == null) return null;
        var own = obj.GetComponent<UILabel>();
        if (own != null && own.enabled) return own.text;
        // A button shows its label on a child; a mere container's labels belong to its buttons.
        if (obj.GetComponent<BoxCollider>() == null) return null;
        var child = obj.GetComponentInChildren<UILabel>();
        if (child != null) return child.text;
        return Caption(obj)?.text;
    }

    /// <summary>
    /// An icon button's caption is often a label beside it rather than inside it: the nearest active
    /// sibling label no farther from the button than the button is tall (or wide).
    /// </summary>
    static UILabel Caption(GameObject button)
    {
        var parent = button.parent;
        var widget = button.GetComponent<UIWidget>();
        if (parent == null || widget == null) return null;
        var centre = Centre(widget);
        float reach = Math.Max(widget.width, widget.height);
        UILabel best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < parent.childCount; i++)
        {
            var sibling = parent.GetChild(i);
            if (sibling == button || !sibling.activeInHierarchy) continue;
            var label = sibling.GetComponent<UILabel>();
            if (label == null || !label.enabled || string.IsNullOrEmpty(label.text)) continue;
            var d = Vector3.Distance(centre, Centre(label));
            if (d <= reach && d < bestDistance) { best = label; bestDistance = d; }
        }
        return best;
    }

    static Vector3 Centre(UIWidget w)
    {
        var c = w.worldCorners;
        return (c[0] + c[2]) / 2;
    }

    public void Click(GameObject obj)
    {
        if (Engine.TryGetCurrent(out var engine)) UIContext.For(engine).events.Click(obj);
    }
}
