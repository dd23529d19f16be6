namespace Rivu.Engine.Platform;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Process-wide platform facts: the data folder, reachability, the URL opener.</summary>
public static class Application
{
    static string dataPath;

    /// <summary>
    /// The program's name, set by the app before anything starts: it names the default data folder,
    /// the log file and the window. Until set, the entry program's assembly name.
    /// </summary>
    public static string productName = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";

    /// <summary>The persistent data folder (no trailing separator). Set from --data; default per user.</summary>
    public static string persistentDataPath
    {
        get
        {
            if (dataPath == null)
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                if (string.IsNullOrEmpty(home)) home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                SetPersistentDataPath(Path.Combine(home, productName));
            }
            return dataPath;
        }
    }

    public static void SetPersistentDataPath(string path)
    {
        var full = Path.GetFullPath(path).TrimEnd(Path.DirectorySeparatorChar);
        Directory.CreateDirectory(full);
        dataPath = full;
        PlayerPrefs.Reload();
    }

    /// <summary>Forced reachability (--offline / --cellular); null reads the machine.</summary>
    public static NetworkReachability? ReachabilityOverride;

    public static NetworkReachability internetReachability => ReachabilityOverride ?? Reachability.FromMachine();

    /// <summary>
    /// True while an engine is current on this thread and its frame loop has begun stepping. Code
    /// run without one (tools, plain tests, a world not yet started) sees false.
    /// </summary>
    public static bool isPlaying => GameEngine.TryGetCurrent(out var e) && e.FrameCount > 0;

    public static bool isFocused => !GameEngine.TryGetCurrent(out var e) || e.HasFocus;

    /// <summary>Set by the host; Quit asks it to close the window after the frame.</summary>
    public static Action<int> QuitHandler;
    public static void Quit(int code = 0)
    {
        if (QuitHandler != null) QuitHandler(code);
        else Environment.Exit(code);
    }

    /// <summary>Opens a web page or a mail form with the system's opener (http, https and mailto only).</summary>
    public static bool OpenURL(string url) => UrlOpener.Open(url);

    public static string platform => "Desktop";
    public static bool isEditor => false;
}
