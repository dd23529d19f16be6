using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// The part of the frame that stays as it was: quads equal to those of the last frames (the sky,
/// backdrops, the screen's fixed chrome), from a full-window opaque one on, are drawn into the window
/// once more, copied from it into a window-sized texture, and from then on copied back in one opaque
/// pass a frame until one of them changes. A still quad joins them only when no changing quad drawn
/// before it overlaps it, so drawing the still ones first changes no pixel. The texture holds the
/// window's own pixels.
/// </summary>
sealed class StillLayers
{
    /// <summary>The still part must fill at least this many windows to be worth keeping.</summary>
    public static double MinFill = 1.5;
    /// <summary>Changing quads a still one is checked against; past this many the rest is drawn as usual.</summary>
    const int MaxMoved = 128;
    /// <summary>Quads the same this many frames are settled: a text, not an animation's frame.</summary>
    const int SettledFrames = 60;
    /// <summary>Kept anew when this many more settled quads could come from the kept texture.</summary>
    const int MoreQuads = 32;
    /// <summary>Frames between two looks for more settled quads.</summary>
    const int LookEvery = 30;
    int sinceLook;

    DrawItem[] previous = new DrawItem[1024];
    int[] versions = new int[1024];
    /// <summary>Frames in a row each quad (by its place in the frame) has been the same.</summary>
    int[] sameFor = new int[1024];
    bool[] kept = new bool[1024];
    readonly List<int> moved = new();
    int previousCount;
    Raylib_cs.Texture2D target;
    int targetW, targetH;
    bool valid;
    double keptFill;
    /// <summary>The quads whose pixels the kept texture holds, as they were given, with their textures' versions.</summary>
    DrawItem[] held = new DrawItem[1024], pending = new DrawItem[1024];
    int[] heldVersions = new int[1024], pendingVersions = new int[1024];
    int heldCount, pendingCount;
    bool heldRight;
    /// <summary>How far ahead in the held quads one of the frame's is looked for.</summary>
    const int LookAhead = 64;
    byte[] readBack = Array.Empty<byte>(), rows = Array.Empty<byte>();

    /// <summary>
    /// The part of the window where the kept texture may not hold the kept quads' pixels (empty when
    /// it holds them everywhere): drawn anew over the copy each frame until it is read back. Null when
    /// the texture is of no use (none yet, another size): the whole window is drawn and read back.
    /// </summary>
    public ScissorRect? Changed { get; private set; }
    /// <summary>
    /// A changed part that moving quads reach into is read back at once, between the kept quads and
    /// the others, when larger than this share of the window; a smaller one is drawn over the copy, and
    /// what of it no moving quad reaches is read back once the frame is drawn.
    /// </summary>
    public static double ReadBackShare = 0.25;

    /// <summary>Quads drawn from the kept texture (0 for none).</summary>
    public int Count { get; private set; }
    public uint TextureId => target.Id;

    /// <summary>Compares the frame (before its uvs are moved onto atlas pages) with the last one and keeps it for the next.</summary>
    public void Compare(ReadOnlySpan<DrawItem> items)
    {
        if (previous.Length < items.Length)
        {
            int size = items.Length * 2;
            Array.Resize(ref previous, size);
            Array.Resize(ref versions, size);
            Array.Resize(ref sameFor, size);
            Array.Resize(ref kept, size);
        }
        var damage = new ItemBox();
        for (int i = 0; i < items.Length; i++)
        {
            bool same = i < previousCount && Same(items[i], previous[i], versions[i]);
            sameFor[i] = same ? sameFor[i] + 1 : 0;
            if (!same)
            {
                if (i < previousCount) damage.Add(previous[i]);
                damage.Add(items[i]);
            }
            previous[i] = items[i];
            versions[i] = items[i].Texture?.Version ?? 0;
        }
        for (int i = items.Length; i < previousCount; i++) damage.Add(previous[i]);
        Damage = damage;
        Array.Clear(previous, items.Length, Math.Max(0, previousCount - items.Length));
        if (items.Length != previousCount) valid = valid && KeptWithin(items.Length);
        previousCount = items.Length;
    }

    bool KeptWithin(int n)
    {
        for (int i = n; i < kept.Length; i++) if (kept[i]) return false;
        return true;
    }

    /// <summary>
    /// The box, in window pixels, of every quad that differs from the one at its place in the last
    /// frame given to <see cref="Compare"/>, as it was and as it is (empty when none): outside it the
    /// two frames have the same pixels.
    /// </summary>
    public ItemBox Damage { get; private set; }

    static bool Same(in DrawItem a, in DrawItem b, int bVersion) =>
        a.Texture == b.Texture && (a.Texture?.Version ?? 0) == bVersion && a.Texture?.IsDestroyed != true && a.Color == b.Color && a.Clipped == b.Clipped && a.Clip == b.Clip
        && a.Quad.p0 == b.Quad.p0 && a.Quad.p1 == b.Quad.p1 && a.Quad.p2 == b.Quad.p2 && a.Quad.p3 == b.Quad.p3
        && a.Quad.uv0 == b.Quad.uv0 && a.Quad.uv1 == b.Quad.uv1 && a.Quad.uv2 == b.Quad.uv2 && a.Quad.uv3 == b.Quad.uv3;

