namespace Com.Qorvik.ImageLoader.Thumbnail;

/// <summary>How a screen class chooses between its cache file and a download.</summary>
public enum ThumbnailPolicy
{
    /// <summary>Offline or cached: the cache file; otherwise download and write.</summary>
    CacheFirst = 1,
    /// <summary>Offline: the cache file; cached: the asynchronous loader; otherwise download and write.</summary>
    CacheFirstAsync = 2,
    /// <summary>Online: download and write (never read back here); offline: nothing.</summary>
    DownloadOnly = 3,
    /// <summary>Cached: the cache file; otherwise a download (HTTP cache allowed) that is shown, not written.</summary>
    CacheFirstNoWrite = 4,
    /// <summary>Cached: the cache file; otherwise a download (HTTP cache allowed), shown and written, whatever the network says.</summary>
    CacheFirstAlwaysFetch = 5,
}
