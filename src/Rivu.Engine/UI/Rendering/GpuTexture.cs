namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// The window's copy of a texture, kept in its <c>GpuHandle</c>: either a GL texture of its own or
/// a place on a shared atlas page.
/// </summary>
sealed class GpuTexture
{
    /// <summary>The renderer (so the GL context) the copy was made in; a later window uploads its own.</summary>
    public RaylibRenderer Owner;
    public int Version, Width, Height;
    /// <summary>Every pixel has full alpha: drawn at full colour alpha it covers what is under it.</summary>
    public bool Opaque;

    /// <summary>Its own GL texture (when not on a page).</summary>
    public Raylib_cs.Texture2D Texture;

    /// <summary>The page it sits on and its top left texel there; null when it has its own texture.</summary>
    public AtlasPage Page;
    public int X, Y;
    /// <summary>Its page was emptied for others or it was destroyed: it must be placed again to draw.</summary>
    public bool Gone;

    public uint Id => Page != null ? Page.Texture.Id : Texture.Id;
}
