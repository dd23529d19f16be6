/*
 * Converts closed polygons into per-pixel coverage between 0 and 1. Fill turns them into directed
 * edges, finds where each sub-scanline crosses those edges, and hands every stretch with a nonzero
 * winding to AddSpan. Coordinates must already be in mask pixels, with y growing towards later
 * rows.
 */
namespace Rivu.DemoServer.Pictures.Text;

/// <summary>
/// Fills polygons (nonzero winding) into a coverage mask: five sub-scanlines per pixel row, exact
/// horizontal coverage along each, which keeps small Korean glyphs crisp and smooth.
/// </summary>
public static class GlyphRasterizer
{
    private const int SubRows = 5;

    public static void Fill(IEnumerable<List<(float X, float Y)>> polygons, float[] mask, int width, int height)
    {
        var edges = new List<(float X0, float Y0, float X1, float Y1, int Dir)>();
        foreach (var poly in polygons)
        {
            for (int i = 0; i < poly.Count; i++)
            {
                var a = poly[i];
                var b = poly[(i + 1) % poly.Count];
                if (a.Y == b.Y)
                    continue;
                // Edges are stored top to bottom, with the original direction kept as +1 or -1 for
                // the winding sum. Horizontal edges never cross a scanline.
                edges.Add(a.Y < b.Y ? (a.X, a.Y, b.X, b.Y, 1) : (b.X, b.Y, a.X, a.Y, -1));
            }
        }
        if (edges.Count == 0)
            return;

        float top = Math.Max(0, edges.Min(e => e.Y0)), bottom = Math.Min(height, edges.Max(e => e.Y1));
        var crossings = new List<(float X, int Dir)>();
        for (int row = (int)top; row < (int)MathF.Ceiling(bottom); row++)
        {
            for (int sub = 0; sub < SubRows; sub++)
            {
                // Samples lie mid-strip, at 0.1, 0.3, 0.5, 0.7 and 0.9 of the row.
                float y = row + (sub + 0.5f) / SubRows;
                crossings.Clear();
                foreach (var e in edges)
                    if (y >= e.Y0 && y < e.Y1)
                        crossings.Add((e.X0 + (y - e.Y0) / (e.Y1 - e.Y0) * (e.X1 - e.X0), e.Dir));
                crossings.Sort((p, q) => p.X.CompareTo(q.X));
                int winding = 0;
                for (int i = 0; i < crossings.Count - 1; i++)
                {
                    winding += crossings[i].Dir;
                    if (winding != 0)
                        AddSpan(mask, width, row, crossings[i].X, crossings[i + 1].X);
                }
            }
        }
        // Overlapping polygons filled in separate calls add up, so the sum is capped at full
        // coverage.
        for (int i = 0; i < mask.Length; i++)
            mask[i] = Math.Min(mask[i], 1f);
    }

    private static void AddSpan(float[] mask, int width, int row, float x0, float x1)
    {
        x0 = Math.Max(0, x0);
        x1 = Math.Min(width, x1);
        for (int px = (int)x0; px < x1 && px < width; px++)
        {
            // A span from 2.25 to 4.5 covers 0.75, 1 and 0.5 of pixels 2, 3 and 4, and each share
            // is divided by the five sub-rows.
            float overlap = Math.Min(x1, px + 1) - Math.Max(x0, px);
            if (overlap > 0)
                mask[row * width + px] += overlap / SubRows;
        }
    }
}
