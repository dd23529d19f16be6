using Raylib_cs;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// Draws the UI into the Raylib window (between BeginDrawing and EndDrawing) with Rlgl quads.
/// Textures are uploaded on first use and again when their Version changes, premultiplied so
/// filtered edges stay clean; destroying a Texture2D frees its GPU copy.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    sealed class GpuTexture
    {
        public Raylib_cs.Texture2D Texture;
        public int Version;
        /// <summary>Every pixel has full alpha: drawn at full colour alpha it covers what is under it.</summary>
        public bool Opaque;
        /// <summary>The renderer (so the GL context) the copy was made in; a later window uploads its own.</summary>
        public RaylibRenderer Owner;
    }

    readonly Stack<ScissorRect> clips = new();
    readonly List<Raylib_cs.Texture2D> doomed = new();
    readonly int windowThread = Environment.CurrentManagedThreadId;
    byte[] uploadBuffer = Array.Empty<byte>();
    int screenW, screenH;
    uint lastTexture = uint.MaxValue;
    bool blendOff;
    /// <summary>Opaque quads at least this large (window pixels) are drawn with blending off, which software GL fills faster.</summary>
    public static float OpaqueFillPixels = 65536;
    RenderStats building = new();

    /// <summary>Counts of the last finished frame (see <see cref="RenderStats"/>).</summary>
    public RenderStats LastFrame { get; private set; } = new();

    /// <summary>Also sums the fill per texture name from the next frame on (costly; for benchmarks).</summary>
    public void CountByTexture(bool on)
    {
        building.ByTexture = on ? new() : null;
        LastFrame.ByTexture = on ? new() : null;
    }

    public RaylibRenderer()
    {
        Texture2D.GpuRelease = Release;
    }

    /// <summary>Makes this renderer the one every UI root draws through.</summary>
    public static RaylibRenderer Install()
    {
        var r = new RaylibRenderer();
        UIContext.defaultRenderer = r;
        return r;
    }

    bool detached;

    /// <summary>
    /// Stops using this renderer (its window is closing): it is no longer the default, and GPU
    /// copies it made are forgotten rather than freed in some later window's context.
    /// </summary>
    public void Detach()
    {
        detached = true;
        if (UIContext.defaultRenderer == this) UIContext.defaultRenderer = null;
        if (Texture2D.GpuRelease == (Action<Texture2D>)Release) Texture2D.GpuRelease = null;
        lock (doomed) doomed.Clear();
    }

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        screenW = screenWidth;
        screenH = screenHeight;
        building.Reset();
        building.drawWatch.Restart();
        lastTexture = uint.MaxValue;
        blendOff = false;
        clips.Clear();
        if (doomed.Count > 0) FreeDoomed();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void EndFrame()
    {
        if (clips.Count > 0)
        {
            clips.Clear();
            Raylib.EndScissorMode();
        }
        Rlgl.SetTexture(0);
        double beforeFlush = building.drawWatch.Elapsed.TotalMilliseconds;
        if (blendOff)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            blendOff = false;
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        building.FlushMs = building.drawWatch.Elapsed.TotalMilliseconds - beforeFlush;
        building.DrawMs = building.drawWatch.Elapsed.TotalMilliseconds;
        building.Frames = LastFrame.Frames + 1;
        (LastFrame, building) = (building, LastFrame);
    }

    public void DrawQuad(Texture2D texture, in Quad q, Color color)
    {
        if (building.ByTexture != null) Tally(texture, q);
        uint id = TextureId(texture, out bool opaque);
        Emit(id, q, color, opaque);
    }

    void Tally(Texture2D t, in Quad q)
    {
        var key = t == null ? "(white)" : t.name;
        building.ByTexture.TryGetValue(key, out var v);
        building.ByTexture[key] = (v.pixels + CoveredPixels(q), v.quads + 1, t?.width ?? 1, t?.height ?? 1);
    }

    public void DrawText(TextRun run)
    {
        foreach (var g in run.Glyphs)
        {
            if (building.ByTexture != null) Tally(g.Page, g.Quad);
            Emit(TextureId(g.Page, out _), g.Quad, run.Color, false);
        }
    }

    void Emit(uint id, in Quad q, Color c, bool opaqueTexture)
    {
        building.Quads++;
        if (id != lastTexture)
        {
            building.TextureSwitches++;
            lastTexture = id;
        }
        double covered = CoveredPixels(q);
        building.FillPixels += covered;
        float a = Math.Clamp(c.a, 0, 1);
        // A large opaque quad (the backdrop, a photo banner) replaces what is under it whether blended
        // or not: without blending software GL skips reading and mixing the pixels below.
        bool solid = opaqueTexture && a >= 1f && covered >= OpaqueFillPixels;
        if (solid != blendOff)
        {
            Rlgl.DrawRenderBatchActive();
            if (solid) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
            blendOff = solid;
            building.BlendChanges++;
        }
        byte B(float v) => (byte)Math.Clamp((int)(v * a * 255f + 0.5f), 0, 255);
        // Consecutive quads of one texture share a draw call; a full batch is flushed before it overflows.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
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

    /// <summary>Window pixels of the quad's box inside the current clip (for the overdraw count).</summary>
    double CoveredPixels(in Quad q)
    {
        float x0 = q.MinX, x1 = q.MaxX, y0 = q.MinY, y1 = q.MaxY;
        float cx0 = 0, cy0 = 0, cx1 = screenW, cy1 = screenH;
        if (clips.Count > 0)
        {
            var c = clips.Peek();
            cx0 = c.X;
            cy0 = c.Y;
            cx1 = c.X + c.Width;
            cy1 = c.Y + c.Height;
        }
        float w = MathF.Min(x1, cx1) - MathF.Max(x0, cx0), h = MathF.Min(y1, cy1) - MathF.Max(y0, cy0);
        return w > 0 && h > 0 ? (double)w * h : 0;
    }

    public void PushScissor(ScissorRect rect)
    {
        building.ScissorChanges++;
        var r = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(r);
        Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
    }

    public void PopScissor()
    {
        building.ScissorChanges++;
        if (clips.Count > 0) clips.Pop();
        if (clips.Count == 0) Raylib.EndScissorMode();
        else
        {
            var r = clips.Peek();
            Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
        }
    }

    uint TextureId(Texture2D t, out bool opaque)
    {
        // The default texture is plain white: a solid colour.
        opaque = true;
        if (t == null || t.IsDestroyed) return Rlgl.GetTextureIdDefault();
        var gpu = t.GpuHandle as GpuTexture;
        if (gpu != null && gpu.Owner != this)
        {
            gpu = null;
            t.GpuHandle = null;
        }
        if (gpu == null || gpu.Version != t.Version || gpu.Texture.Width != t.width || gpu.Texture.Height != t.height)
        {
            Upload(t, gpu);
            gpu = t.GpuHandle as GpuTexture;
        }
        if (gpu == null) return Rlgl.GetTextureIdDefault();
        opaque = gpu.Opaque;
        return gpu.Texture.Id;
    }

    unsafe void Upload(Texture2D t, GpuTexture gpu)
    {
        building.uploadWatch.Restart();
        try { UploadPixels(t, gpu); }
        finally
        {
            building.Uploads++;
            building.Uploaded.Add(t.name + " " + t.width + "x" + t.height);
            building.UploadBytes += t.Pixels.Length;
            building.UploadMs += building.uploadWatch.Elapsed.TotalMilliseconds;
        }
    }

    unsafe void UploadPixels(Texture2D t, GpuTexture gpu)
    {
        var src = t.Pixels;
        // Glyph pages grow a few glyphs at a time and upload again: keep one buffer for all uploads.
        if (uploadBuffer.Length < src.Length) uploadBuffer = new byte[src.Length];
        // An opaque picture (every photo) is its own premultiplied form: it goes up as it is.
        bool opaque = Premultiply(src, uploadBuffer);
        var pm = opaque ? src : uploadBuffer;
        fixed (byte* p = pm)
        {
            if (gpu != null && gpu.Texture.Width == t.width && gpu.Texture.Height == t.height)
            {
                Raylib.UpdateTexture(gpu.Texture, p);
                gpu.Version = t.Version;
                gpu.Opaque = opaque;
                return;
            }
            if (gpu != null) Raylib.UnloadTexture(gpu.Texture);
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            t.GpuHandle = new GpuTexture { Texture = tex, Version = t.Version, Owner = this, Opaque = opaque };
        }
    }

    /// <summary>
    /// Writes the premultiplied form of straight-alpha RGBA8 pixels (each colour times alpha / 255,
    /// rounded down) into dst, a pixel at a time. True, with dst left unfinished, when every pixel
    /// is opaque, so the source itself is already premultiplied.
    /// </summary>
    public static bool Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(src);
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(dst[..src.Length]);
        int n = from.Length, i = 0;
        // Opaque runs first: most pictures never leave this loop.
        while (i < n && from[i] >= 0xFF000000u) i++;
        if (i == n) return true;
        from[..i].CopyTo(to);
        for (; i < n; i++)
        {
            uint px = from[i];
            uint a = px >> 24;
            if (a == 255)
            {
                to[i] = px;
                continue;
            }
            if (a == 0)
            {
                to[i] = 0;
                continue;
            }
            uint r = (px & 0xFF) * a / 255, g = ((px >> 8) & 0xFF) * a / 255, b = ((px >> 16) & 0xFF) * a / 255;
            to[i] = r | (g << 8) | (b << 16) | (a << 24);
        }
        return false;
    }

    /// <summary>
    /// Frees a destroyed texture's GPU copy: at once on the window's thread, otherwise at the next
    /// frame (GL calls belong to the window's thread). Copies of an earlier window are just dropped.
    /// </summary>
    void Release(Texture2D t)
    {
        if (t.GpuHandle is GpuTexture gpu && gpu.Owner == this && !detached)
        {
            if (Environment.CurrentManagedThreadId == windowThread) { if (Raylib.IsWindowReady()) Raylib.UnloadTexture(gpu.Texture); }
            else lock (doomed) doomed.Add(gpu.Texture);
        }
        t.GpuHandle = null;
    }

    void FreeDoomed()
    {
        lock (doomed)
        {
            foreach (var tex in doomed) Raylib.UnloadTexture(tex);
            doomed.Clear();
        }
    }

}
