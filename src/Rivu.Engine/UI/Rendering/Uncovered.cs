namespace Rivu.Engine.UI.Rendering;

/// <summary>What is left of a rectangle once others are taken out of it, as a few rectangles.</summary>
public static class Uncovered
{
    /// <summary>
    /// Fills <paramref name="pieces"/> with rectangles that together make <paramref name="area"/> less
    /// the <paramref name="covers"/> (largest first), without overlapping. A cover that would take the
    /// count past <paramref name="maxPieces"/> is left in, and so are the smaller ones after it.
    /// <paramref name="scratch"/>, when given, is worked in instead of a new list.
    /// </summary>
    public static void Subtract((float x0, float y0, float x1, float y1) area, List<(float x0, float y0, float x1, float y1)> covers, List<(float x0, float y0, float x1, float y1)> pieces, int maxPieces, List<(float x0, float y0, float x1, float y1)> scratch = null)
    {
        pieces.Clear();
        pieces.Add(area);
        covers.Sort((a, b) => Area(b).CompareTo(Area(a)));
        var next = scratch ?? new List<(float, float, float, float)>();
        foreach (var c in covers)
        {
            next.Clear();
            foreach (var p in pieces)
            {
                if (!(c.x0 < p.x1 && p.x0 < c.x1 && c.y0 < p.y1 && p.y0 < c.y1))
                {
                    next.Add(p);
                    continue;
                }
                // The bands above and below the cover, then the parts beside it.
                float top = MathF.Max(p.y0, c.y0), bottom = MathF.Min(p.y1, c.y1);
                if (p.y0 < top) next.Add((p.x0, p.y0, p.x1, top));
                if (bottom < p.y1) next.Add((p.x0, bottom, p.x1, p.y1));
                if (p.x0 < c.x0) next.Add((p.x0, top, c.x0, bottom));
                if (c.x1 < p.x1) next.Add((c.x1, top, p.x1, bottom));
            }
            if (next.Count > maxPieces) break;
            pieces.Clear();
            pieces.AddRange(next);
        }
    }

    static float Area((float x0, float y0, float x1, float y1) r) => (r.x1 - r.x0) * (r.y1 - r.y0);
}
