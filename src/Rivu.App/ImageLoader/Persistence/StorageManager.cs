using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Util;
using Rivu.App.Core;
using Rivu.Engine.Platform.Http;

namespace Com.Qorvik.ImageLoader.Persistence;

/// <summary>The picture files of the disk cache, in the app's shared cache folder.</summary>
public sealed class StorageManager : Singleton<StorageManager>
{
    string root;

    public string rootFilesPath
    {
        get
        {
            if (root != null) return root;
            root = PathCombiner.Combine(Constants.PERSISTENT_DATA_PATH, Constants.CACHE_FOLDER_NAME);
            Directory.CreateDirectory(root);
            return root;
        }
    }

    protected override void Awake() => _ = rootFilesPath;

    /// <summary>
    /// Writes the file through "key.tmp" and a rename, so a crash leaves either no file or a whole
    /// one. False (logged) when there is nothing to write, the key is not a picture key, or the disk
    /// refuses.
    /// </summary>
    public bool SaveFile(byte[] data, string key)
    {
        if (data == null || data.Length == 0) return false;
        if (!KeyGenerator.IsKey(key))
        {
            Log.E("image cache: refused to write a file named " + key);
            return false;
        }
        var path = GetFilePath(key);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(rootFilesPath);
            File.WriteAllBytes(temp, data);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("image cache: file not written: " + key + " : " + e.Message);
            // A temp file left behind is removed at the next start.
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Deletes the file of a key, built inside the image folder only: a record's key never names another path.</summary>
    public bool DeleteFile(string key)
    {
        if (!KeyGenerator.IsKey(key))
        {
            Log.E("image cache: refused to delete " + key);
            return false;
        }
        try
        {
            File.Delete(GetFilePath(key));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("image cache: file not deleted: " + key + " : " + e.Message);
            return false;
        }
    }

    public string GetFilePath(string key) => PathCombiner.Combine(rootFilesPath, key);

    /// <summary>
    /// Loads the file through the web request object, read and decoded on a worker; the callback
    /// comes on the main loop once it is done. No file calls back at once with none.
    /// </summary>
    public void GetFile(string key, Action<WebFetch, bool> callback)
    {
        var path = KeyGenerator.IsKey(key) ? GetFilePath(key) : null;
        if (path == null || !File.Exists(path))
        {
            callback(null, false);
            return;
        }
        // Called from the fetch's own completion rather than polled by a coroutine: a poll would
        // see it only a frame later, and a list of cached pictures would take twice the frames.
        var www = WebFetch.Get("file://" + path, Constants.REQUEST_TIMEOUT);
        www.completed += done => callback(done, false);
    }
}
