namespace Rivu.App.Sync;

/// <summary>
/// Where an archive entry lands under the target folder. Names that would leave the folder
/// (a ".." segment, an absolute path, a drive letter) have no place and make the archive unusable.
/// </summary>
internal static class ZipEntryPath
{
    /// <summary>The full path of the entry under <paramref name="targetFull"/>, or null when the name is unsafe.</summary>
    public static string Resolve(string targetFull, string entryName)
    {
        if (string.IsNullOrEmpty(entryName) || entryName.IndexOf('\0') >= 0) return null;
        var name = entryName.Replace('\\', '/');
        if (name.StartsWith('/')) return null;
        if (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0])) return null;
        foreach (var segment in name.Split('/'))
            if (segment == "..") return null;
        if (Path.IsPathRooted(name)) return null;

        var root = Path.GetFullPath(targetFull);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, name));
        var fullDir = full.EndsWith(Path.DirectorySeparatorChar) ? full : full + Path.DirectorySeparatorChar;
        if (!fullDir.StartsWith(root, StringComparison.Ordinal)) return null;
        return full;
    }

    /// <summary>Folder entries end in "/" and carry no data.</summary>
    public static bool IsFolder(string entryName) => entryName.EndsWith('/') || entryName.EndsWith('\\');
}
