using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>
/// Scrolls its children inside its clipping panel: drag with momentum, the mouse wheel, a spring
/// back inside the content's bounds, and a reset to the start. Moving the content moves this
/// object and shifts the panel's clip offset the other way, so the visible window stays put:
/// local position + clip offset stays constant.
/// </summary>
public class UIScrollView : Behaviour
{
    public enum Movement { Horizontal, Vertical, Unrestricted }
    public enum DragEffect { None, Momentum, MomentumAndSpring }

    public Movement movement = Movement.Horizontal;
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;
    public bool restrictWithinPanel = true;
    public bool disableDragIfFits;
    /// <summary>Units per second a wheel notch adds.</summary>
    public float scrollWheelFactor = 900f;
    /// <summary>How fast momentum dies away (per second).</summary>
    public float momentumDamping = 4.5f;

    public Action onDragStarted, onDragFinished, onMomentumMove, onStoppedMoving;

    public Vector3 currentMomentum;
    public bool isDragging { get; private set; }
    public UIPanel panel { get; private set; }

    bool pressed, moving;
    // Only a user's drag or wheel turn springs the content back inside; a position set by code
    // (jumping to a group, centring an edge item) stays where it was put.
    bool springArmed;
    internal bool externalMove;
    Vector3 dragVelocity;

    protected override void Awake()
    {
        panel = GetComponent<UIPanel>();
        if (panel == null)
        {
            panel = gameObject.AddComponent<UIPanel>();
            panel.clipping = UIClipping.Clip;
        }
    }

    protected override void OnEnable()
    {
        var l = UIContext.Current.scrollViews;
        if (!l.Contains(this)) l.Add(this);
    }
    protected override void OnDisable() { if (GameEngine.TryGetCurrent(out var e)) UIContext.For(e).scrollViews.Remove(this); }

    bool CanMoveX => movement != Movement.Vertical;
    bool CanMoveY => movement != Movement.Horizontal;

    /// <summary>Moves the content by a local offset, keeping the visible window in place.</summary>
    public void MoveRelative(Vector3 relative)
    {
        gameObject.localPosition += relative;
        if (panel != null) panel.clipOffset -= new Vector2(relative.X, relative.Y);
    }

    /// <summary>Puts the content at a local position (clip offset follows).</summary>
    public void SetPosition(Vector3 localPosition) => MoveRelative(localPosition - gameObject.localPosition);

    /// <summary>Bounds (xMin, yMin, xMax, yMax) of the active widgets below, in this object's space.</summary>
    public Vector4 bounds => ComputeBounds();

    Vector4 cachedBounds;
    int cachedFrame = -1;

    /// <summary>Bounds measured at most once a frame for the per-frame spring (moving this object does not change them).</summary>
    Vector4 FrameBounds()
    {
        int frame = GameEngine.TryGetCurrent(out var e) ? e.FrameCount : -1;
        if (frame != cachedFrame || frame < 0)
        {
            cachedBounds = ComputeBounds();
            cachedFrame = frame;
        }
        return cachedBounds;
    }

    /// <summary>Forgets the bounds measured this frame (after adding or moving content).</summary>
    public void InvalidateBounds() => cachedFrame = -1;

    struct Extent { public float x0, y0, x1, y1; }

    Vector4 ComputeBounds()
    {
        // Scaled to nothing (a popup growing from 0): no bounds, so nothing moves.
        if (!Matrix4x4.Invert(gameObject.WorldMatrix, out _)) return Vector4.Zero;
        var ext = Empty;
        var range = Empty;
        for (int i = 0; i < gameObject.childCount; i++) Collect(gameObject.GetChild(i), Matrix4x4.Identity, ref ext, ref range);
        // A bounded wrap-around list culls the children outside the view; its full range still counts
        // along the scroll axis, or the spring would think the content had shrunk to what is visible.
        if (range.x0 <= range.x1)
        {
            bool hasCross = ext.x0 <= ext.x1;
            if (movement != Movement.Vertical)
            {
                ext.x0 = MathF.Min(ext.x0, range.x0);
                ext.x1 = MathF.Max(ext.x1, range.x1);
                if (!hasCross)
                {
                    ext.y0 = range.y0;
                    ext.y1 = range.y1;
                }
            }
            else
            {
                ext.y0 = MathF.Min(ext.y0, range.y0);
                ext.y1 = MathF.Max(ext.y1, range.y1);
                if (!hasCross)
                {
                    ext.x0 = range.x0;
                    ext.x1 = range.x1;
                }
            }
        }
        return ext.x0 > ext.x1 ? Vector4.Zero : new Vector4(ext.x0, ext.y0, ext.x1, ext.y1);
    }

    static Extent Empty => new() { x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue };

