using System.Xml.Serialization;
using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Persistence;
using Com.Qorvik.ImageLoader.Util;
using Rivu.App.Core;

namespace Com.Qorvik.ImageLoader.Model;

/// <summary>
/// The index of the disk cache, one per process. The list is the stored form; a key map beside it
/// answers lookups. Main loop only, so its creation takes no lock.
/// </summary>
public sealed class SavedImages
{
    static SavedImages instance;

    public static string filePath { get; private set; }

    public List<ImageInfo> Images { get; set; } = new();

    readonly Dictionary<string, ImageInfo> byKey = new(StringComparer.Ordinal);

    public static SavedImages Instance
    {
        get
        {
            if (instance != null) return instance;
            filePath = PathCombiner.Combine(Constants.PERSISTENT_DATA_PATH, Constants.PERSISTENCE_FILE_NAME);
            var folder = PathCombiner.Combine(Constants.PERSISTENT_DATA_PATH, Constants.CACHE_FOLDER_NAME);
            var loaded = IndexFile.Load(filePath, out var fresh);
            instance = loaded ?? new SavedImages();
            var changed = IndexRepair.Run(instance, folder) || fresh;
            instance.Reindex();
            if (changed) instance.Save();
            return instance;
        }
    }

    /// <summary>Forgets the loaded index (a test that moved the data folder).</summary>
    public static void Reset()
    {
        instance = null;
        filePath = null;
    }

    public bool Save()
    {
        try
        {
            IndexFile.Save(this, filePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.E("image cache index not saved: " + filePath + " : " + e.Message);
            return false;
        }
    }

    bool savePending;

    /// <summary>
    /// Saves once at the end of this frame, however many changes the frame makes: rewriting the
    /// whole index after each of five pictures in a frame costs more than the frame has. A crash
    /// loses at most this frame's records; their files are then strays the next start removes.
    /// Without a running frame loop it saves at once.
    /// </summary>
    public void SaveSoon()
    {
        if (!Application.isPlaying || !GameEngine.TryGetCurrent(out var engine))
        {
            Save();
            return;
        }
        if (savePending) return;
        savePending = true;
        engine.AtEndOfFrame(() =>
        {
            savePending = false;
            // An index forgotten meanwhile (a test moved the data folder) is not written anywhere.
            if (instance == this) Save();
        });
    }

    public bool containsKey(string key) => key != null && byKey.ContainsKey(key);

    public ImageInfo Find(string key) => key != null && byKey.TryGetValue(key, out var info) ? info : null;

    /// <summary>The oldest record: the list is sorted by creation time, ties keeping their order.</summary>
    public ImageInfo GetOldestImage()
    {
        if (Images.Count == 0) return null;
        Images = Images.OrderBy(i => i.Created).ToList();
        return Images[0];
    }

    public long GetTotalSize()
    {
        long total = 0;
        foreach (var i in Images) total += i.Size;
        return total;
    }

    public void Add(ImageInfo info)
    {
        Images.Add(info);
        byKey[info.Key] = info;
    }

    public bool Remove(string key)
    {
        if (key == null || !byKey.Remove(key, out var info)) return false;
        Images.Remove(info);
        return true;
    }

    void Reindex()
    {
        byKey.Clear();
        foreach (var i in Images) byKey[i.Key] = i;
    }
}
