using System.Numerics;
using Raylib_cs;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// Draws the UI into the Raylib window (between BeginDrawing and EndDrawing) with Rlgl quads.
/// A frame's quads are kept until EndFrame, then drawn in as few runs as the order allows (see
/// <see cref="DrawOrder"/>), small textures from shared atlas pages; destroying a Texture2D frees
/// its GPU copy.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    readonly Stack<ScissorRect> clips = new();
    readonly GpuTextureCache textures;
    readonly DrawOrder drawOrder = new();
    readonly StillLayers still = new();
    readonly List<int> order = new(), runStarts = new();
    readonly List<(float x0, float y0, float x1, float y1)> coverBoxes = new(), pieces = new(), piecesScratch = new();
    /// <summary>Opaque quads at least this large (window pixels) are cut out of the still layers' copy.</summary>
    const double CopyCoverPixels = 2048;
    /// <summary>The copy is cut into at most this many pieces (each costs a quad).</summary>
    const int MaxCopyPieces = 96;
    DrawItem[] items = new DrawItem[1024], split = new DrawItem[1024], clipped = new DrawItem[1024];
    GpuTexture[] resolved = new GpuTexture[1024];
    bool[] hidden = new bool[1024];
    int count, clippedCount;
    int screenW, screenH;
    /// <summary>Opaque quads at least this large (window pixels) are drawn with blending off, which software GL fills faster.</summary>
    public static float OpaqueFillPixels = 65536;
    /// <summary>Keeps the frame's unchanged leading layers in a texture (see <see cref="StillLayers"/>); off for A/B runs.</summary>
    public static bool KeepStillLayers = true;
    /// <summary>Opaque insides (a card's, a picture's within its rounded corners) cut away what lies under them; off for A/B runs.</summary>
    public static bool CutUnderCovers = true;
    /// <summary>Textures up to this size (both sides) are drawn from shared atlas pages; 0 for none (A/B runs).</summary>
    public static int AtlasTextureSide = 512;
    RenderStats building = new();
    /// <summary>Where the still layers' copy is drawn (null for the whole window).</summary>
    ScissorRect? copyWithin;
    bool detached;
    Raylib_cs.Color? clearDue;
    /// <summary>This frame may draw only its changes over the last (see <see cref="ClearBeforeDrawing"/>).</summary>
    bool held;
    /// <summary>The window holds the last frame given to the still layers' comparison, drawn whole or in part, over this background.</summary>
    bool heldFrame;
    Raylib_cs.Color heldBackground;
    /// <summary>The last frame drew the kept quads from the copy, but for this part, drawn as quads.</summary>
    bool lastCopied, lastCaptured;
    ScissorRect lastAsQuads;

    /// <summary>Counts of the last finished frame (see <see cref="RenderStats"/>).</summary>
    public RenderStats LastFrame { get; private set; } = new();

    /// <summary>Atlas pages in use (for benchmarks).</summary>
    public int AtlasPages => textures.PageCount;

    /// <summary>Also sums the fill per texture name from the next frame on (costly; for benchmarks).</summary>
    public void CountByTexture(bool on)
    {
        building.ByTexture = on ? new() : null;
        LastFrame.ByTexture = on ? new() : null;
    }

    public RaylibRenderer()
    {
        textures = new GpuTextureCache(this);
        Texture2D.GpuRelease = textures.Release;
    }

    /// <summary>Makes this renderer the one every UI root draws through.</summary>
    public static RaylibRenderer Install()
    {
        var r = new RaylibRenderer();
        UIContext.defaultRenderer = r;
        return r;
    }

    /// <summary>
    /// Stops using this renderer (its window is closing): it is no longer the default, and GPU
    /// copies it made are forgotten rather than freed in some later window's context.
    /// </summary>
    public void Detach()
    {
        detached = true;
        if (UIContext.defaultRenderer == this) UIContext.defaultRenderer = null;
        if (Texture2D.GpuRelease == (Action<Texture2D>)textures.Release) Texture2D.GpuRelease = null;
        textures.Detach();
        still.Drop();
    }

    /// <summary>Frees the atlas pages and the kept texture; for a window that stays open for another engine.</summary>
    public void ReleaseGpu()
    {
        textures.FreePages();
        still.Free();
    }

    /// <summary>Same as <see cref="Premultiplied.Convert"/>.</summary>
    public static bool Premultiply(ReadOnlySpan<byte> src, Span<byte> dst) => Premultiplied.Convert(src, dst);
    public void BeginFrame(int screenWidth, int screenHeight)
    {
        screenW = screenWidth;
        screenH = screenHeight;
        building.Reset();
        building.drawWatch.Restart();
        clips.Clear();
        count = 0;
        textures.Frame++;
        if (textures.HasDoomed) textures.FreeDoomed();
    }

    /// <summary>
    /// Asks for the window to be cleared to <paramref name="background"/> before this frame's quads,
    /// which is left out when they paint every pixel opaquely anyway (a frame from the kept still
    /// layers, a full-window backdrop first). Call between BeginDrawing and the frame, then
    /// <see cref="ClearIfDue"/> after it.
    /// </summary>
    /// <para>
    /// <paramref name="windowHeld"/>: the window's back buffer still holds the last frame this
    /// renderer drew into it (the host shows frames without swapping). Then only the part that
    /// differs from that frame is drawn, and <see cref="PresentPart"/> says which part to show.
    /// </para>
    public void ClearBeforeDrawing(Raylib_cs.Color background, bool windowHeld = false)
    {
        clearDue = background;
        held = windowHeld && heldFrame && background.R == heldBackground.R && background.G == heldBackground.G
            && background.B == heldBackground.B && background.A == heldBackground.A;
        heldBackground = background;
        PresentPart = null;
    }

    /// <summary>Clears now if no frame has ended since <see cref="ClearBeforeDrawing"/> (no UI drew).</summary>
    public void ClearIfDue()
    {
        if (clearDue is not { } background) return;
        clearDue = null;
        Raylib.ClearBackground(background);
        // The window holds no frame of quads to compare the next one with.
        heldFrame = false;
        PresentPart = null;
    }

    /// <summary>Something else drew into the window this frame: the next frame is drawn whole.</summary>
    public void WindowLost()
    {
        held = false;
        heldFrame = false;
        PresentPart = null;
    }

    /// <summary>
    /// The part of the window this frame changed (null for all of it, empty for none): what the
    /// host must show when the window was held (see <see cref="ClearBeforeDrawing"/>).
    /// </summary>
    public ScissorRect? PresentPart { get; private set; }

    /// <summary>Draws only what changed when the window is held; off for A/B runs.</summary>
    public static bool RedrawChangedOnly = true;
    /// <summary>A changed part larger than this share of the window is drawn whole.</summary>
    const double ChangedOnlyShare = 0.85;

    public void DrawQuad(Texture2D texture, in Quad q, Color color) => Add(texture, q, color);

    public void DrawText(TextRun run)
    {
        foreach (var g in run.Glyphs) Add(g.Page, g.Quad, run.Color);
    }

    void Add(Texture2D texture, in Quad q, Color color)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref resolved, count * 2);
            Array.Resize(ref hidden, count * 2);
        }
        ref var it = ref items[count++];
        it.Quad = q;
        it.Color = color;
        it.Texture = texture;
        it.Clipped = clips.Count > 0;
        it.Clip = it.Clipped ? clips.Peek() : new ScissorRect(0, 0, screenW, screenH);
        it.CX0 = it.CY0 = it.CX1 = it.CY1 = 0;
        it.Bound();
    }

    public void PushScissor(ScissorRect rect)
    {
        var r = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(r);
    }

    public void PopScissor()
    {
        if (clips.Count > 0) clips.Pop();
    }

    public void EndFrame()
    {
        clips.Clear();
        if (detached) count = 0;
        var span = items.AsSpan(0, count);
        still.Compare(span);
        Resolve(span);
        bool redraw = false;
        // Kept only for the window's own frame (not a smaller one drawn into it, nor a scaled one).
        bool windowSized = Raylib.GetRenderWidth() == screenW && Raylib.GetRenderHeight() == screenH;
        bool keep = KeepStillLayers && windowSized;
        if (!keep) still.Invalidate();
        int kept = keep ? still.Plan(span, screenW, screenH, hidden.AsSpan(0, count), out redraw) : 0;
        // Only the changed part is drawn over the held frame, unless the kept texture is to be read back (it needs the whole window right).
        ScissorRect? only = null;
        // (A small changed part of the kept texture is drawn anew within it; a large one may be read back mid-frame, which needs the whole frame.)
        bool smallPart = still.Changed is not { Width: > 0 } p || p.Width * (double)p.Height <= StillLayers.ReadBackShare * screenW * screenH;
        // Kept quads drawn from the copy and drawn as quads leave the same pixels but not the same
        // samples of the multisampled window, and the window shows them a little differently: where
        // they are drawn one way in this frame and the other way in the last, it is drawn anew too.
        bool copied = kept > 0 && !redraw;
        var asQuads = copied && still.Changed is { Width: > 0 } cp ? cp : new ScissorRect(0, 0, 0, 0);
        // (A held window is the size of the last frame, which was drawn into it.)
        if (held && RedrawChangedOnly && windowSized && !redraw && smallPart && copied == lastCopied && !lastCaptured)
        {
            var d = still.Damage.Around(new ScissorRect(0, 0, screenW, screenH));
            if (asQuads != lastAsQuads) d = d.Union(asQuads).Union(lastAsQuads);
            if (d.Width * (double)d.Height <= ChangedOnlyShare * screenW * screenH) only = d;
        }
        (lastCopied, lastAsQuads) = (copied, asQuads);
        PresentPart = only;
        heldFrame = windowSized && !detached;
        building.ChangedPixels = only is { } o ? o.Width * o.Height : screenW * screenH;
        if (clearDue is { } background)
        {
            // Nothing is drawn yet: the clear can wait until it is known whether any pixel would show it.
            clearDue = null;
            bool painted = kept > 0 || (windowSized && StillLayers.StartsWithWindowCover(span, screenW, screenH));
            // Over a held frame only the changed part is cleared, and nothing when nothing changed.
            building.Cleared = !painted && only is not { Width: 0 };
            if (building.Cleared && only is { } o2) Raylib.BeginScissorMode(o2.X, o2.Y, o2.Width, o2.Height);
            if (building.Cleared) Raylib.ClearBackground(background);
            if (building.Cleared && only != null) Raylib.EndScissorMode();
        }
        double beforeFlush = building.drawWatch.Elapsed.TotalMilliseconds;
        if (only is { Width: 0 }) { }
        else if (kept == 0) Draw(only is { } changedOnly ? ClipTo(span, changedOnly, default) : span, copyFirst: false);
        else
        {
            // The kept quads first, then the others in their order (no pixel sees that order change).
            if (split.Length < count) split = new DrawItem[items.Length];
            int k = 0, r = kept;
            for (int i = 0; i < count; i++) split[hidden[i] ? k++ : r++] = span[i];
            var parts = split.AsSpan(0, count);
            var rest = parts[kept..];
            copyWithin = only;
            if (only is { } within && still.Changed is not { Width: > 0 })
                Draw(ClipTo(rest, within, default), copyFirst: true);
            else if (redraw)
            {
                Draw(parts[..kept], copyFirst: false);
                still.Capture(screenW, screenH);
                Captured(screenW * screenH);
                Draw(rest, copyFirst: false);
            }
            else if (still.Changed is { Width: > 0 } part)
            {
                // Where the texture is not right: the copy around it, the kept quads within it, then the others.
                var reach = Reach(rest, part);
                double window = (double)screenW * screenH;
                if (reach.Width > 0 && part.Width * (double)part.Height > StillLayers.ReadBackShare * window)
                {
                    // Large and under moving quads: read back between the two.
                    Draw(ClipTo(parts[..kept], part, default), copyFirst: true, redone: part, coversAfter: rest);
                    still.CapturePart(part, screenW, screenH);
                    still.ReadBack(new ScissorRect(0, 0, 0, 0));
                    Captured(part.Width * part.Height);
                    Draw(rest, copyFirst: false);
                }
                else
                {
                    // Over a held frame only the changed part of the window is drawn: the redone part within it.
                    var redo = only is { } within2 ? part.Intersect(within2) : part;
                    Draw(ClipTo(parts[..kept], redo, rest, only), copyFirst: true, redone: redo);
                    // Once the frame is drawn (GL draws it then anyway) what no moving quad reaches holds
                    // the kept quads alone: read it back, and only the rest stays to be drawn anew.
                    if (reach != part && still.Changed is { Width: > 0 })
                    {
                        coverBoxes.Clear();
                        if (reach.Width > 0) coverBoxes.Add((reach.X, reach.Y, reach.X + reach.Width, reach.Y + reach.Height));
                        Uncovered.Subtract((part.X, part.Y, part.X + part.Width, part.Y + part.Height), coverBoxes, pieces, 8, piecesScratch);
                        int pixels = 0;
                        foreach (var (x0, y0, x1, y1) in pieces)
                        {
                            var piece = new ScissorRect((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
                            if (piece.Width <= 0 || piece.Height <= 0) continue;
                            still.CapturePart(piece, screenW, screenH);
                            pixels += piece.Width * piece.Height;
                        }
                        if (still.Changed != null) still.ReadBack(reach);
                        Captured(pixels);
                    }
                }
            }
            else Draw(rest, copyFirst: true);
            copyWithin = null;
            Array.Clear(split, 0, count);
        }
        // After a read-back the window is drawn whole once more, from the copy as it now is.
        lastCaptured = building.StillCaptures > 0;
        building.FlushMs = building.drawWatch.Elapsed.TotalMilliseconds - beforeFlush;
        building.DrawMs = building.drawWatch.Elapsed.TotalMilliseconds;
        building.AtlasPages = textures.PageCount;
        building.StillQuads = kept;
        building.Frames = LastFrame.Frames + 1;
        (LastFrame, building) = (building, LastFrame);
        // Let go of the frame's textures so a destroyed one is not kept alive by the buffer.
        Array.Clear(items, 0, count);
        Array.Clear(resolved, 0, count);
        Array.Clear(clipped, 0, clippedCount);
        clippedCount = 0;
        count = 0;
    }

    void Draw(Span<DrawItem> part, bool copyFirst, ScissorRect? redone = null, ReadOnlySpan<DrawItem> coversAfter = default)
    {
        drawOrder.CutAcross = CutUnderCovers;
        building.Culled += drawOrder.Cull(part, hidden.AsSpan(0, part.Length));
        drawOrder.Batch(part, hidden.AsSpan(0, part.Length), order, runStarts);
        Submit(part, copyFirst, redone, coversAfter);
    }

    void Captured(int pixels)
    {
        building.StillCaptures = 1;
        building.StillReadPixels = pixels;
    }

    /// <summary>The box, in whole pixels, of what of <paramref name="part"/> reaches into <paramref name="r"/> (empty when nothing).</summary>
    static ScissorRect Reach(ReadOnlySpan<DrawItem> part, ScissorRect r)
    {
        var box = new ItemBox();
        foreach (ref readonly var it in part)
            if (it.X0 < r.X + r.Width && r.X < it.X1 && it.Y0 < r.Y + r.Height && r.Y < it.Y1) box.Add(it);
        return box.Around(r);
    }

    /// <summary>
    /// The quads that reach into <paramref name="r"/>, each clipped to it, then <paramref name="then"/>
    /// as they are or those that reach into <paramref name="thenWithin"/>, clipped to it (in a scratch array).
    /// </summary>
    Span<DrawItem> ClipTo(ReadOnlySpan<DrawItem> part, ScissorRect r, ReadOnlySpan<DrawItem> then, ScissorRect? thenWithin = null)
    {
        if (clipped.Length < part.Length + then.Length) clipped = new DrawItem[items.Length];
        int n = 0;
        foreach (ref readonly var src in part) Clip(src, r);
        if (thenWithin is { } w)
            foreach (ref readonly var src in then) Clip(src, w);
        else
        {
            then.CopyTo(clipped.AsSpan(n));
            n += then.Length;
        }
        clippedCount = n;
        return clipped.AsSpan(0, n);

        void Clip(in DrawItem src, ScissorRect to)
        {
            var it = src;
            it.Clip = it.Clip.Intersect(to);
            it.Clipped = true;
            var (cx0, cy0, cx1, cy1) = (it.CX0, it.CY0, it.CX1, it.CY1);
            it.Bound();
            if (it.IsEmpty) return;
            it.SetCore(cx0, cy0, cx1, cy1);
            clipped[n++] = it;
        }
    }

    /// <summary>Every quad's GPU texture (uploading what is new), then its uvs on that texture and its blend.</summary>
    void Resolve(Span<DrawItem> span)
    {
        for (int i = 0; i < span.Length; i++)
            resolved[i] = span[i].Texture == null ? null : textures.Resolve(span[i].Texture, building);
        // Pages may have grown while placing: uvs only once every texture has its place.
        AtlasPage last = null;
        uint white = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < span.Length; i++)
        {
            ref var it = ref span[i];
            var gpu = resolved[i];
            it.OpaqueTexture = true;
            if (gpu == null)
            {
                var page = textures.WhitePage(last);
                if (page != null) page.MapWhite(ref it, textures.Frame);
                else it.Key = white;
            }
            else
            {
                it.OpaqueTexture = gpu.Opaque;
                it.Key = gpu.Id;
                // Where a soft-edged texture is opaque inside, that part of the quad hides what is under it.
                var core = new Quad();
                bool cored = CutUnderCovers && !gpu.Opaque && gpu.HasCore && it.Color.a >= 1f;
                if (cored)
                {
                    core = it.Quad;
                    var (u0, v0, u1, v1) = gpu.CoreWindow();
                    cored = QuadTrim.Trim(ref core, u0, v0, u1, v1);
                }
                if (gpu.Page != null)
                {
                    gpu.MapOntoPage(ref it);
                    last = gpu.Page;
                }
                if (cored) it.SetCore(core.MinX, core.MinY, core.MaxX, core.MaxY);
            }
            // A large opaque quad (the backdrop, a photo banner) replaces what is under it whether blended
            // or not: without blending software GL skips reading and mixing the pixels below.
            it.Solid = it.OpaqueTexture && it.Color.a >= 1f && it.Area >= OpaqueFillPixels;
        }
    }

    /// <summary>
    /// Draws the runs; <paramref name="copyFirst"/> copies the still layers first, leaving out
    /// <paramref name="redone"/> (drawn anew by these runs) and what the opaque quads of these runs
    /// and of <paramref name="coversAfter"/> (drawn next) paint over.
    /// </summary>
    void Submit(ReadOnlySpan<DrawItem> span, bool copyFirst, ScissorRect? redone, ReadOnlySpan<DrawItem> coversAfter)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        bool blendOff = false, scissor = false;
        ScissorRect clip = default;
        uint lastKey = uint.MaxValue;
        if (copyFirst)
        {
            // The still layers in one opaque pass, in place of everything they hold, but for what opaque quads drawn next will paint over anyway.
            var copy = still.Copy(screenW, screenH);
            Rlgl.DisableColorBlend();
            blendOff = true;
            building.BlendChanges++;
            building.TextureSwitches++;
            lastKey = copy.Key;
            coverBoxes.Clear();
            for (int i = 0; i < span.Length; i++)
                if (!hidden[i] && span[i].CoverArea >= CopyCoverPixels) coverBoxes.Add(span[i].Cover);
            foreach (ref readonly var it in coversAfter)
                if (it.CoverArea >= CopyCoverPixels) coverBoxes.Add(it.Cover);
            if (redone is { } r) coverBoxes.Add((r.X, r.Y, r.X + r.Width, r.Y + r.Height));
            var within = copyWithin ?? new ScissorRect(0, 0, screenW, screenH);
            Uncovered.Subtract((within.X, within.Y, within.X + within.Width, within.Y + within.Height), coverBoxes, pieces, CutUnderCovers ? MaxCopyPieces : 1, piecesScratch);
            foreach (var (x0, y0, x1, y1) in pieces) Emit(StillLayers.Piece(copy, x0, y0, x1, y1, screenW, screenH));
        }
        for (int r = 0; r < runStarts.Count; r++)
        {
            int from = runStarts[r], to = r + 1 < runStarts.Count ? runStarts[r + 1] : order.Count;
            ref readonly var head = ref span[order[from]];
            if (head.Clipped != scissor || (head.Clipped && head.Clip != clip))
            {
                building.ScissorChanges++;
                if (head.Clipped) Raylib.BeginScissorMode(head.Clip.X, head.Clip.Y, head.Clip.Width, head.Clip.Height);
                else Raylib.EndScissorMode();
                scissor = head.Clipped;
                clip = head.Clip;
            }
            if (head.Solid != blendOff)
            {
                Rlgl.DrawRenderBatchActive();
                if (head.Solid) Rlgl.DisableColorBlend();
                else Rlgl.EnableColorBlend();
                blendOff = head.Solid;
                building.BlendChanges++;
            }
            if (head.Key != lastKey)
            {
                building.TextureSwitches++;
                lastKey = head.Key;
            }
            for (int k = from; k < to; k++) Emit(span[order[k]]);
        }
        if (scissor) Raylib.EndScissorMode();
        Rlgl.SetTexture(0);
        if (blendOff)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void Emit(in DrawItem it)
    {
        building.Quads++;
        building.FillPixels += it.Area;
        if (building.ByTexture != null)
            building.Tally(it.Texture?.name ?? (it.Key == still.TextureId && it.Solid ? "(still layers)" : "(white)"), it.Area, it.Texture?.width ?? 1, it.Texture?.height ?? 1);
        var q = it.Quad;
        var c = it.Color;
        float a = Math.Clamp(c.a, 0, 1);
        byte B(float v) => (byte)Math.Clamp((int)(v * a * 255f + 0.5f), 0, 255);
        // Consecutive quads of one texture share a draw call; a full batch is flushed before it overflows.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(it.Key);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255));
        // Raylib winds quads top left, bottom left, bottom right, top right.
        Rlgl.TexCoord2f(q.uv0.X, q.uv0.Y);
        Rlgl.Vertex2f(q.p0.X, q.p0.Y);
        Rlgl.TexCoord2f(q.uv3.X, q.uv3.Y);
        Rlgl.Vertex2f(q.p3.X, q.p3.Y);
        Rlgl.TexCoord2f(q.uv2.X, q.uv2.Y);
        Rlgl.Vertex2f(q.p2.X, q.p2.Y);
        Rlgl.TexCoord2f(q.uv1.X, q.uv1.Y);
        Rlgl.Vertex2f(q.p1.X, q.p1.Y);
        Rlgl.End();
    }
}
