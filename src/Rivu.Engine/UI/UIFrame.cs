/*
 * Flattens one UI root's object tree into sorted lists that drawing and hit testing share. Build
 * walks the tree through Visit, which multiplies transforms and alphas, opens a group at each
 * enabled panel and records widgets and colliders, and then sorts the groups and their items. Draw
 * goes through the result from back to front, while Raycast scans the unsorted hits and keeps the
 * one that ranks highest. Build does no layout itself, so PrepareTree has to run before it for
 * anchors to be current. Entries are pooled, so an Item, HitItem or Group holds good only until
 * the next Build.
 */
using System.Numerics;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.UI;

/// <summary>
/// One root's drawables for a frame: panel groups in hierarchy order (stable on panel depth),
/// widgets inside a group by depth (stable on hierarchy order), with their transforms, alphas
/// and clip rectangles. Hit tests walk the same order, so what is drawn on top is hit first.
/// </summary>
internal sealed class UIFrame
{
    internal sealed class Item
    {
        public UIWidget widget;
        public Matrix4x4 world;
        /// <summary>
        /// Leaves out the widget's own alpha, which Draw multiplies in for its visibility test.
        /// </summary>
        public float inheritedAlpha;
        public int depth, seq;
    }

    internal sealed class HitItem
    {
        public BoxCollider collider;
        public GameObject gameObject;
        public Matrix4x4 world;
        public int depth, seq;
        public Group group;
    }

    internal sealed class Group
    {
        public UIPanel panel;
        /// <summary>
        /// Null means no panel on the way down clips; an empty rectangle means everything is
        /// hidden.
        /// </summary>
        public ScissorRect? clip;
        public float alpha;
        /// <summary>
        /// seq is the order of discovery; order is the rank after sorting, which Compare relies on.
        /// </summary>
        public int seq, order;
        public readonly List<Item> items = new();
    }

    readonly List<Group> groups = new();
    readonly List<HitItem> hits = new();
    readonly UIDrawContext ctx = new();
    // Built anew every frame: the entries are pooled so a long list costs no garbage per frame.
    readonly List<Item> itemPool = new();
    readonly List<HitItem> hitPool = new();
    readonly List<Group> groupPool = new();
    int itemsUsed, hitsUsed, groupsUsed;
    static readonly Comparison<Group> groupOrder = (a, b) => a.panel.depth != b.panel.depth ? a.panel.depth.CompareTo(b.panel.depth) : a.seq.CompareTo(b.seq);
    static readonly Comparison<Item> itemOrder = (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.seq.CompareTo(b.seq);

    Item NewItem()
    {
        if (itemsUsed == itemPool.Count) itemPool.Add(new Item());
        return itemPool[itemsUsed++];
    }
    HitItem NewHit()
    {
        if (hitsUsed == hitPool.Count) hitPool.Add(new HitItem());
        return hitPool[hitsUsed++];
    }
    /// <summary>
    /// Only the item list is emptied here. The other fields keep values from an earlier frame until
    /// Visit and Build overwrite them, so a new field must be set there too.
    /// </summary>
    Group NewGroup()
    {
        if (groupsUsed == groupPool.Count) groupPool.Add(new Group());
        var g = groupPool[groupsUsed++];
        g.items.Clear();
        return g;
    }
    UIRoot root;
    int seq, groupSeq;
    int screenW, screenH;

    public IReadOnlyList<Group> Groups => groups;
    public IReadOnlyList<HitItem> Hits => hits;

    /// <summary>Anchors and other per-frame layout, parents before children.</summary>
    public static void PrepareTree(GameObject g)
    {
        if (!g.activeSelf) return;
        // Index loops: enumerating the interface lists would allocate for every object every frame.
        var comps = g.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIWidget w && w.enabled && !w.IsDestroyed) w.PrepareForDraw();
        for (int i = 0; i < g.childCount; i++) PrepareTree(g.GetChild(i));
    }

    public void Build(UIRoot root, int screenWidth, int screenHeight)
    {
        this.root = root;
        screenW = screenWidth;
        screenH = screenHeight;
        groups.Clear();
        hits.Clear();
        itemsUsed = hitsUsed = groupsUsed = 0;
        seq = 0;
        groupSeq = 0;
        // Scale and centre must be set before the walk, because Visit already converts panel clips
        // to pixels through them.
        ctx.PixelScale = root.pixelScale;
        ctx.ScreenCenter = new Vector2(screenWidth / 2f, screenHeight / 2f);
        var parentWorld = root.gameObject.parent?.WorldMatrix ?? Matrix4x4.Identity;
        Visit(root.gameObject, parentWorld, null, 1f);
        // seq is unique, so these sorts are total orders and the unstable List.Sort is safe.
        groups.Sort(groupOrder);
        for (int i = 0; i < groups.Count; i++)
        {
            groups[i].order = i;
            groups[i].items.Sort(itemOrder);
        }
    }

