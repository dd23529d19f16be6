using System.Text;

namespace Rivu.App.Core;

/// <summary>File and folder helpers on full paths. I/O errors propagate to the caller.</summary>
public static class IOUtil
{
    public static void CheckAndCreateFolder(string folderPath)
    {
        if (!Directory.Exists(folderPath)) Directory.CreateDirectory(folderPath);
    }

    public static bool ExistFolder(string path) => Directory.Exists(path);

    public static bool ExistFile(string path) => File.Exists(path);

    public static void MoveTo(string source, string target)
    {
        Log.E("MoveTo source : " + source);
        Log.E("MoveTo target : " + target);
        if (File.Exists(target)) File.Delete(target);
        File.Move(source, target);
    }

    public static void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    public static void DeleteFolder(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
    }

    /// <summary>The persistent data folder, without a trailing separator.</summary>
    public static string GetRootPath() => Application.persistentDataPath.TrimEnd('/', Path.DirectorySeparatorChar);

    /// <summary>Extension of the last path element with its dot, "" when there is none.</summary>
    public static string getExtension(string path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        var slash = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        var name = path[(slash + 1)..];
        var dot = name.LastIndexOf('.');
        return dot < 0 ? "" : name[dot..];
    }

    /// <summary>The file's lines joined with no separators (a multi-line JSON file becomes one line).</summary>
    public static string GetFileString(string path)
    {
        var sb = new StringBuilder();
        using var reader = new StreamReader(path, Encoding.UTF8);
        string line;
        while ((line = reader.ReadLine()) != null) sb.Append(line);
        return sb.ToString();
    }
}
