namespace Rivu.Engine.Assets;

/// <summary>
/// Named texture slots of a surface, "_MainTex" being the main one. The programs drawn here are
/// flat widget trees with no 3D objects, so nothing renders a material: it is data a loader fills
/// and a caller reads, and adding a renderer for it would draw nothing anyone sees.
/// </summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";

    // Weak, so a material nobody holds any more does not count as showing its textures.
    static readonly List<WeakReference<Material>> all = new();

    readonly Dictionary<string, Texture2D> slots = new(StringComparer.Ordinal);
    public string name = "";

    public Material() { Track(this); }

    public Material(string name) : this() { this.name = name ?? ""; }

    public Texture2D mainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public void SetTexture(string name, Texture2D texture)
    {
        if (name == null) return;
        if (texture == null) slots.Remove(name);
        else slots[name] = texture;
    }

    public Texture2D GetTexture(string name) => name != null && slots.TryGetValue(name, out var t) ? t : null;

    public bool HasTexture(string name) => name != null && slots.ContainsKey(name);

    public IEnumerable<Texture2D> Textures => slots.Values;

    /// <summary>True when a material still alive holds this texture in any slot. Materials are made and read on the main loop only.</summary>
    public static bool AnyShows(Texture2D texture)
    {
        if (texture == null) return false;
        all.RemoveAll(w => !w.TryGetTarget(out _));
        foreach (var w in all)
            if (w.TryGetTarget(out var m) && m.slots.ContainsValue(texture)) return true;
        return false;
    }

    static void Track(Material m)
    {
        // Collected entries are pruned now and then so the list stays the size of the live set.
        if (all.Count > 64 && all.Count % 64 == 0) all.RemoveAll(w => !w.TryGetTarget(out _));
        all.Add(new WeakReference<Material>(m));
    }
}
