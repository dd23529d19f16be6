using Raylib_cs;
using Rivu.Engine.UI.Atlas;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// One large GL texture that small textures (sprites, item pictures) are copied into, so a screen
/// of them draws from one texture. Each page keeps a white block for plain-colour quads.
/// </summary>
sealed class AtlasPage
{
    public const int StartSize = 1024, MaxSize = 2048, Padding = 2, WhiteSize = 4;
    public readonly RectPacker Packer = new(StartSize, StartSize, MaxSize, MaxSize, Padding);
    public Raylib_cs.Texture2D Texture;
    public readonly List<(Texture2D source, GpuTexture gpu)> Members = new();
    public int WhiteX, WhiteY;
    /// <summary>The renderer's frame number when a quad last drew from it (a page in use is never emptied).</summary>
    public long LastUsed = -1;
    /// <summary>Holds short-lived textures (pictures) only, or lasting ones only; see <see cref="Texture2D.ShortLived"/>.</summary>
    public bool ShortLived;

    public AtlasPage()
    {
        Texture = Create(Packer.Width, Packer.Height);
        PlaceWhite();
    }

    static unsafe Raylib_cs.Texture2D Create(int w, int h)
    {
        // Left undefined: only placed blocks (padding included) are ever sampled.
        var id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Raylib_cs.Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    unsafe void PlaceWhite()
    {
        Packer.TryPack(WhiteSize, WhiteSize, out WhiteX, out WhiteY);
        int side = WhiteSize + 2 * Padding;
        var white = new byte[side * side * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* p = white) Raylib.UpdateTextureRec(Texture, new Rectangle(WhiteX - Padding, WhiteY - Padding, side, side), p);
    }

    /// <summary>Points a plain-colour quad at the page's white block.</summary>
    public void MapWhite(ref DrawItem it, long frame)
    {
        var uv = new System.Numerics.Vector2((WhiteX + WhiteSize / 2f) / Packer.Width, (WhiteY + WhiteSize / 2f) / Packer.Height);
        it.Quad.uv0 = it.Quad.uv1 = it.Quad.uv2 = it.Quad.uv3 = uv;
        it.Key = Texture.Id;
        LastUsed = frame;
    }

    /// <summary>Live pixels on the page (members not destroyed nor replaced).</summary>
    public long LiveArea
    {
        get
        {
            long a = 0;
            foreach (var (_, g) in Members) if (!g.Gone) a += (long)g.Width * g.Height;
            return a;
        }
    }

    /// <summary>Finds room for w x h; when the page had to grow, its texture is made again and the members copied back.</summary>
    public bool TryPlace(int w, int h, out int x, out int y, byte[] buffer)
    {
        int oldW = Packer.Width, oldH = Packer.Height;
        if (!Packer.TryPack(w, h, out x, out y)) return false;
        if (Packer.Width != oldW || Packer.Height != oldH) Regrow(buffer);
        return true;
    }

    void Regrow(byte[] buffer)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.UnloadTexture(Texture.Id);
        Texture = Create(Packer.Width, Packer.Height);
        int side = WhiteSize + 2 * Padding;
        var white = new byte[side * side * 4];
        Array.Fill(white, (byte)255);
        unsafe
        {
            fixed (byte* p = white) Raylib.UpdateTextureRec(Texture, new Rectangle(WhiteX - Padding, WhiteY - Padding, side, side), p);
        }
        foreach (var (source, gpu) in Members)
            if (!gpu.Gone && !source.IsDestroyed) Send(source, gpu, buffer);
    }

    /// <summary>
    /// Copies the source's pixels (premultiplied, edges repeated into the padding) to its place and
    /// measures its ink and core, or takes both as they were made ready ahead (see <see cref="UploadAhead"/>).
    /// </summary>
    public bool Upload(Texture2D source, GpuTexture gpu, byte[] buffer)
    {
        if (UploadAhead.Take(source) is { } ready)
        {
            Copy(gpu, ready.Block);
            gpu.SetInk(ready);
            return ready.Opaque;
        }
        gpu.MeasureInk(source);
        return Send(source, gpu, buffer);
    }

    /// <summary>Copies the source's pixels to its place; true when they are opaque.</summary>
    bool Send(Texture2D source, GpuTexture gpu, byte[] buffer)
    {
        int side = (gpu.Width + 2 * Padding) * (gpu.Height + 2 * Padding) * 4;
        bool opaque = Premultiplied.CopyBlock(source.Pixels, source.width, 0, 0, gpu.Width, gpu.Height, Padding, buffer.AsSpan(0, side));
        Copy(gpu, buffer);
        return opaque;
    }

    unsafe void Copy(GpuTexture gpu, byte[] block)
    {
        fixed (byte* p = block)
            Raylib.UpdateTextureRec(Texture, new Rectangle(gpu.X - Padding, gpu.Y - Padding, gpu.Width + 2 * Padding, gpu.Height + 2 * Padding), p);
    }

    /// <summary>Empties the page for new members; the old ones are placed again when next drawn.</summary>
    public void Reset()
    {
        foreach (var (_, g) in Members) g.Gone = true;
        Members.Clear();
        Packer.Clear();
        PlaceWhite();
    }

    public void Free()
    {
        foreach (var (_, g) in Members) g.Gone = true;
        Members.Clear();
        Rlgl.UnloadTexture(Texture.Id);
    }
}
