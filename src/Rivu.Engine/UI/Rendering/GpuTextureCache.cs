using Raylib_cs;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// The window's copies of textures. Small ones (sprites, item pictures) share atlas pages; large
/// ones and glyph pages get their own GL texture, sent again when their version changes (only the
/// changed rectangle when <see cref="TextureRegions"/> knows it). Uploads are premultiplied so
/// filtered edges stay clean.
/// </summary>
sealed class GpuTextureCache
{
    public const int MaxPages = 4;

    readonly RaylibRenderer owner;
    readonly List<AtlasPage> pages = new();
    readonly List<Raylib_cs.Texture2D> doomed = new();
    readonly int windowThread = Environment.CurrentManagedThreadId;
    byte[] buffer = Array.Empty<byte>();
    bool detached;
    public long Frame;

    public GpuTextureCache(RaylibRenderer owner) => this.owner = owner;

    public int PageCount => pages.Count;

    byte[] Buffer(int bytes)
    {
        if (buffer.Length < bytes) buffer = new byte[bytes];
        return buffer;
    }

    /// <summary>The GL copy of the texture, made or refreshed as needed; null for none (draw as white).</summary>
    public GpuTexture Resolve(Texture2D t, RenderStats stats)
    {
        if (t == null || t.IsDestroyed) return null;
        var gpu = t.GpuHandle as GpuTexture;
        if (gpu != null && gpu.Owner != owner)
        {
            gpu = null;
            t.GpuHandle = null;
        }
        bool sameSize = gpu != null && gpu.Width == t.width && gpu.Height == t.height;
        if (gpu != null && gpu.Page != null && (gpu.Gone || !sameSize))
        {
            gpu.Gone = true;
            gpu = null;
            t.GpuHandle = null;
        }
        if (gpu != null && sameSize && gpu.Version == t.Version)
        {
            if (gpu.Page != null) gpu.Page.LastUsed = Frame;
            return gpu;
        }
        stats.uploadWatch.Restart();
        try { gpu = Upload(t, gpu, sameSize, stats); }
        finally
        {
            stats.Uploads++;
            stats.Uploaded.Add(t.name + " " + t.width + "x" + t.height);
            stats.UploadMs += stats.uploadWatch.Elapsed.TotalMilliseconds;
        }
        if (gpu?.Page != null) gpu.Page.LastUsed = Frame;
        return gpu;
    }

    unsafe GpuTexture Upload(Texture2D t, GpuTexture gpu, bool sameSize, RenderStats stats)
    {
        if (gpu != null && gpu.Page != null)
        {
            // Same place, new pixels.
            gpu.Opaque = gpu.Page.Upload(t, gpu, Buffer(Block(t)));
            gpu.Version = t.Version;
            stats.UploadBytes += Block(t);
            return gpu;
        }
        if (gpu == null && t.width <= RaylibRenderer.AtlasTextureSide && t.height <= RaylibRenderer.AtlasTextureSide)
        {
            var placed = Place(t);
            if (placed != null)
            {
                stats.UploadBytes += Block(t);
                return placed;
            }
        }
        if (gpu != null && sameSize && TextureRegions.TryTake(t, gpu.Version, out var region))
        {
            if (region.Width > 0 && region.Height > 0)
            {
                int bytes = region.Width * region.Height * 4;
                var buf = Buffer(bytes);
                Premultiplied.CopyBlock(t.Pixels, t.width, region.X, region.Y, region.Width, region.Height, 0, buf);
                fixed (byte* p = buf) Raylib.UpdateTextureRec(gpu.Texture, new Rectangle(region.X, region.Y, region.Width, region.Height), p);
                stats.UploadBytes += bytes;
            }
            gpu.Version = t.Version;
            return gpu;
        }
        stats.UploadBytes += t.Pixels.Length;
        TextureRegions.Uploaded(t);
        return UploadWhole(t, gpu);
    }

    static int Block(Texture2D t) => (t.width + 2 * AtlasPage.Padding) * (t.height + 2 * AtlasPage.Padding) * 4;

