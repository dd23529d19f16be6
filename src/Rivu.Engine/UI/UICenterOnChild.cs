/*
 * Slides a scroll view so that a chosen child of this object lands on the centre of the panel's
 * clip region. CenterOn stores the distance still to travel in remaining, and LateUpdate pays it
 * out in shrinking steps until Finish moves the rest. The externalMove flag on the scroll view is
 * raised for the length of the glide and lowered when it ends or a drag interrupts it.
 */
using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>
/// Put on a scroll view's grid: <see cref="CenterOn"/> glides the scroll view until that child sits
/// in the middle of the view; after a drag it centres on the nearest child when
/// <see cref="centerOnDragFinished"/> is set.
/// </summary>
public class UICenterOnChild : Behaviour
{
    public float springStrength = 10f;
    public bool centerOnDragFinished = true;
    public Action onFinished;
    public GameObject centeredObject { get; private set; }

    UIScrollView scroll;
    Vector3 remaining;
    bool moving;

    UIScrollView Scroll
    {
        get
        {
            if (scroll == null)
            {
                scroll = gameObject.GetComponentInParent<UIScrollView>();
                // Subscribed together with the lookup, so the cached result keeps later reads from
                // adding a second handler.
                if (scroll != null) scroll.onDragFinished += () => { if (centerOnDragFinished && isActiveAndEnabled) Recenter(); };
            }
            return scroll;
        }
    }

    /// <summary>Centres on the child closest to the middle of the view.</summary>
    public void Recenter()
    {
        var s = Scroll;
        if (s == null) return;
        GameObject best = null;
        float bestD = float.MaxValue;
        foreach (var c in gameObject.Children)
        {
            if (!c.activeInHierarchy) continue;
            float d = OffsetTo(c, s).LengthSquared();
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        if (best != null) CenterOn(best);
    }

    /// <summary>
    /// Works in the panel's local space, where a clip centre at x 0 and a child at x 120 give -120,
    /// the distance the content must move. The axis the view does not scroll on is zeroed, so it
    /// counts neither for the move nor for the nearest child.
    /// </summary>
    Vector3 OffsetTo(GameObject child, UIScrollView s)
    {
        var panel = s.panel;
        if (!Matrix4x4.Invert(panel.gameObject.WorldMatrix, out var inv)) return Vector3.Zero;
        var p = Vector3.Transform(child.position, inv);
        var r = panel.finalClipRegion;
        var off = new Vector3(r.X - p.X, r.Y - p.Y, 0);
        if (s.movement == UIScrollView.Movement.Horizontal) off.Y = 0;
        if (s.movement == UIScrollView.Movement.Vertical) off.X = 0;
        return off;
    }

    public void CenterOn(GameObject child)
    {
        var s = Scroll;
        if (s == null || child == null) return;
        centeredObject = child;
        s.currentMomentum = Vector3.Zero;
        remaining = OffsetTo(child, s);
        moving = true;
        s.externalMove = true;
    }

    /// <summary>Centres at once, without the glide.</summary>
    public void CenterOnImmediate(GameObject child)
    {
        CenterOn(child);
        Finish();
    }

    void Finish()
    {
        if (scroll == null) return;
        scroll.MoveRelative(remaining);
        remaining = Vector3.Zero;
        // State is cleared before the callback, so a handler that calls CenterOn starts a new
        // glide that is not wiped here.
        moving = false;
        scroll.externalMove = false;
        onFinished?.Invoke();
    }

    protected override void LateUpdate()
    {
        if (!moving || scroll == null) return;
        // The user's drag wins: the glide is dropped where it stands and onFinished is not called.
        if (scroll.isDragging)
        {
            moving = false;
            scroll.externalMove = false;
            return;
        }
        // Exponential decay keeps the speed independent of frame rate: strength 10 over 0.1 s
        // covers about 63% of what is left.
        var step = remaining * (1f - MathF.Exp(-springStrength * Time.deltaTime));
        // Compares squared length, so the glide ends once less than half a unit would remain.
        if ((remaining - step).LengthSquared() < 0.25f)
        {
            Finish();
            return;
        }
        scroll.MoveRelative(step);
        remaining -= step;
    }
}
