using System.Numerics;

namespace Rivu.Engine.UI;

public enum UIClipping { None, Clip }

/// <summary>
/// Groups the widgets below it: they draw in hierarchy order sorted by depth, with the panel's
/// alpha, and are clipped to its clip region when clipping is on. A scroll view moves the panel
/// and shifts <see cref="clipOffset"/> the other way so the visible window stays put.
/// </summary>
public class UIPanel : Behaviour
{
    public float alpha = 1f;
    /// <summary>Order among panels (stable on hierarchy order).</summary>
    public int depth;
    public UIClipping clipping = UIClipping.None;
    /// <summary>Clip centre x, y and size w, h in the panel's local space.</summary>
    public Vector4 baseClipRegion = new(0, 0, 300, 200);
    public Vector2 clipOffset;

    public bool hasClipping => clipping != UIClipping.None;

    /// <summary>The visible region (x, y centre, w, h) in the panel's local space.</summary>
    public Vector4 finalClipRegion
    {
        get
        {
            if (hasClipping) return new Vector4(baseClipRegion.X + clipOffset.X, baseClipRegion.Y + clipOffset.Y, baseClipRegion.Z, baseClipRegion.W);
            var root = gameObject.GetComponentInParent<UIRoot>();
            var size = root != null ? root.designSize : new Vector2(1280, 720);
            // Without clipping the panel sees the whole screen; express it in local space.
            if (!Matrix4x4.Invert(gameObject.WorldMatrix, out var inv)) return new Vector4(0, 0, 0, 0);
            var c = Vector3.Transform(Vector3.Zero, inv);
            return new Vector4(c.X, c.Y, size.X, size.Y);
        }
    }

    public float width => finalClipRegion.Z;
    public float height => finalClipRegion.W;
    public Vector2 GetViewSize() => new(finalClipRegion.Z, finalClipRegion.W);

    /// <summary>Corners of the visible region in the root's space: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] worldCorners
    {
        get
        {
            var m = gameObject.WorldMatrix;
            return localCorners.Select(c => Vector3.Transform(c, m)).ToArray();
        }
    }

    public Vector3[] localCorners
    {
        get
        {
            var r = finalClipRegion;
            float x0 = r.X - r.Z / 2, x1 = r.X + r.Z / 2, y0 = r.Y - r.W / 2, y1 = r.Y + r.W / 2;
            return new[] { new Vector3(x0, y0, 0), new Vector3(x0, y1, 0), new Vector3(x1, y1, 0), new Vector3(x1, y0, 0) };
        }
    }

    /// <summary>Whether a point of the root's space lies inside the visible region.</summary>
    public bool IsVisible(Vector3 worldPoint)
    {
        if (!Matrix4x4.Invert(gameObject.WorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(worldPoint, inv);
        var r = finalClipRegion;
        return MathF.Abs(p.X - r.X) <= r.Z / 2 && MathF.Abs(p.Y - r.Y) <= r.W / 2;
    }
}
