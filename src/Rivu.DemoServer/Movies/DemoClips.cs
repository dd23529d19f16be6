using System.Collections.Concurrent;

namespace Rivu.DemoServer.Movies;

/// <summary>The committed demo movies (made by make-clips.sh), found beside the program; their bytes are read once.</summary>
public static class DemoClips
{
    private static readonly ConcurrentDictionary<string, byte[]> Loaded = new();

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Movies");

    /// <summary>The clip an item serves, chosen by its id; null when the clips are not installed.</summary>
    public static (string File, long Bytes)? For(int itemId)
    {
        var clip = ClipMaker.Clips[itemId % ClipMaker.Clips.Length];
        var path = Path.Combine(Folder, clip.File);
        return File.Exists(path) ? (clip.File, new FileInfo(path).Length) : null;
    }

    public static byte[] Bytes(string file) => Loaded.GetOrAdd(file, f => File.ReadAllBytes(Path.Combine(Folder, f)));
}
