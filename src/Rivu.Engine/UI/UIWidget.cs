using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>
/// A rectangle of the UI: size in design units, pivot, depth (order inside its panel), colour and
/// alpha, and optional anchors of its four sides to a target (the parent's rectangle by default).
/// Plain widgets draw nothing; they serve as containers and anchor targets.
/// </summary>
public class UIWidget : Behaviour
{
    int widthValue = 100, heightValue = 100;
    public Pivot pivot = Pivot.Center;
    public int depth;
    public Color color = Color.white;
    // Most widgets are never anchored: an anchor is made the first time one is asked for.
    UIAnchor leftEdge, rightEdge, bottomEdge, topEdge;
    public UIAnchor leftAnchor => leftEdge ??= new();
    public UIAnchor rightAnchor => rightEdge ??= new();
    public UIAnchor bottomAnchor => bottomEdge ??= new();
    public UIAnchor topAnchor => topEdge ??= new();
    /// <summary>Raised after the size changed (layouts and colliders follow).</summary>
    public event Action<UIWidget> onSizeChanged;

    public int width { get => widthValue; set => SetSize(value, heightValue); }
    public int height { get => heightValue; set => SetSize(widthValue, value); }
    public float alpha { get => color.a; set => color.a = value; }
    public Vector2 pivotOffset => PivotOffsets.Of(pivot);
    public Vector2 localSize => new(widthValue, heightValue);
    public bool isAnchored => IsSet(leftEdge) || IsSet(rightEdge) || IsSet(bottomEdge) || IsSet(topEdge);

    static bool IsSet(UIAnchor a) => a != null && a.isSet;

    public virtual void SetSize(int w, int h)
    {
        w = Math.Max(0, w);
        h = Math.Max(0, h);
        if (w == widthValue && h == heightValue) return;
        widthValue = w;
        heightValue = h;
        OnResized();
        onSizeChanged?.Invoke(this);
    }

    protected virtual void OnResized() { }

    /// <summary>Local rectangle (xMin, yMin, xMax, yMax), y up, around the pivot.</summary>
    public Vector4 localRect
    {
        get
        {
            var p = pivotOffset;
            float x0 = -p.X * widthValue, y0 = -p.Y * heightValue;
            return new Vector4(x0, y0, x0 + widthValue, y0 + heightValue);
        }
    }

    /// <summary>Corners in the widget's local space: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] localCorners
    {
        get
        {
            var r = localRect;
            return new[] { new Vector3(r.X, r.Y, 0), new Vector3(r.X, r.W, 0), new Vector3(r.Z, r.W, 0), new Vector3(r.Z, r.Y, 0) };
        }
    }

    /// <summary>Corners in the UI root's space (design units).</summary>
    public Vector3[] worldCorners
    {
        get
        {
            var m = gameObject.WorldMatrix;
            return localCorners.Select(c => Vector3.Transform(c, m)).ToArray();
        }
    }

    /// <summary>The panel that draws this widget.</summary>
    public UIPanel panel => gameObject?.GetComponentInParent<UIPanel>();

    /// <summary>Own alpha times every parent widget's and panel's alpha.</summary>
    public float finalAlpha
    {
        get
        {
            float a = alpha;
            for (var g = gameObject.parent; g != null; g = g.parent)
            {
                var w = g.GetComponent<UIWidget>();
                if (w != null && w.enabled) a *= w.alpha;
                var p = g.GetComponent<UIPanel>();
                if (p != null && p.enabled) a *= p.alpha;
            }
            var own = gameObject.GetComponent<UIPanel>();
            if (own != null && own.enabled) a *= own.alpha;
            return a;
        }
    }

    /// <summary>Sets all four anchors to the target's edges with the given offsets (left, bottom, right, top).</summary>
    public void SetAnchor(GameObject target, int left, int bottom, int right, int top)
    {
        leftAnchor.Set(target, 0, left);
        bottomAnchor.Set(target, 0, bottom);
        rightAnchor.Set(target, 1, right);
        topAnchor.Set(target, 1, top);
        UpdateAnchors();
    }

