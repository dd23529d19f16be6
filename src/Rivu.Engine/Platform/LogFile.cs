using System.Text;

namespace Rivu.Engine.Platform;

/// <summary>
/// The log file sink: every engine log line is appended to the program's log ("name.log", lower
/// case, after <see cref="Application.productName"/>) in the data folder and
/// flushed at once, so a crash keeps everything up to the last line. Lines may come from any thread.
/// </summary>
public static class LogFile
{
    public static string FileName => Application.productName.ToLowerInvariant() + ".log";

    static readonly object gate = new();
    static StreamWriter writer;
    static string openPath;
    // The file asked for; after a write error it is opened again at the next line.
    static string wantedPath;

    public static string CurrentPath { get { lock (gate) return openPath; } }

    /// <summary>Starts appending to <paramref name="path"/>; a file already open is closed first.</summary>
    public static bool Open(string path)
    {
        var full = Path.GetFullPath(path);
        lock (gate)
        {
            if (openPath == full) return true;
            CloseLocked();
            wantedPath = full;
            if (!TryOpenLocked(out var error))
            {
                EngineLog.Error("log file not opened: " + error);
                return false;
            }
        }
        EngineLog.RemoveSink(Sink);
        EngineLog.AddSink(Sink);
        return true;
    }

    static bool TryOpenLocked(out string error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(wantedPath));
            var stream = new FileStream(wantedPath, OwnerOnly.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
            OwnerOnly.Restrict(wantedPath);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            openPath = wantedPath;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            openPath = null;
            error = e.Message;
            return false;
        }
    }

    public static void Close()
    {
        EngineLog.RemoveSink(Sink);
        lock (gate)
        {
            CloseLocked();
            wantedPath = null;
        }
    }

    static void CloseLocked()
    {
        try { writer?.Dispose(); } catch (IOException) { }
        writer = null;
        openPath = null;
    }

    static void Sink(EngineLog.Level level, string message)
    {
        var tag = level switch { EngineLog.Level.Error => "E", EngineLog.Level.Warning => "W", _ => "I" };
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {tag} {message}";
        lock (gate)
        {
            // A disk that was full may have room again: every line tries once.
            if (writer == null && (wantedPath == null || !TryOpenLocked(out _))) return;
            try { writer.WriteLine(line); }
            catch (IOException)
            {
                // A full disk must not stop the app; the console still has the line.
                CloseLocked();
            }
        }
    }
}
