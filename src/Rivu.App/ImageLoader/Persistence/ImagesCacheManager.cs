using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Util;
using Rivu.App.Core;
using Rivu.Engine.Platform.Http;
using Rivu.Engine.UI;

namespace Com.Qorvik.ImageLoader.Persistence;

/// <summary>
/// The disk cache: the downloaded bytes of each picture in a file named by its URL's key, an index,
/// and at most 50 MiB, oldest out first. A record is written only after its file.
/// </summary>
public static class ImagesCacheManager
{
    public static bool CacheImage(Texture2D texture, WebFetch www)
        => texture != null && www != null && Store(www.url, www.bytes, texture.width, texture.height);

    public static bool CacheImage(UITexture texture, WebFetch www)
        => texture != null && www != null && Store(www.url, www.bytes, texture.width, texture.height);

    public static bool CacheImage(UITexture texture, string url, byte[] data)
        => texture != null && Store(url, data, texture.width, texture.height);

    /// <summary>False when the URL is not indexed; otherwise the file load starts and the callback gets it later.</summary>
    public static bool GetImage(string url, Action<WebFetch, bool> callback)
    {
        if (!IsImage(url)) return false;
        StorageManager.Instance.GetFile(KeyGenerator.getKeyFor(url), callback);
        return true;
    }

    public static bool IsImage(string url) => url != null && SavedImages.Instance.containsKey(KeyGenerator.getKeyFor(url));

    /// <summary>Forgets a record whose file turned out missing or unreadable, so the next load fetches again.</summary>
    public static void Forget(string url)
    {
        var key = KeyGenerator.getKeyFor(url ?? "");
        var index = SavedImages.Instance;
        if (!index.Remove(key)) return;
        StorageManager.Instance.DeleteFile(key);
        index.SaveSoon();
        Log.E("image cache: dropped the record of an unusable file: " + url);
    }

    static bool Store(string url, byte[] data, int width, int height)
    {
        // Nothing to write means nothing to record: a record must always have its file.
        if (url == null || data == null || data.Length == 0) return false;
        var key = KeyGenerator.getKeyFor(url);
        var index = SavedImages.Instance;
        if (index.containsKey(key)) return true;
        long limit = Constants.PERSISTENCE_STORAGE_SIZE;
        if (data.Length > limit)
        {
            while (index.Images.Count > 0) DeleteOldest(index);
            return false;
        }
        // The file first, so a failed write (full disk, read-only folder) leaves the index as it was.
        if (!StorageManager.Instance.SaveFile(data, key)) return false;
        while (index.Images.Count > 0 && index.GetTotalSize() + data.Length > limit) DeleteOldest(index);
        index.Add(new ImageInfo
        {
            Height = height,
            Width = width,
            Key = key,
            Name = url,
            Size = data.Length,
            Created = DateTime.UtcNow,
        });
        index.SaveSoon();
        return true;
    }

    static void DeleteOldest(SavedImages index)
    {
        var oldest = index.GetOldestImage();
        // The key, never a path: deletion stays inside the image folder.
        StorageManager.Instance.DeleteFile(oldest.Key);
        index.Remove(oldest.Key);
        index.SaveSoon();
    }
}
