namespace Rivu.App.Catalogue;

/// <summary>
/// Server file paths become local paths below the content folders; a path that could climb out of
/// them (a ".." element, a backslash, a drive letter or other colon, a NUL) is refused.
/// </summary>
internal static class ContentPathCheck
{
    public static bool IsSafeServerPath(string filePath)
    {
        if (string.IsNullOrEmpty(filePath)) return false;
        if (filePath.IndexOfAny(new[] { '\\', ':', '\0' }) >= 0) return false;
        foreach (var element in filePath.Split('/'))
            if (element == "..") return false;
        return true;
    }

    /// <summary>The installed folder name must name a folder of its own, never the content folder itself.</summary>
    public static bool IsSafeFolderName(string contentsPath)
        => !string.IsNullOrEmpty(contentsPath) && contentsPath != "." && contentsPath != ".."
           && contentsPath.Trim().Length > 0;
}
