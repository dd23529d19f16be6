using System.Xml;
using Com.Qorvik.ImageLoader.Model;
using Rivu.App.Core;

namespace Com.Qorvik.ImageLoader.Persistence;

/// <summary>
/// Reading and writing "cache.xml" so that it is never half-written: a save goes to "cache.xml.tmp"
/// and replaces the index in one rename; an index that cannot be read is set aside as
/// "cache.xml.bad" and the cache starts empty instead of failing on every start.
/// </summary>
internal static class IndexFile
{
    /// <summary>The stored index, or null; <paramref name="fresh"/> is true when it must be written anew.</summary>
    public static SavedImages Load(string path, out bool fresh)
    {
        fresh = false;
        try
        {
            var loaded = XmlFileSerializer<SavedImages>.LoadContainer(path);
            if (loaded == null) fresh = true;
            else loaded.Images ??= new List<ImageInfo>();
            return loaded;
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or IOException or UnauthorizedAccessException)
        {
            var reason = (e.InnerException ?? e).Message;
            SetAside(path);
            Log.E("image cache index unreadable, starting empty: " + path + " : " + reason);
            fresh = true;
            return null;
        }
    }

    public static void Save(SavedImages index, string path)
    {
        var temp = path + ".tmp";
        XmlFileSerializer<SavedImages>.SaveContainer(index, temp);
        File.Move(temp, path, overwrite: true);
    }

    static void SetAside(string path)
    {
        try { File.Move(path, path + ".bad", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("image cache index not set aside: " + e.Message);
        }
    }
}
