namespace Com.Qorvik.ImageLoader.Util;

public static class PathCombiner
{
    /// <summary>Joins left to right with the platform's combine, always with "/" separators; an absolute part replaces what came before.</summary>
    public static string Combine(params string[] paths)
    {
        if (paths == null || paths.Length == 0) return "";
        var result = paths[0] ?? "";
        for (int i = 1; i < paths.Length; i++)
            result = Path.Combine(result, paths[i] ?? "").Replace('\\', '/');
        return result.Replace('\\', '/');
    }
}