    void Visit(GameObject g, Matrix4x4 parentWorld, Group group, float widgetAlpha)
    {
        if (!g.activeSelf || g.IsDestroyed) return;
        var local = g.LocalMatrix;
        var button = g.GetComponent<UIButton>();
        if (button != null && button.enabled && button.effectScale != 1f)
            local = Matrix4x4.CreateScale(button.effectScale, button.effectScale, 1) * local;
        var world = local * parentWorld;

        var panel = g.GetComponent<UIPanel>();
        if (panel != null && panel.enabled)
        {
            var ng = NewGroup();
            ng.panel = panel;
            ng.seq = groupSeq++;
            // Panel alphas multiply down the tree: 0.5 inside 0.5 gives 0.25. Widget alpha
            // restarts at 1 below, so a widget above a nested panel does not fade that panel's
            // content.
            ng.alpha = (group?.alpha ?? 1f) * panel.alpha;
            ng.clip = group?.clip;
            if (panel.hasClipping)
            {
                var region = panel.finalClipRegion;
                // The clip region is centre and size, turned here into edges: (0, 0, 200, 100)
                // becomes (-100, -50, 100, 50). Intersecting with the outer clip means a nested
                // panel can only narrow it.
                var r = ScreenRectOf(new Vector4(region.X - region.Z / 2, region.Y - region.W / 2, region.X + region.Z / 2, region.Y + region.W / 2), world);
                ng.clip = ng.clip.HasValue ? ng.clip.Value.Intersect(r) : r;
            }
            groups.Add(ng);
            group = ng;
            widgetAlpha = 1f;
        }
        // An object with no enabled panel on itself or above it is skipped with its whole subtree,
        // so the walk gets past the root only if the root object has one.
        if (group == null) return;

        // Items numbered from here on belong to this object or its descendants, which is how the
        // collider step below recognises them.
        int firstSeq = seq;
        Item own = null;
        float childAlpha = widgetAlpha;
        var comps = g.Components;
        for (int ci = 0; ci < comps.Count; ci++)
        {
            if (comps[ci] is UIWidget w && w.enabled && !w.IsDestroyed)
            {
                var item = NewItem();
                item.widget = w;
                item.world = world;
                item.inheritedAlpha = widgetAlpha * group.alpha;
                item.depth = w.depth;
                item.seq = seq++;
                group.items.Add(item);
                own ??= item;
                childAlpha *= w.alpha;
            }
        }
        var col = g.GetComponent<BoxCollider>();
        HitItem hit = null;
        if (col != null && col.enabled)
        {
            hit = NewHit();
            hit.collider = col;
            hit.gameObject = g;
            hit.world = world;
            hit.group = group;
            // Placeholder key; the real one is set after the children are visited, since it may
            // depend on their widgets.
            hit.depth = 0;
            hit.seq = 0;
            hits.Add(hit);
        }
        for (int i = 0; i < g.childCount; i++) Visit(g.GetChild(i), world, group, childAlpha);

        if (hit != null)
        {
            // A collider ranks with the first enabled widget on its own object, whatever its
            // children draw.
            if (own != null)
            {
                hit.depth = own.depth;
                hit.seq = own.seq;
            }
            else
            {
                // A bare collider takes the place of the topmost widget drawn under it.
                Item under = null;
                foreach (var x in group.items)
                    if (x.seq >= firstSeq && (under == null || itemOrder(x, under) > 0)) under = x;
                if (under != null)
                {
                    hit.depth = under.depth;
                    hit.seq = under.seq;
                }
                else
                {
                    // With nothing drawn under it, the collider drops to the lowest depth in its
                    // group, and firstSeq lets later objects win among such colliders.
                    hit.depth = int.MinValue;
                    hit.seq = firstSeq;
                }
            }
        }
    }

    /// <summary>
    /// Takes the upright box around the four transformed corners, so a rotated panel clips to its
    /// bounding box. Edges are rounded, not the size: 10.4 to 20.6 becomes x 10, width 11.
    /// </summary>
    ScissorRect ScreenRectOf(Vector4 rect, Matrix4x4 world)
    {
        Corners(rect, world, out var a, out var b, out var c, out var d);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int ix = (int)MathF.Round(x0), iy = (int)MathF.Round(y0);
        return new ScissorRect(ix, iy, Math.Max(0, (int)MathF.Round(x1) - ix), Math.Max(0, (int)MathF.Round(y1) - iy));
    }

