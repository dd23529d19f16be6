namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// Turns a frame's quads, in the order the hierarchy drew them, into runs the GPU can draw with
/// few state changes and no pixel changed: quads wholly under a later opaque rectangle are dropped,
/// and a quad joins an earlier run of its texture, clip and blend when nothing drawn since then
/// overlaps it (so no pixel sees its layers in another order). Keeps its buffers between frames.
/// </summary>
public sealed class DrawOrder
{
    /// <summary>Only opaque rectangles at least this large (window pixels) hide what is under them; smaller ones are not worth the search.</summary>
    public double CoverPixels = 16384;
    /// <summary>Also cut off the end of a quad a cover reaches right across.</summary>
    public bool CutAcross = true;

    readonly List<int> covers = new();
    readonly List<List<int>> runs = new();
    readonly List<(float x0, float y0, float x1, float y1)> runBoxes = new();
    readonly Stack<List<int>> spare = new();

    /// <summary>
    /// Marks in <paramref name="hidden"/> the quads a later opaque rectangle covers entirely, and those
    /// that show nothing, and cuts off the side of a quad that one reaches across; returns how many are hidden.
    /// </summary>
    public int Cull(Span<DrawItem> items, Span<bool> hidden)
    {
        int count = 0;
        covers.Clear();
        // Walking back, the covers seen so far are the ones drawn later.
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref var it = ref items[i];
            bool gone = it.IsEmpty;
            if (!gone)
                foreach (var c in covers)
                {
                    if (items[c].CoverContains(it))
                    {
                        gone = true;
                        break;
                    }
                    if (CutAcross && CutUnder(ref it, items[c].Cover) && it.IsEmpty)
                    {
                        gone = true;
                        break;
                    }
                }
            hidden[i] = gone;
            if (gone)
            {
                count++;
                continue;
            }
            if (it.CoverArea >= CoverPixels) covers.Add(i);
        }
        return count;
    }

    /// <summary>
    /// Where the cover reaches right across the quad and past one of its ends, that end is cut away
    /// (so it is drawn to the cover's edge and no further); false when the cover does not overlap it
    /// so, or the quad cannot be cut (turned, or its uvs not along its sides).
    /// </summary>
    internal static bool CutUnder(ref DrawItem it, (float x0, float y0, float x1, float y1) c)
    {
        if (!(c.x0 < it.X1 && it.X0 < c.x1 && c.y0 < it.Y1 && it.Y0 < c.y1)) return false;
        float x0 = it.X0, y0 = it.Y0, x1 = it.X1, y1 = it.Y1;
        if (c.x0 <= x0 && c.x1 >= x1)
        {
            if (c.y0 <= y0) y0 = c.y1;
            else if (c.y1 >= y1) y1 = c.y0;
            else return false;
        }
        else if (c.y0 <= y0 && c.y1 >= y1)
        {
            if (c.x0 <= x0) x0 = c.x1;
            else if (c.x1 >= x1) x1 = c.x0;
            else return false;
        }
        else return false;
        var q = it.Quad;
        if (!QuadTrim.Keep(ref q, x0, y0, x1, y1)) return false;
        var core = (it.CX0, it.CY0, it.CX1, it.CY1);
        it.Quad = q;
        it.Bound();
        it.SetCore(core.CX0, core.CY0, core.CX1, core.CY1);
        return true;
    }

    /// <summary>
    /// The draw order as runs: <paramref name="order"/> gets the indices of the shown quads run after
    /// run, <paramref name="runStarts"/> where each run begins in it. A run shares texture, clip and blend.
    /// </summary>
    public void Batch(ReadOnlySpan<DrawItem> items, ReadOnlySpan<bool> hidden, List<int> order, List<int> runStarts)
    {
        order.Clear();
        runStarts.Clear();
        foreach (var r in runs)
        {
            r.Clear();
            spare.Push(r);
        }
        runs.Clear();
        runBoxes.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            if (hidden[i]) continue;
            ref readonly var it = ref items[i];
            int target = -1;
            for (int r = runs.Count - 1; r >= 0; r--)
            {
                var run = runs[r];
                ref readonly var head = ref items[run[0]];
                if (head.Key == it.Key && head.Solid == it.Solid && head.Clipped == it.Clipped && (!it.Clipped || head.Clip == it.Clip))
                {
                    target = r;
                    break;
                }
                // A run it overlaps must stay under it: it cannot move before that run.
                var box = runBoxes[r];
                if (!(box.x0 < it.X1 && it.X0 < box.x1 && box.y0 < it.Y1 && it.Y0 < box.y1)) continue;
                bool blocked = false;
                foreach (var j in run)
                    if (items[j].Overlaps(it))
                    {
                        blocked = true;
                        break;
                    }
                if (blocked) break;
            }
            if (target < 0)
            {
                var run = spare.Count > 0 ? spare.Pop() : new List<int>();
                runs.Add(run);
                runBoxes.Add((it.X0, it.Y0, it.X1, it.Y1));
                target = runs.Count - 1;
            }
            else
            {
                var b = runBoxes[target];
                runBoxes[target] = (MathF.Min(b.x0, it.X0), MathF.Min(b.y0, it.Y0), MathF.Max(b.x1, it.X1), MathF.Max(b.y1, it.Y1));
            }
            runs[target].Add(i);
        }
        foreach (var run in runs)
        {
            runStarts.Add(order.Count);
            order.AddRange(run);
        }
    }
}
