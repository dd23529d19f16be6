using Com.Qorvik.ImageLoader.Configuration;
using Rivu.Engine.Platform.Http;
using Rivu.Engine.UI;

namespace Com.Qorvik.ImageLoader.Persistence;

/// <summary>
/// Decoded pictures by key, at most <see cref="Constants.MEMORY_CACHE_BYTES"/> of pixels, least
/// recently used out first. An entry keeps the texture only (the bytes are on disk). A texture
/// destroyed by someone else (a popup's teardown) counts as absent. Main loop only.
/// </summary>
public static class TexturesInMemoryCache
{
    sealed record Entry(string key, string url, Texture2D texture, long bytes);

    static readonly Dictionary<string, LinkedListNode<Entry>> map = new(StringComparer.Ordinal);
    static readonly LinkedList<Entry> order = new();
    static long total;

    public static long TotalBytes => total;
    public static int Count => map.Count;

    /// <summary>Keeps the fetch's texture under the key, replacing what was there.</summary>
    public static void SetOnCache(string key, WebFetch www)
    {
        var texture = www?.texture;
        if (key == null || texture == null || texture.IsDestroyed) return;
        if (map.TryGetValue(key, out var existing))
        {
            if (ReferenceEquals(existing.Value.texture, texture))
            {
                Touch(existing);
                return;
            }
            var old = existing.Value.texture;
            Drop(existing, destroy: !ShownByWidgets().Contains(old) && !Material.AnyShows(old));
        }
        var entry = new Entry(key, www.url, texture, (long)texture.width * texture.height * 4);
        map[key] = order.AddFirst(entry);
        total += entry.bytes;
        Trim();
    }

    /// <summary>A finished fetch holding the cached texture, or none.</summary>
    public static WebFetch GetFromCache(string key)
    {
        if (key == null || !map.TryGetValue(key, out var node)) return null;
        if (node.Value.texture.IsDestroyed)
        {
            Drop(node, destroy: false);
            return null;
        }
        Touch(node);
        return WebFetch.Done(node.Value.url, node.Value.texture);
    }

    /// <summary>Destroys every cached texture, empties the cache and unloads unused assets.</summary>
    public static void ClearCache()
    {
        foreach (var e in order) e.texture.Destroy();
        map.Clear();
        order.Clear();
        total = 0;
        Resources.UnloadUnusedAssets();
    }

    static void Touch(LinkedListNode<Entry> node)
    {
        if (node.List == null || order.First == node) return;
        order.Remove(node);
        order.AddFirst(node);
    }

    static void Trim()
    {
        if (total <= Constants.MEMORY_CACHE_BYTES) return;
        HashSet<Texture2D> shown = null;
        // The newest entry stays even when it alone is over the limit: it is about to be shown.
        while (total > Constants.MEMORY_CACHE_BYTES && order.Count > 1)
        {
            shown ??= ShownByWidgets();
            var last = order.Last;
            var t = last.Value.texture;
            Drop(last, destroy: !shown.Contains(t) && !Material.AnyShows(t));
        }
    }

    static void Drop(LinkedListNode<Entry> node, bool destroy)
    {
        order.Remove(node);
        map.Remove(node.Value.key);
        total -= node.Value.bytes;
        // A texture still on screen is only forgotten; its widget's owner frees it as before.
        if (destroy) node.Value.texture.Destroy();
    }

    static HashSet<Texture2D> ShownByWidgets()
    {
        var shown = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        if (!GameEngine.TryGetCurrent(out var engine)) return shown;
        foreach (var g in engine.AllObjects())
            foreach (var w in g.GetComponents<UITexture>())
                if (w.mainTexture != null) shown.Add(w.mainTexture);
        return shown;
    }
}