    public void ResetAnchors()
    {
        leftEdge?.Clear();
        rightEdge?.Clear();
        bottomEdge?.Clear();
        topEdge?.Clear();
    }

    /// <summary>Re-applies the anchors now (also done every frame before drawing).</summary>
    public void UpdateAnchors()
    {
        if (!isAnchored || gameObject == null) return;
        var parentInv = Matrix4x4.Identity;
        // A parent scaled to nothing (a popup growing from scale 0) has no inverse: keep the last layout.
        if (gameObject.parent != null && !Matrix4x4.Invert(gameObject.parent.WorldMatrix, out parentInv)) return;

        var pos = gameObject.localPosition;
        int w = widthValue, h = heightValue;
        var p = pivotOffset;
        float? l = Side(leftEdge, true, parentInv), r = Side(rightEdge, true, parentInv);
        float? b = Side(bottomEdge, false, parentInv), t = Side(topEdge, false, parentInv);
        if (l.HasValue && r.HasValue)
        {
            w = (int)MathF.Round(r.Value - l.Value);
            pos.X = l.Value + w * p.X;
        }
        else if (l.HasValue) pos.X = l.Value + w * p.X;
        else if (r.HasValue) pos.X = r.Value - w * (1 - p.X);
        if (b.HasValue && t.HasValue)
        {
            h = (int)MathF.Round(t.Value - b.Value);
            pos.Y = b.Value + h * p.Y;
        }
        else if (b.HasValue) pos.Y = b.Value + h * p.Y;
        else if (t.HasValue) pos.Y = t.Value - h * (1 - p.Y);
        gameObject.localPosition = pos;
        SetSize(w, h);
    }

    float? Side(UIAnchor a, bool horizontal, Matrix4x4 parentInv)
    {
        if (!IsSet(a)) return null;
        if (!TargetRect(a.target, parentInv, out var min, out var max)) return null;
        return horizontal ? min.X + (max.X - min.X) * a.relative + a.absolute : min.Y + (max.Y - min.Y) * a.relative + a.absolute;
    }

    /// <summary>The target's rectangle expressed in this widget's parent space.</summary>
    bool TargetRect(GameObject target, Matrix4x4 parentInv, out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        Vector3[] corners = null;
        if (target == null)
        {
            // The parent's rectangle, in the parent's own space.
            for (var g = gameObject.parent; g != null; g = g.parent)
            {
                corners = RectCornersOf(g, worldSpace: true);
                if (corners != null) break;
            }
        }
        else corners = RectCornersOf(target, worldSpace: true);
        if (corners == null) return false;
        var pts = corners.Select(c => Vector3.Transform(c, parentInv)).ToArray();
        min = new Vector2(pts.Min(q => q.X), pts.Min(q => q.Y));
        max = new Vector2(pts.Max(q => q.X), pts.Max(q => q.Y));
        // A target scaled to nothing gives no usable edges this frame.
        return float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y);
    }

    /// <summary>World corners of whatever gives an object a rectangle: a widget, a panel or a root.</summary>
    internal static Vector3[] RectCornersOf(GameObject g, bool worldSpace)
    {
        var w = g.GetComponent<UIWidget>();
        if (w != null) return w.worldCorners;
        var p = g.GetComponent<UIPanel>();
        if (p != null) return p.worldCorners;
        return null;
    }

    /// <summary>False for widgets that draw outside their own rectangle, so they are never culled.</summary>
    protected internal virtual bool cullable => true;

    /// <summary>Sets the size to the natural size of the content (sprite, texture, text).</summary>
    public virtual void MakePixelPerfect() { }

    /// <summary>Draws the widget; the context maps local units to the window.</summary>
    protected internal virtual void OnDraw(UIDrawContext ctx) { }

    /// <summary>Per-frame preparation before drawing (anchors, text layout).</summary>
    internal virtual void PrepareForDraw() => UpdateAnchors();
}
