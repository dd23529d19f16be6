using System.Numerics;

namespace Rivu.Engine.UI;

/// <summary>
/// A wrap-around list under a scroll view: its children, ordered by name, sit one
/// <see cref="itemSize"/> apart along the scroll axis. As the view scrolls, a child that falls more
/// than half the list's length behind the view's centre moves to the far end (so a long list runs
/// round endlessly, and a short one reuses its few children as rows); each move calls
/// <see cref="onInitializeItem"/> with the child, its slot and its real index (position / item size;
/// going down for vertical lists). With <see cref="minIndex"/> &lt; <see cref="maxIndex"/> the real
/// index stays in that range. With <see cref="cullContent"/> children outside the view are deactivated.
/// </summary>
public class UIWrapContent : Behaviour
{
    public int itemSize = 100;
    public bool cullContent = true;
    public int minIndex, maxIndex;
    /// <summary>(child, slot index, real index).</summary>
    public Action<GameObject, int, int> onInitializeItem;

    readonly List<GameObject> children = new();
    UIPanel panel;
    UIScrollView scroll;
    bool horizontal = true;

    public IReadOnlyList<GameObject> orderedChildren => children;

    protected override void Start()
    {
        SortBasedOnScrollMovement();
        WrapContent();
    }

    void CacheScrollView()
    {
        scroll = gameObject.GetComponentInParent<UIScrollView>();
        panel = gameObject.GetComponentInParent<UIPanel>();
        if (scroll != null)
        {
            horizontal = scroll.movement != UIScrollView.Movement.Vertical;
            // An endless list has no edges to spring back to.
            if (minIndex == maxIndex) scroll.restrictWithinPanel = false;
        }
    }

    /// <summary>Orders the children by name and lays them out from the start.</summary>
    public void SortBasedOnScrollMovement()
    {
        CacheScrollView();
        children.Clear();
        children.AddRange(ChildOrder.ByName(gameObject.Children.Where(c => !c.IsDestroyed)));
        ResetChildPositions();
    }

    public void SortAlphabetically() => SortBasedOnScrollMovement();

    void ResetChildPositions()
    {
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            t.localPosition = horizontal ? new Vector3(i * itemSize, 0, 0) : new Vector3(0, -i * itemSize, 0);
            UpdateItem(t, i);
        }
    }

    protected override void LateUpdate() => WrapContent();

    /// <summary>Moves children that left the view's range round to the other end and culls the rest.</summary>
    public void WrapContent()
    {
        if (panel == null) CacheScrollView();
        if (panel == null || children.Count == 0) return;
        children.RemoveAll(c => c.IsDestroyed);
        float extents = itemSize * children.Count * 0.5f;
        if (!Matrix4x4.Invert(gameObject.WorldMatrix, out var inv)) return;
        // The view's corners in this object's space, without building arrays every frame.
        var region = panel.finalClipRegion;
        var toLocal = panel.gameObject.WorldMatrix * inv;
        var c0 = Vector3.Transform(new Vector3(region.X - region.Z / 2, region.Y - region.W / 2, 0), toLocal);
        var c2 = Vector3.Transform(new Vector3(region.X + region.Z / 2, region.Y + region.W / 2, 0), toLocal);
        var center = (c0 + c2) / 2;
        float halfView = horizontal ? MathF.Abs(c2.X - c0.X) / 2 : MathF.Abs(c2.Y - c0.Y) / 2;
        bool unbounded = minIndex == maxIndex;
        var pressed = GameEngine.TryGetCurrent(out var e) ? UIContext.For(e).events.pressedObject : null;

        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            for (int guard = 0; guard < 4; guard++)
            {
                var pos = t.localPosition;
                float distance = horizontal ? pos.X - center.X : pos.Y - center.Y;
                float shift;
                if (distance < -extents) shift = extents * 2;
                else if (distance > extents) shift = -extents * 2;
                else break;
                if (horizontal) pos.X += shift;
                else pos.Y += shift;
                int real = RealIndex(pos);
                if (!unbounded && (real < minIndex || real > maxIndex)) break;
                t.localPosition = pos;
                UpdateItem(t, i);
            }
            if (cullContent)
            {
                var p = t.localPosition;
                float d = horizontal ? p.X - center.X : p.Y - center.Y;
                bool visible = MathF.Abs(d) < halfView + itemSize * 0.5f;
                if (pressed == null || !pressed.IsChildOf(t)) t.SetActive(visible);
            }
        }
    }

    /// <summary>The outer edges of the first and last item of the index range, in this object's space.</summary>
    internal (Vector3 first, Vector3 last) RangeEnds()
    {
        if (panel == null) CacheScrollView();
        float half = itemSize * 0.5f;
        return horizontal
            ? (new Vector3(minIndex * itemSize - half, 0, 0), new Vector3(maxIndex * itemSize + half, 0, 0))
            : (new Vector3(0, -minIndex * itemSize + half, 0), new Vector3(0, -maxIndex * itemSize - half, 0));
    }

    int RealIndex(Vector3 pos) => horizontal ? (int)MathF.Round(pos.X / itemSize) : (int)MathF.Round(-pos.Y / itemSize);

    void UpdateItem(GameObject t, int slot)
    {
        if (onInitializeItem == null) return;
        try { onInitializeItem(t, slot, RealIndex(t.localPosition)); }
        catch (Exception ex) { GameEngine.ReportException(ex, "wrap content item"); }
    }
}
