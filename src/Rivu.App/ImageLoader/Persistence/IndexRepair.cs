using Com.Qorvik.ImageLoader.Model;
using Com.Qorvik.ImageLoader.Util;
using Rivu.App.Core;

namespace Com.Qorvik.ImageLoader.Persistence;

/// <summary>
/// Makes the index and the image folder agree at first use. Records are data, never paths: a key
/// that is not a picture key, a negative size or a repeated key is dropped, as is a record whose
/// file is gone. Files named like a key that no record lists, and leftover "key.tmp" files, are
/// removed; every other file in the shared folder belongs to someone else and stays.
/// </summary>
internal static class IndexRepair
{
    /// <summary>True when the index changed.</summary>
    public static bool Run(SavedImages index, string folder)
    {
        int before = index.Images.Count;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kept = new List<ImageInfo>();
        foreach (var info in index.Images)
        {
            if (info == null || !KeyGenerator.IsKey(info.Key) || info.Size < 0 || !seen.Add(info.Key)) continue;
            if (!File.Exists(Path.Combine(folder, info.Key))) continue;
            info.Created = AsUtc(info.Created);
            kept.Add(info);
        }
        index.Images = kept;
        int dropped = before - kept.Count;
        if (dropped > 0) Log.E("image cache index: dropped records " + dropped);
        RemoveStrayFiles(folder, kept.Select(i => i.Key).ToHashSet(StringComparer.Ordinal));
        return dropped > 0;
    }

    static void RemoveStrayFiles(string folder, HashSet<string> listed)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(file);
            bool orphan = KeyGenerator.IsKey(name) && !listed.Contains(name);
            bool leftover = name.EndsWith(".tmp", StringComparison.Ordinal) && KeyGenerator.IsKey(name[..^4]);
            if (!orphan && !leftover) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.E("image cache: stray file not removed: " + name + " : " + e.Message);
            }
        }
    }

    static DateTime AsUtc(DateTime t) => t.Kind switch
    {
        DateTimeKind.Local => t.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(t, DateTimeKind.Utc),
        _ => t,
    };
}
