namespace Com.Qorvik.ImageLoader.Configuration;

/// <summary>The pipeline's settings, fixed at start.</summary>
public static class Constants
{
    public const int MAX_ACTIVE_LOADS = 5;
    public const int MAX_ACTIVE_REQUESTS = 5;
    public const bool USE_MEMORY_CACHE = true;
    public const int DEFAULT_HTTP_RETRIES = 3;
    public const int DEFAULT_IMAGE_RESIZE = 0;
    public const float EDITOR_REQUEST_TIMEOUT = 3000.0f;
    public const bool TRY_FROM_CACHE_BY_DEFAULT = true;
    public const bool SAVE_IN_CACHE_BY_DEFAULT = true;
    public const string DEFAULT_TEXTURE_NAME = "_MainTex";

    public const string CACHE_FOLDER_NAME = ".cache";
    public const int PERSISTENCE_STORAGE_SIZE = 52_428_800;
    public const string PERSISTENCE_FILE_NAME = "cache.xml";

    /// <summary>
    /// Ours: one attempt ends after this long, so a stalled server holds a request slot for seconds,
    /// not for the HTTP client's whole minute. A field so a test can shorten it.
    /// </summary>
    public static TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(15);

    /// <summary>Ours: decoded pixels the memory cache keeps at most (64 MiB), least recently used out first.</summary>
    public static long MEMORY_CACHE_BYTES = 67_108_864;

    static string persistentDataPath;

    /// <summary>The data folder, read at first use.</summary>
    public static string PERSISTENT_DATA_PATH => persistentDataPath ??= Application.persistentDataPath;

    /// <summary>Forgets the data folder read so far (a test that moved it).</summary>
    public static void ResetPersistentDataPath() => persistentDataPath = null;
}
