namespace Rivu.Engine.Assets;

/// <summary>
/// Explicit holders of textures. Whoever keeps a texture that <see cref="Resources.UnloadUnusedAssets"/>
/// must not free (a widget showing it, a cache) calls AddRef, and Release when done with it.
/// Widgets may instead be covered by a reference scanner (<see cref="Resources.AddReferenceScanner"/>).
/// Main loop only.
/// </summary>
public static class TextureRefs
{
    static readonly Dictionary<Texture2D, int> counts = new(ReferenceEqualityComparer.Instance);

    public static void AddRef(Texture2D texture)
    {
        if (texture == null) return;
        counts[texture] = counts.GetValueOrDefault(texture) + 1;
    }

    public static void Release(Texture2D texture)
    {
        if (texture == null || !counts.TryGetValue(texture, out var n)) return;
        if (n <= 1) counts.Remove(texture);
        else counts[texture] = n - 1;
    }

    public static int Count(Texture2D texture) => texture != null ? counts.GetValueOrDefault(texture) : 0;

    internal static void Forget(Texture2D texture) => counts.Remove(texture);
}
