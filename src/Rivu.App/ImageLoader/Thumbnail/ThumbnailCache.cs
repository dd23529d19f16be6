using Rivu.App.Core;

namespace Com.Qorvik.ImageLoader.Thumbnail;

/// <summary>Cache file of a picture address: the cache folder + the part after its last "/".</summary>
public static class ThumbnailCache
{
    /// <summary>The cache file for an address, or null when its last part is no usable file name.</summary>
    public static string PathOf(string url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        var name = url[(url.LastIndexOf('/') + 1)..];
        // The name comes from the server: it must stay a plain file inside the cache folder.
        if (name.Length == 0 || name == "." || name == ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('\\'))
            return null;
        return AppAgent.CacheFolder + name;
    }
}