    GpuTexture Place(Texture2D t)
    {
        var buf = Buffer(Block(t));
        foreach (var page in pages)
            if (page.ShortLived == t.ShortLived && page.TryPlace(t.width, t.height, out int x, out int y, buf)) return Join(page, t, x, y, buf);
        AtlasPage fresh = null;
        if (pages.Count < MaxPages)
        {
            fresh = new AtlasPage();
            pages.Add(fresh);
        }
        else
        {
            // Every page is full: empty the one with the least still in use, unless this frame draws from
            // it, of the texture's own kind first.
            foreach (var page in pages)
                if (page.LastUsed < Frame && (fresh == null || Rank(page) < Rank(fresh))) fresh = page;
            if (fresh == null) return null;
            fresh.Reset();
        }
        fresh.ShortLived = t.ShortLived;
        return fresh.TryPlace(t.width, t.height, out int fx, out int fy, buf) ? Join(fresh, t, fx, fy, buf) : null;

        // Pages of the other kind rank after all of its own.
        long Rank(AtlasPage page) => (page.ShortLived == t.ShortLived ? 0 : 1L << 40) + page.LiveArea;
    }

    GpuTexture Join(AtlasPage page, Texture2D t, int x, int y, byte[] buf)
    {
        var gpu = new GpuTexture { Owner = owner, Page = page, X = x, Y = y, Width = t.width, Height = t.height, Version = t.Version };
        gpu.Opaque = page.Upload(t, gpu, buf);
        page.Members.Add((t, gpu));
        t.GpuHandle = gpu;
        return gpu;
    }

    unsafe GpuTexture UploadWhole(Texture2D t, GpuTexture gpu)
    {
        var src = t.Pixels;
        var buf = Buffer(src.Length);
        // An opaque picture (every photo) is its own premultiplied form: it goes up as it is.
        bool opaque = Premultiplied.Convert(src, buf);
        var pm = opaque ? src : buf;
        fixed (byte* p = pm)
        {
            if (gpu != null && gpu.Texture.Width == t.width && gpu.Texture.Height == t.height)
            {
                Raylib.UpdateTexture(gpu.Texture, p);
                gpu.Version = t.Version;
                gpu.Opaque = opaque;
                return gpu;
            }
            if (gpu != null) Raylib.UnloadTexture(gpu.Texture);
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            var made = new GpuTexture { Texture = tex, Version = t.Version, Owner = owner, Opaque = opaque, Width = t.width, Height = t.height };
            t.GpuHandle = made;
            return made;
        }
    }

    /// <summary>The white block of the page quads were last drawn from (so plain colour joins their run).</summary>
    public AtlasPage WhitePage(AtlasPage last) => last ?? (pages.Count > 0 ? pages[0] : null);

    /// <summary>
    /// Forgets a destroyed texture's copy: its own GL texture is freed at once on the window's
    /// thread, otherwise at the next frame (GL calls belong to the window's thread); a place on a
    /// page is just left. Copies of an earlier window are dropped.
    /// </summary>
    public void Release(Texture2D t)
    {
        if (t.GpuHandle is GpuTexture gpu && gpu.Owner == owner && !detached)
        {
            if (gpu.Page != null) gpu.Gone = true;
            else if (Environment.CurrentManagedThreadId == windowThread) { if (Raylib.IsWindowReady()) Raylib.UnloadTexture(gpu.Texture); }
            else lock (doomed) doomed.Add(gpu.Texture);
        }
        t.GpuHandle = null;
    }

    public void FreeDoomed()
    {
        lock (doomed)
        {
            foreach (var tex in doomed) Raylib.UnloadTexture(tex);
            doomed.Clear();
        }
    }

    public bool HasDoomed { get { lock (doomed) return doomed.Count > 0; } }

    /// <summary>Frees the atlas pages while their GL context lives on (a window kept for the next engine).</summary>
    public void FreePages()
    {
        foreach (var p in pages) p.Free();
        pages.Clear();
    }

    public void Detach()
    {
        detached = true;
        lock (doomed) doomed.Clear();
        foreach (var p in pages)
            foreach (var (_, g) in p.Members) g.Gone = true;
        pages.Clear();
    }
}