    /// <summary>
    /// Which quads come from the kept texture this frame (<paramref name="take"/>) and how many;
    /// <paramref name="redraw"/> when they must first be drawn and kept whole (see <see cref="Changed"/> for a part). Items are resolved (their
    /// opacity known).
    /// </summary>
    public int Plan(ReadOnlySpan<DrawItem> items, int w, int h, Span<bool> take, out bool redraw)
    {
        redraw = false;
        if (w != targetW || h != targetH) valid = false;
        double window = Math.Max(1.0, (double)w * h);
        // Still for three frames in a row, so a part that changes every other frame is not kept each time.
        int n = Take(items, 2, take, out double fill);
        if (valid && StillPlaceable(items))
        {
            // What is kept stays while it is right, unless keeping anew would save half a window more
            // (the list stopped) or many more quads that have long stayed as they are (texts over the chrome).
            bool more = fill >= keptFill + 0.5 * window;
            if (!more && ++sinceLook >= LookEvery)
            {
                sinceLook = 0;
                int settled = Take(items, SettledFrames, take, out double settledFill);
                if (settled >= Count + MoreQuads && settledFill / window >= MinFill && StartsWithWindowCover(items, take, w, h))
                {
                    more = true;
                    (n, fill) = (settled, settledFill);
                }
            }
            if (!more)
            {
                for (int i = 0; i < items.Length; i++) take[i] = kept[i];
                return Count;
            }
        }
        Invalidate();
        if (n == 0 || fill / window < MinFill || !StartsWithWindowCover(items, take, w, h))
        {
            take[..items.Length].Clear();
            return 0;
        }
        Array.Clear(kept);
        for (int i = 0; i < items.Length; i++) kept[i] = take[i];
        valid = true;
        Count = n;
        keptFill = fill;
        Hold(take[..items.Length]);
        // Where the quads differ from those the texture holds is added to what is to be drawn anew.
        var differ = ChangedPart(w, h);
        redraw = differ == null || Changed == null;
        if (!redraw) Kept(Changed.Value.Union(differ.Value));
        return n;
    }

    /// <summary>The quads about to be kept (as the frame gave them, before their uvs moved onto pages).</summary>
    void Hold(ReadOnlySpan<bool> take)
    {
        if (pending.Length < take.Length)
        {
            pending = new DrawItem[take.Length * 2];
            pendingVersions = new int[take.Length * 2];
        }
        Array.Clear(pending, 0, pendingCount);
        pendingCount = 0;
        for (int i = 0; i < take.Length; i++)
        {
            if (!take[i]) continue;
            pending[pendingCount] = previous[i];
            pendingVersions[pendingCount++] = versions[i];
        }
    }

    /// <summary>The texture now holds the pixels of the quads about to be kept, but within <paramref name="changed"/>.</summary>
    void Kept(ScissorRect changed)
    {
        (held, pending) = (pending, held);
        (heldVersions, pendingVersions) = (pendingVersions, heldVersions);
        (heldCount, pendingCount) = (pendingCount, heldCount);
        heldRight = true;
        Changed = changed;
    }

    /// <summary>The texture holds the kept quads' pixels everywhere but within <paramref name="left"/> (read back around it).</summary>
    public void ReadBack(ScissorRect left) => Changed = left;

    /// <summary>
    /// The box of every quad that is in one of the two sets (held, about to be kept) and not matched
    /// in the other, matched in the same order. Outside it each pixel is painted by the same quads in
    /// the same order in both, so the texture is right there already.
    /// </summary>
    ScissorRect? ChangedPart(int w, int h)
    {
        if (!heldRight || target.Id == 0 || targetW != w || targetH != h || !ReadsParts) return null;
        var box = new ItemBox();
        int p = 0;
        for (int i = 0; i < pendingCount; i++)
        {
            int match = -1;
            for (int j = p, end = Math.Min(heldCount, p + LookAhead); j < end; j++)
                if (Same(pending[i], held[j], heldVersions[j]))
                {
                    match = j;
                    break;
                }
            if (match < 0)
            {
                box.Add(pending[i]);
                continue;
            }
            for (int k = p; k < match; k++) box.Add(held[k]);
            p = match + 1;
        }
        for (int k = p; k < heldCount; k++) box.Add(held[k]);
        var part = box.Around(new ScissorRect(0, 0, w, h));
        if (part.Width <= 0 || part.Height <= 0) return new ScissorRect(0, 0, 0, 0);
        return part == new ScissorRect(0, 0, w, h) ? null : part;
    }