    /// <summary>Walks the active objects below, with their transforms relative to this object, no garbage.</summary>
    static void Collect(GameObject g, Matrix4x4 parentToScroll, ref Extent e, ref Extent range)
    {
        if (!g.activeSelf || g.IsDestroyed) return;
        var m = g.LocalMatrix * parentToScroll;
        var comps = g.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIWrapContent wrap && wrap.enabled && !wrap.IsDestroyed && wrap.minIndex < wrap.maxIndex)
            {
                var (a, b) = wrap.RangeEnds();
                Add(ref range, Vector3.Transform(a, m));
                Add(ref range, Vector3.Transform(b, m));
                continue;
            }
            if (comps[i] is not UIWidget w || !w.enabled || w.IsDestroyed) continue;
            var r = w.localRect;
            Add(ref e, Vector3.Transform(new Vector3(r.X, r.Y, 0), m));
            Add(ref e, Vector3.Transform(new Vector3(r.X, r.W, 0), m));
            Add(ref e, Vector3.Transform(new Vector3(r.Z, r.W, 0), m));
            Add(ref e, Vector3.Transform(new Vector3(r.Z, r.Y, 0), m));
        }
        for (int i = 0; i < g.childCount; i++) Collect(g.GetChild(i), m, ref e, ref range);
    }

    static void Add(ref Extent e, Vector3 p)
    {
        e.x0 = MathF.Min(e.x0, p.X);
        e.x1 = MathF.Max(e.x1, p.X);
        e.y0 = MathF.Min(e.y0, p.Y);
        e.y1 = MathF.Max(e.y1, p.Y);
    }

    /// <summary>The move that would bring the content inside the view (zero when it is).</summary>
    public Vector3 ConstrainOffset(bool toStart = false) => ConstrainOffset(toStart, ComputeBounds());

    Vector3 ConstrainOffset(bool toStart, Vector4 b)
    {
        if (b == Vector4.Zero || panel == null) return Vector3.Zero;
        var r = panel.finalClipRegion;
        float cx0 = r.X - r.Z / 2, cx1 = r.X + r.Z / 2, cy0 = r.Y - r.W / 2, cy1 = r.Y + r.W / 2;
        var off = Vector3.Zero;
        if (CanMoveX)
        {
            if (toStart || b.Z - b.X <= r.Z) off.X = cx0 - b.X;
            else if (b.X > cx0) off.X = cx0 - b.X;
            else if (b.Z < cx1) off.X = cx1 - b.Z;
        }
        if (CanMoveY)
        {
            if (toStart || b.W - b.Y <= r.W) off.Y = cy1 - b.W;
            else if (b.W < cy1) off.Y = cy1 - b.W;
            else if (b.Y > cy0) off.Y = cy0 - b.Y;
        }
        return off;
    }

    public bool shouldMove
    {
        get
        {
            if (!disableDragIfFits || panel == null) return true;
            var b = bounds;
            var r = panel.finalClipRegion;
            return (CanMoveX && b.Z - b.X > r.Z) || (CanMoveY && b.W - b.Y > r.W);
        }
    }

    /// <summary>Brings the content back to its start (left edge or top edge at the view's edge).</summary>
    public void ResetPosition()
    {
        currentMomentum = Vector3.Zero;
        dragVelocity = Vector3.Zero;
        MoveRelative(ConstrainOffset(toStart: true));
    }

    /// <summary>Moves the content inside the view at once; true when it had to move.</summary>
    public bool RestrictWithinBounds()
    {
        var off = ConstrainOffset();
        if (off.LengthSquared() < 0.01f) return false;
        MoveRelative(off);
        currentMomentum = Vector3.Zero;
        return true;
    }

    public void Press(bool down)
    {
        pressed = down;
        if (down)
        {
            currentMomentum = Vector3.Zero;
            dragVelocity = Vector3.Zero;
            return;
        }
        if (isDragging)
        {
            isDragging = false;
            springArmed = true;
            if (dragEffect != DragEffect.None) currentMomentum = dragVelocity;
            onDragFinished?.Invoke();
        }
    }

    /// <summary>A pointer drag by a delta in design units.</summary>
    public void Drag(Vector2 designDelta)
    {
        if (!shouldMove) return;
        var scale = gameObject.parent?.lossyScale ?? Vector3.One;
        var d = new Vector3(CanMoveX ? designDelta.X / scale.X : 0, CanMoveY ? designDelta.Y / scale.Y : 0, 0);
        if (!isDragging)
        {
            isDragging = true;
            onDragStarted?.Invoke();
        }
        if (restrictWithinPanel && dragEffect == DragEffect.MomentumAndSpring && ConstrainOffset(false, FrameBounds()).LengthSquared() > 1) d *= 0.5f;
        MoveRelative(d);
        float dt = Math.Max(1f / 240f, Time.deltaTime);
        dragVelocity = Vector3.Lerp(dragVelocity, d / dt, 0.5f);
        moving = true;
    }

    /// <summary>A wheel turn: positive shows earlier content.</summary>
    public void Scroll(float delta)
    {
        if (!shouldMove) return;
        var v = movement == Movement.Horizontal ? new Vector3(delta, 0, 0) : new Vector3(0, -delta, 0);
        currentMomentum += v * scrollWheelFactor;
        springArmed = true;
        moving = true;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0 || pressed) return;
        if (currentMomentum.LengthSquared() > 25f)
        {
            MoveRelative(currentMomentum * dt);
            currentMomentum *= MathF.Exp(-momentumDamping * dt);
            onMomentumMove?.Invoke();
            moving = true;
            if (restrictWithinPanel && springArmed && ConstrainOffset(false, FrameBounds()).LengthSquared() > 1) currentMomentum *= MathF.Exp(-12f * dt);
        }
        else currentMomentum = Vector3.Zero;

        if (restrictWithinPanel && springArmed && !externalMove && dragEffect == DragEffect.MomentumAndSpring)
        {
            var off = ConstrainOffset(false, FrameBounds());
            if (off.LengthSquared() > 0.01f)
            {
                var step = off * (1f - MathF.Exp(-13f * dt));
                if ((off - step).LengthSquared() < 0.25f) step = off;
                MoveRelative(step);
                moving = true;
            }
            else if (currentMomentum == Vector3.Zero) springArmed = false;
        }
        else if (restrictWithinPanel && springArmed && !externalMove && currentMomentum == Vector3.Zero)
        {
            // Without a spring the content is put back inside at once when it comes to rest.
            RestrictWithinBounds();
            springArmed = false;
        }
        if (moving && currentMomentum == Vector3.Zero && (!restrictWithinPanel || !springArmed || ConstrainOffset(false, FrameBounds()).LengthSquared() <= 0.01f))
        {
            moving = false;
            onStoppedMoving?.Invoke();
        }
    }
}
