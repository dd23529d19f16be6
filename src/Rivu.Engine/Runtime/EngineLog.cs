namespace Rivu.Engine.Runtime;

/// <summary>
/// The platform log. Lines go to every sink (the console and the log file by default);
/// a sink that throws is dropped so logging can never take the frame loop down.
/// </summary>
public static class EngineLog
{
    public enum Level { Info, Warning, Error }

    static readonly object gate = new();
    static readonly List<Action<Level, string>> sinks = new() { ConsoleSink };
    public static bool ConsoleEnabled = true;

    public static void Info(string message) => Write(Level.Info, message);
    public static void Warning(string message) => Write(Level.Warning, message);
    public static void Error(string message) => Write(Level.Error, message);

    public static void AddSink(Action<Level, string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<Level, string> sink) { lock (gate) sinks.Remove(sink); }

    public static void Write(Level level, string message)
    {
        Action<Level, string>[] copy;
        lock (gate) copy = sinks.ToArray();
        foreach (var sink in copy)
        {
            try { sink(level, message ?? "null"); }
            catch { lock (gate) sinks.Remove(sink); }
        }
    }

    static void ConsoleSink(Level level, string message)
    {
        if (!ConsoleEnabled) return;
        var tag = level switch { Level.Error => "E", Level.Warning => "W", _ => "I" };
        Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {tag} {message}");
    }
}