    /// <summary>Marks the quads the same for at least <paramref name="frames"/> frames that no changing quad before them overlaps.</summary>
    int Take(ReadOnlySpan<DrawItem> items, int frames, Span<bool> take, out double fill)
    {
        int n = 0;
        fill = 0;
        moved.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            bool still = sameFor[i] >= frames && moved.Count < MaxMoved && !OverlapsMoved(items, i);
            take[i] = still;
            if (still)
            {
                n++;
                fill += items[i].Area;
            }
            else moved.Add(i);
        }
        return n;
    }

    bool OverlapsMoved(ReadOnlySpan<DrawItem> items, int i)
    {
        foreach (var m in moved)
            if (items[m].Overlaps(items[i])) return true;
        return false;
    }

    /// <summary>Every kept quad is still the same and no changing quad drawn before it has come to overlap it.</summary>
    bool StillPlaceable(ReadOnlySpan<DrawItem> items)
    {
        moved.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            if (!kept[i])
            {
                moved.Add(i);
                continue;
            }
            if (sameFor[i] == 0 || moved.Count > MaxMoved || OverlapsMoved(items, i)) return false;
        }
        return true;
    }

    /// <summary>The first quads taken are opaque rectangles that together cover the window.</summary>
    readonly DrawItem[] lead = new DrawItem[16];

    bool StartsWithWindowCover(ReadOnlySpan<DrawItem> items, ReadOnlySpan<bool> take, int w, int h)
    {
        int n = 0;
        for (int i = 0; i < items.Length && n < lead.Length; i++)
        {
            if (!take[i]) continue;
            if (!items[i].Covers) break;
            lead[n++] = items[i];
        }
        return StartsWithWindowCover(lead.AsSpan(0, n), w, h);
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
            Kept(new ScissorRect(0, 0, 0, 0));
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Copies the part <paramref name="r"/> of what the window shows now into the same part of the
    /// kept texture, read back as <see cref="Capture"/> reads the whole window (then say what is
    /// left with <see cref="ReadBack"/>).
    /// </summary>
    public unsafe void CapturePart(ScissorRect r, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        var read = ReadPixels();
        if (read == null || target.Id == 0 || targetW != w || targetH != h)
        {
            heldRight = false;
            Changed = null;
            Invalidate();
            return;
        }
        int row = r.Width * 4, bytes = row * r.Height;
        if (readBack.Length < bytes)
        {
            readBack = new byte[bytes];
            rows = new byte[bytes];
        }
        const uint Rgba = 0x1908, UnsignedByte = 0x1401;
        fixed (byte* p = readBack) read(r.X, h - r.Y - r.Height, r.Width, r.Height, Rgba, UnsignedByte, p);
        // GL gives the bottom row first and the texture starts at the top; opaque, as a screenshot is.
        for (int y = 0; y < r.Height; y++)
        {
            var to = rows.AsSpan(y * row, row);
            readBack.AsSpan((r.Height - 1 - y) * row, row).CopyTo(to);
            for (int x = 3; x < row; x += 4) to[x] = 255;
        }
        fixed (byte* p = rows) Raylib.UpdateTextureRec(target, new Rectangle(r.X, r.Y, r.Width, r.Height), p);
    }

    /// <summary>Whether a part of the window can be read back (GL's own call, found in the native library).</summary>
    public static unsafe bool ReadsParts => PartsAllowed && ReadPixels() != null;
    /// <summary>Off: every keeping anew reads the whole window (A/B runs, tests).</summary>
    public static bool PartsAllowed = true;
    static nint readPixelsSlot = -1;

    static unsafe delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels()
    {
        if (readPixelsSlot == -1)
        {
            readPixelsSlot = 0;
            try
            {
                // The library's GL loader keeps the pointer it found once the window's context was made.
                if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                    && NativeLibrary.TryGetExport(lib, "glad_glReadPixels", out var slot))
                    readPixelsSlot = slot;
            }
            catch (Exception) { readPixelsSlot = 0; }
        }
        if (readPixelsSlot == 0) return null;
        return (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)*(nint*)readPixelsSlot;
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

    /// <summary>The part [x0,x1] x [y0,y1] of the full-window copy.</summary>
    public static DrawItem Piece(in DrawItem copy, float x0, float y0, float x1, float y1, int w, int h)
    {
        var it = copy;
        it.Quad = new Quad { p0 = new(x0, y0), p1 = new(x1, y0), p2 = new(x1, y1), p3 = new(x0, y1), uv0 = new(x0 / w, y0 / h), uv1 = new(x1 / w, y0 / h), uv2 = new(x1 / w, y1 / h), uv3 = new(x0 / w, y1 / h) };
        it.Bound();
        return it;
    }

    public void Invalidate()
    {
        valid = false;
        Count = 0;
    }

    /// <summary>Frees the kept texture while its GL context lives on.</summary>
    public void Free()
    {
        if (target.Id != 0) Raylib.UnloadTexture(target);
        Drop();
    }

    /// <summary>Forgets the kept texture (its window is closing; the GL context goes with it).</summary>
    public void Drop()
    {
        valid = false;
        Count = 0;
        target = default;
        previousCount = 0;
        heldRight = false;
        Changed = null;
    }
}