    public void Draw(IRenderer renderer)
    {
        ctx.Renderer = renderer;
        foreach (var g in groups)
        {
            if (g.items.Count == 0) continue;
            if (g.clip.HasValue)
            {
                // Skipping before the push keeps PushScissor and PopScissor paired.
                if (g.clip.Value.Width <= 0 || g.clip.Value.Height <= 0) continue;
                renderer.PushScissor(g.clip.Value);
            }
            var bounds = g.clip ?? new ScissorRect(0, 0, screenW, screenH);
            foreach (var it in g.items)
            {
                // A widget can be destroyed between Build and Draw while its entry is still
                // listed.
                if (it.widget.IsDestroyed) continue;
                // Rows of a long list that lie outside the clip (or the window) cost nothing.
                if (it.widget.cullable && Outside(it.widget.localRect, it.world, bounds)) continue;
                ctx.World = it.world;
                ctx.Alpha = it.inheritedAlpha;
                if (ctx.Alpha * it.widget.alpha <= 0.001f) continue;
                // Catching per widget lets the rest of the group draw and the scissor still be
                // popped.
                try { it.widget.OnDraw(ctx); }
                catch (Exception e) { GameEngine.ReportException(e, it.widget.GetType().Name + " draw"); }
            }
            if (g.clip.HasValue) renderer.PopScissor();
        }
    }

    /// <summary>Window pixels of a collider's four corners.</summary>
    public Vector2[] ScreenQuad(HitItem h)
    {
        var q = new Vector2[4];
        Corners(h.collider.LocalRect, h.world, out q[0], out q[1], out q[2], out q[3]);
        return q;
    }

    /// <summary>
    /// Corners run around the perimeter, not row by row; Raycast depends on this when it splits the
    /// quad along the a-c diagonal.
    /// </summary>
    void Corners(Vector4 r, Matrix4x4 world, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
    {
        a = Px(new Vector3(r.X, r.Y, 0), world);
        b = Px(new Vector3(r.X, r.W, 0), world);
        c = Px(new Vector3(r.Z, r.W, 0), world);
        d = Px(new Vector3(r.Z, r.Y, 0), world);
    }

    /// <summary>
    /// Uses the same mapping as UIDrawContext.ToScreen, so hits match what is drawn. Design y
    /// points up and pixel y down: with centre (400, 300) and scale 2, (10, 20) lands on (420,
    /// 260).
    /// </summary>
    Vector2 Px(Vector3 p, Matrix4x4 world)
    {
        var w = Vector3.Transform(p, world);
        return new Vector2(ctx.ScreenCenter.X + w.X * ctx.PixelScale, ctx.ScreenCenter.Y - w.Y * ctx.PixelScale);
    }

    /// <summary>True when a local rectangle drawn with the transform lies wholly outside the clip (a 2 px margin for soft edges).</summary>
    bool Outside(Vector4 r, Matrix4x4 world, ScissorRect clip)
    {
        Corners(r, world, out var a, out var b, out var c, out var d);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // Tests the bounding box, so a rotated widget may be drawn needlessly but is not culled
        // while it touches the clip. With the clip at x 100, a right edge at 97 is culled and one
        // at 98 is drawn.
        return x1 < clip.X - 2 || x0 > clip.X + clip.Width + 2 || y1 < clip.Y - 2 || y0 > clip.Y + clip.Height + 2;
    }

    /// <summary>The topmost collider under a window pixel, with its sort key; null when none.</summary>
    public HitItem Raycast(Vector2 px)
    {
        HitItem best = null;
        foreach (var h in hits)
        {
            // The list dates from the last Build, so live state is checked again; transforms and
            // clips are still those of that Build.
            if (!h.collider.enabled || h.collider.IsDestroyed || !h.gameObject.activeInHierarchy) continue;
            if (h.group.clip.HasValue && !h.group.clip.Value.Contains(px.X, px.Y)) continue;
            Corners(h.collider.LocalRect, h.world, out var q0, out var q1, out var q2, out var q3);
            if (!InTri(px, q0, q1, q2) && !InTri(px, q0, q2, q3)) continue;
            if (best == null || Compare(h, best) > 0) best = h;
        }
        return best;
    }

    /// <summary>
    /// Panel rank decides first, so a deep widget in a lower panel never beats one in a higher
    /// panel. CompareTo is used because subtracting could overflow with int.MinValue depths.
    /// </summary>
    public static int Compare(HitItem a, HitItem b)
    {
        if (a.group.order != b.group.order) return a.group.order.CompareTo(b.group.order);
        if (a.depth != b.depth) return a.depth.CompareTo(b.depth);
        return a.seq.CompareTo(b.seq);
    }

    /// <summary>
    /// The point is inside when it is not on both sides of the edges, which works for either
    /// winding, and a point on an edge counts as inside.
    /// </summary>
    static bool InTri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        // A triangle seen edge-on has almost no area, and a point on its line would give three
        // zeros and pass, so it is rejected.
        if (MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) < 1e-3f) return false;
        return !(neg && pos);
    }

    static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
