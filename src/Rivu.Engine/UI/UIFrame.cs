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
        public ScissorRect? clip;
        public float alpha;
        public int seq, order;
        public readonly List<Item> items = new();
    }

    readonly List<Group> groups = new();
    readonly List<HitItem> hits = new();
    readonly UIDrawContext ctx = new();
    UIRoot root;
    int seq, groupSeq;
    int screenW, screenH;

    public IReadOnlyList<Group> Groups => groups;
    public IReadOnlyList<HitItem> Hits => hits;

    /// <summary>Anchors and other per-frame layout, parents before children.</summary>
    public static void PrepareTree(GameObject g)
    {
        if (!g.activeSelf) return;
        foreach (var c in g.Components)
            if (c is UIWidget w && w.enabled && !w.IsDestroyed) w.PrepareForDraw();
        for (int i = 0; i < g.childCount; i++) PrepareTree(g.GetChild(i));
    }

    public void Build(UIRoot root, int screenWidth, int screenHeight)
    {
        this.root = root;
        screenW = screenWidth; screenH = screenHeight;
        groups.Clear(); hits.Clear();
        seq = 0; groupSeq = 0;
        ctx.PixelScale = root.pixelScale;
        ctx.ScreenCenter = new Vector2(screenWidth / 2f, screenHeight / 2f);
        var parentWorld = root.gameObject.parent?.WorldMatrix ?? Matrix4x4.Identity;
        Visit(root.gameObject, parentWorld, null, 1f);
        var ordered = groups.OrderBy(g => g.panel.depth).ThenBy(g => g.seq).ToList();
        for (int i = 0; i < ordered.Count; i++) ordered[i].order = i;
        groups.Clear();
        groups.AddRange(ordered);
        foreach (var g in groups)
        {
            var sorted = g.items.OrderBy(x => x.depth).ThenBy(x => x.seq).ToList();
            g.items.Clear();
            g.items.AddRange(sorted);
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
            var ng = new Group { panel = panel, seq = groupSeq++, alpha = (group?.alpha ?? 1f) * panel.alpha, clip = group?.clip };
            if (panel.hasClipping)
            {
                var r = ScreenRectOf(panel.localCorners, world);
                ng.clip = ng.clip.HasValue ? ng.clip.Value.Intersect(r) : r;
            }
            groups.Add(ng);
            group = ng;
            widgetAlpha = 1f;
        }
        if (group == null) return;

        int firstSeq = seq;
        Item own = null;
        float childAlpha = widgetAlpha;
        foreach (var c in g.Components)
        {
            if (c is UIWidget w && w.enabled && !w.IsDestroyed)
            {
                var item = new Item { widget = w, world = world, inheritedAlpha = widgetAlpha * group.alpha, depth = w.depth, seq = seq++ };
                group.items.Add(item);
                own ??= item;
                childAlpha *= w.alpha;
            }
        }
        var col = g.GetComponent<BoxCollider>();
        HitItem hit = null;
        if (col != null && col.enabled)
        {
            hit = new HitItem { collider = col, gameObject = g, world = world, group = group };
            hits.Add(hit);
        }
        for (int i = 0; i < g.childCount; i++) Visit(g.GetChild(i), world, group, childAlpha);

        if (hit != null)
        {
            if (own != null) { hit.depth = own.depth; hit.seq = own.seq; }
            else
            {
                // A bare collider takes the place of the topmost widget drawn under it.
                var under = group.items.Where(x => x.seq >= firstSeq).OrderBy(x => x.depth).ThenBy(x => x.seq).LastOrDefault();
                if (under != null) { hit.depth = under.depth; hit.seq = under.seq; }
                else { hit.depth = int.MinValue; hit.seq = firstSeq; }
            }
        }
    }

    ScissorRect ScreenRectOf(Vector3[] localCorners, Matrix4x4 world)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in localCorners)
        {
            var w = Vector3.Transform(c, world);
            float sx = ctx.ScreenCenter.X + w.X * ctx.PixelScale, sy = ctx.ScreenCenter.Y - w.Y * ctx.PixelScale;
            x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx); y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
        }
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
                if (g.clip.Value.Width <= 0 || g.clip.Value.Height <= 0) continue;
                renderer.PushScissor(g.clip.Value);
            }
            foreach (var it in g.items)
            {
                if (it.widget.IsDestroyed) continue;
                ctx.World = it.world;
                ctx.Alpha = it.inheritedAlpha;
                if (ctx.Alpha * it.widget.alpha <= 0.001f) continue;
                try { it.widget.OnDraw(ctx); }
                catch (Exception e) { Engine.ReportException(e, it.widget.GetType().Name + " draw"); }
            }
            if (g.clip.HasValue) renderer.PopScissor();
        }
    }

    /// <summary>Window pixels of a collider's four corners.</summary>
    public Vector2[] ScreenQuad(HitItem h)
    {
        var r = h.collider.LocalRect;
        var pts = new[] { new Vector3(r.X, r.Y, 0), new Vector3(r.X, r.W, 0), new Vector3(r.Z, r.W, 0), new Vector3(r.Z, r.Y, 0) };
        return pts.Select(p =>
        {
            var w = Vector3.Transform(p, h.world);
            return new Vector2(ctx.ScreenCenter.X + w.X * ctx.PixelScale, ctx.ScreenCenter.Y - w.Y * ctx.PixelScale);
        }).ToArray();
    }

    /// <summary>The topmost collider under a window pixel, with its sort key; null when none.</summary>
    public HitItem Raycast(Vector2 px)
    {
        HitItem best = null;
        foreach (var h in hits)
        {
            if (!h.collider.enabled || h.collider.IsDestroyed || !h.gameObject.activeInHierarchy) continue;
            if (h.group.clip.HasValue && !h.group.clip.Value.Contains(px.X, px.Y)) continue;
            if (!InQuad(px, ScreenQuad(h))) continue;
            if (best == null || Compare(h, best) > 0) best = h;
        }
        return best;
    }

    public static int Compare(HitItem a, HitItem b)
    {
        if (a.group.order != b.group.order) return a.group.order.CompareTo(b.group.order);
        if (a.depth != b.depth) return a.depth.CompareTo(b.depth);
        return a.seq.CompareTo(b.seq);
    }

    static bool InQuad(Vector2 p, Vector2[] q) => InTri(p, q[0], q[1], q[2]) || InTri(p, q[0], q[2], q[3]);

    static bool InTri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        if (MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) < 1e-3f) return false;
        return !(neg && pos);
    }

    static float Cross(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
