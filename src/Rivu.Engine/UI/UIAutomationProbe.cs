using System.Drawing;
using System.Numerics;
using Rivu.Engine.Hosting;

namespace Rivu.Engine.UI;

/// <summary>
/// Lets the automation driver find and click widgets: screen rectangles of colliders (cut by the
/// clipping panels above them), whether a tap would be taken, and the text of an object's label.
/// Registered by the first UI root that wakes.
/// </summary>
public sealed class UIAutomationProbe : IUiProbe
{
    public static readonly UIAutomationProbe Instance = new();

    public static void Register() => AutomationProbe.Current ??= Instance;

    public bool TryGetScreenRect(GameObject obj, out RectangleF rect)
    {
        rect = default;
        if (obj == null || !obj.activeInHierarchy) return false;
        var root = obj.GetComponentInParent<UIRoot>();
        if (root == null) return false;
        Vector3[] corners;
        var col = obj.GetComponent<BoxCollider>();
        if (col != null && col.enabled)
        {
            var r = col.LocalRect;
            var m = obj.WorldMatrix;
            corners = new[]
            {
                Vector3.Transform(new Vector3(r.X, r.Y, 0), m), Vector3.Transform(new Vector3(r.X, r.W, 0), m),
                Vector3.Transform(new Vector3(r.Z, r.W, 0), m), Vector3.Transform(new Vector3(r.Z, r.Y, 0), m),
            };
        }
        else
        {
            var w = obj.GetComponent<UIWidget>();
            if (w == null) return false;
            corners = w.worldCorners;
        }
        var box = ScreenBox(root, corners);
        // What a clipping panel hides cannot be tapped.
        for (var g = obj; g != null; g = g.parent)
        {
            var p = g.GetComponent<UIPanel>();
            if (p != null && p.enabled && p.hasClipping) box = RectangleF.Intersect(box, ScreenBox(root, p.worldCorners));
        }
        var screen = new RectangleF(0, 0, root.WorldToScreen(new Vector3(root.designSize.X / 2, 0, 0)).X, root.WorldToScreen(new Vector3(0, -root.designSize.Y / 2, 0)).Y);
        box = RectangleF.Intersect(box, screen);
        if (box.Width < 1 || box.Height < 1) return false;
        rect = box;
        return true;
    }

    static RectangleF ScreenBox(UIRoot root, Vector3[] corners)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var s = root.WorldToScreen(c);
            x0 = MathF.Min(x0, s.X);
            x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y);
            y1 = MathF.Max(y1, s.Y);
        }
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }

    public bool IsClickable(GameObject obj)
    {
        if (obj == null || !obj.activeInHierarchy) return false;
        // Outside every UI root the object is no widget of ours: the driver may still hand it a
        // click by message. Inside a root only what has a collider takes taps.
        if (obj.GetComponentInParent<UIRoot>() == null) return obj.GetComponent<BoxCollider>() == null || obj.GetComponent<BoxCollider>().enabled;
        var col = obj.GetComponent<BoxCollider>();
        if (col == null || !col.enabled) return false;
        var button = obj.GetComponent<UIButton>();
        return button == null || (button.isActiveAndEnabled && button.isEnabled);
    }

    public string GetLabelText(GameObject obj)
    {
        if (obj == null) return null;
        var own = obj.GetComponent<UILabel>();
        if (own != null && own.enabled) return own.text;
        return obj.GetComponentInChildren<UILabel>()?.text;
    }

    public void Click(GameObject obj)
    {
        if (obj == null || !GameEngine.TryGetCurrent(out var e)) return;
        UIContext.For(e).events.Click(obj);
    }
}
