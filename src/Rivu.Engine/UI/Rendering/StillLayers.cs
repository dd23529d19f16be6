using Raylib_cs;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// The part of the frame that stays as it was: the leading quads equal to those of the last frames
/// (the sky, backdrops, the screen's fixed chrome), from a full-window opaque one on, are drawn into
/// the window once more, copied from it into a window-sized texture, and from then on copied back
/// in one opaque pass a frame until one of them changes. The texture holds the window's own pixels.
/// </summary>
sealed class StillLayers
{
    /// <summary>The still part must fill at least this many windows to be worth keeping.</summary>
    public static double MinFill = 1.5;

    DrawItem[] previous = new DrawItem[1024];
    int[] versions = new int[1024];
    int previousCount, lastCommon, common;
    Raylib_cs.Texture2D target;
    int targetW, targetH;
    double cachedFill;
    bool valid;

    /// <summary>Leading quads drawn from the kept texture (0 for none).</summary>
    public int Count { get; private set; }
    public uint TextureId => target.Id;

    /// <summary>Compares the frame (before its uvs are moved onto atlas pages) with the last one and keeps it for the next.</summary>
    public void Compare(ReadOnlySpan<DrawItem> items)
    {
        int n = 0, max = Math.Min(items.Length, previousCount);
        while (n < max && Same(items[n], previous[n], versions[n])) n++;
        lastCommon = common;
        common = n;
        // One of the kept quads changed (or was not compared): the texture no longer shows this frame.
        if (n < Count) Invalidate();
        if (previous.Length < items.Length)
        {
            previous = new DrawItem[items.Length * 2];
            versions = new int[items.Length * 2];
        }
        for (int i = 0; i < items.Length; i++)
        {
            previous[i] = items[i];
            versions[i] = items[i].Texture?.Version ?? 0;
        }
        Array.Clear(previous, items.Length, Math.Max(0, previousCount - items.Length));
        previousCount = items.Length;
    }

    static bool Same(in DrawItem a, in DrawItem b, int bVersion) =>
        a.Texture == b.Texture && (a.Texture?.Version ?? 0) == bVersion && a.Color == b.Color && a.Clipped == b.Clipped && a.Clip == b.Clip
        && a.Quad.p0 == b.Quad.p0 && a.Quad.p1 == b.Quad.p1 && a.Quad.p2 == b.Quad.p2 && a.Quad.p3 == b.Quad.p3
        && a.Quad.uv0 == b.Quad.uv0 && a.Quad.uv1 == b.Quad.uv1 && a.Quad.uv2 == b.Quad.uv2 && a.Quad.uv3 == b.Quad.uv3;

    /// <summary>
    /// How many leading quads come from the kept texture this frame; <paramref name="redraw"/> when
    /// they must first be drawn into it. Items are resolved (their opacity known).
    /// </summary>
    public int Plan(ReadOnlySpan<DrawItem> items, int w, int h, out bool redraw)
    {
        redraw = false;
        if (w != targetW || h != targetH) valid = false;
        // Still for three frames in a row, so a part that changes every other frame is not redrawn each time.
        int still = Math.Min(common, lastCommon);
        if (valid && common >= Count)
        {
            // Grown still (the list stopped): keep more of it when that saves half a window or more.
            if (still > Count && Fill(items[..still], w, h) >= cachedFill + 0.5) return Redraw(items, still, w, h, out redraw);
            return Count;
        }
        valid = false;
        Count = 0;
        if (still == 0 || !StartsWithWindowCover(items[..still], w, h) || Fill(items[..still], w, h) < MinFill) return 0;
        return Redraw(items, still, w, h, out redraw);
    }

    int Redraw(ReadOnlySpan<DrawItem> items, int still, int w, int h, out bool redraw)
    {
        redraw = true;
        valid = true;
        Count = still;
        cachedFill = Fill(items[..still], w, h);
        return still;
    }

    /// <summary>
    /// The first quads are opaque rectangles that together cover the window (one backdrop, or the
    /// nine pieces of a sliced one), so the kept texture owes nothing to what the window was cleared to.
    /// </summary>
    internal static bool StartsWithWindowCover(ReadOnlySpan<DrawItem> items, int w, int h)
    {
        int n = 0;
        while (n < items.Length && n < 16 && items[n].Covers) n++;
        if (n == 0) return false;
        var lead = items[..n];
        Span<float> xs = stackalloc float[2 * n + 2], ys = stackalloc float[2 * n + 2];
        int nx = 0, ny = 0;
        xs[nx++] = 0;
        xs[nx++] = w;
        ys[ny++] = 0;
        ys[ny++] = h;
        foreach (ref readonly var it in lead)
        {
            xs[nx++] = Math.Clamp(it.X0, 0, w);
            xs[nx++] = Math.Clamp(it.X1, 0, w);
            ys[ny++] = Math.Clamp(it.Y0, 0, h);
            ys[ny++] = Math.Clamp(it.Y1, 0, h);
        }
        xs = xs[..nx];
        ys = ys[..ny];
        xs.Sort();
        ys.Sort();
        // Every cell of the grid their edges make must lie in one of them.
        for (int i = 0; i + 1 < xs.Length; i++)
            for (int j = 0; j + 1 < ys.Length; j++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                float cx = (xs[i] + xs[i + 1]) / 2, cy = (ys[j] + ys[j + 1]) / 2;
                bool inside = false;
                foreach (ref readonly var it in lead)
                    if (cx > it.X0 && cx < it.X1 && cy > it.Y0 && cy < it.Y1)
                    {
                        inside = true;
                        break;
                    }
                if (!inside) return false;
            }
        return true;
    }

    static double Fill(ReadOnlySpan<DrawItem> items, int w, int h)
    {
        double a = 0;
        foreach (ref readonly var it in items) a += it.Area;
        return a / Math.Max(1.0, (double)w * h);
    }

    /// <summary>
    /// Copies what the window shows now (the still layers, just drawn) into the kept texture, read
    /// back as a screenshot reads it, so copying it back is exact even when the window is multisampled.
    /// </summary>
    public unsafe void Capture(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Width != w || img.Height != h)
            {
                Invalidate();
                return;
            }
            if (target.Id != 0 && targetW == w && targetH == h) Raylib.UpdateTexture(target, img.Data);
            else
            {
                if (target.Id != 0) Raylib.UnloadTexture(target);
                target = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(target, TextureFilter.Point);
                Raylib.SetTextureWrap(target, TextureWrap.Clamp);
                targetW = w;
                targetH = h;
            }
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The full-window quad that copies the kept texture.</summary>
    public DrawItem Copy(int w, int h)
    {
        var it = new DrawItem
        {
            Quad = new Quad { p0 = new(0, 0), p1 = new(w, 0), p2 = new(w, h), p3 = new(0, h), uv0 = new(0, 0), uv1 = new(1, 0), uv2 = new(1, 1), uv3 = new(0, 1) },
            Color = new Color(1, 1, 1, 1),
            Clip = new ScissorRect(0, 0, w, h),
            Key = target.Id,
            OpaqueTexture = true,
            Solid = true,
        };
        it.Bound();
        return it;
    }

    public void Invalidate()
    {
        valid = false;
        Count = 0;
    }

    /// <summary>Forgets the kept texture (its window is closing; the GL context goes with it).</summary>
    public void Drop()
    {
        valid = false;
        Count = 0;
        target = default;
        previousCount = 0;
    }
}
