using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>
/// The hit area of an object for the pointer. Follows the widget on the same object unless a size
/// is set; switching it off (enabled = false) makes the object ignore touches.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    Vector3 sizeValue;
    public Vector3 center;
    /// <summary>True while the box follows the widget's rectangle.</summary>
    public bool autoResize = true;

    public Vector3 size
    {
        get
        {
            if (autoResize)
            {
                var w = GetComponent<UIWidget>();
                if (w != null) return new Vector3(w.width, w.height, 0);
            }
            return sizeValue;
        }
        set
        {
            sizeValue = value;
            autoResize = false;
        }
    }

    /// <summary>Local rectangle (xMin, yMin, xMax, yMax).</summary>
    internal Vector4 LocalRect
    {
        get
        {
            var s = size;
            var c = center;
            if (autoResize)
            {
                var w = GetComponent<UIWidget>();
                if (w != null) return w.localRect;
            }
            return new Vector4(c.X - s.X / 2, c.Y - s.Y / 2, c.X + s.X / 2, c.Y + s.Y / 2);
        }
    }
}
