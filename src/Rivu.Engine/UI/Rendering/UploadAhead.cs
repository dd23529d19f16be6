using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// A picture's pixels made ready for its place on an atlas page (premultiplied, edges repeated into
/// the padding, its ink box and opaque core measured), so its first draw only copies them to GL.
/// A worker that decodes a list item's picture calls <see cref="Prepare"/>; the block is used once,
/// if the pixels have not changed since, and then let go.
/// </summary>
public sealed class UploadAhead
{
    internal int Version;
    internal byte[] Block;
    internal bool Opaque;
    internal (int x0, int y0, int x1, int y1) Ink, Core;

    /// <summary>Prepares the texture's upload on the calling thread (any); pictures too large for a page are left as they are.</summary>
    public static void Prepare(Texture2D t)
    {
        if (t == null || t.IsDestroyed || t.width > RaylibRenderer.AtlasTextureSide || t.height > RaylibRenderer.AtlasTextureSide) return;
        int version = t.Version;
        var block = new byte[(t.width + 2 * AtlasPage.Padding) * (t.height + 2 * AtlasPage.Padding) * 4];
        var ready = new UploadAhead
        {
            Version = version,
            Block = block,
            Opaque = Premultiplied.CopyBlock(t.Pixels, t.width, 0, 0, t.width, t.height, AtlasPage.Padding, block),
            Ink = GpuTexture.InkBox(t.Pixels, t.width, t.height),
            Core = GpuTexture.OpaqueCore(t.Pixels, t.width, t.height),
        };
        t.UploadAhead = ready;
    }

    /// <summary>The prepared block of the texture as its pixels are now (taken off it), or null.</summary>
    internal static UploadAhead Take(Texture2D t)
    {
        if (t.UploadAhead is not UploadAhead ready) return null;
        t.UploadAhead = null;
        return ready.Version == t.Version ? ready : null;
    }
}
