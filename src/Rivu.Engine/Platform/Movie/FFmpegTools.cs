namespace Rivu.Engine.Platform.Movie;

/// <summary>
/// Finds the system's ffmpeg and ffprobe on the search path. Movies are optional: without them
/// the player says so instead of playing.
/// </summary>
public static class FFmpegTools
{
    /// <summary>The folders searched; null reads PATH each time (so a changed PATH is seen).</summary>
    public static string SearchPath;

    public static string FFmpeg => Find("ffmpeg");
    public static string FFprobe => Find("ffprobe");

    /// <summary>True when both programs can be run.</summary>
    public static bool Available => FFmpeg != null && FFprobe != null;

    /// <summary>The command a Debian machine installs them with, for messages.</summary>
    public const string INSTALL_COMMAND = "sudo apt-get install ffmpeg";

    public static string Find(string program)
    {
        var path = SearchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate;
            try { candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? program + ".exe" : program); }
            catch (ArgumentException) { continue; }
            if (IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    static bool IsExecutable(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            if (OperatingSystem.IsWindows()) return true;
            return (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// The form of a file name handed to ffmpeg: absolute and behind the "file:" protocol, so a name
    /// that begins with "-" is never read as an option and no other protocol or pattern applies.
    /// </summary>
    public static string InputArgument(string path) => "file:" + Path.GetFullPath(path);
}
