using System.Collections.Concurrent;
using Rivu.App.Sync;
using Rivu.Engine;

namespace Rivu.App.Tests.Sync;

/// <summary>A frame loop on a manual clock, a temporary folder and the captured log lines.</summary>
public sealed class SyncWorld : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly Rivu.Engine.Engine Engine;
    public readonly string Root;
    readonly ConcurrentQueue<string> lines = new();
    readonly Action<EngineLog.Level, string> sink;

    public SyncWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "rivu-sync-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Application.SetPersistentDataPath(Path.Combine(Root, "data"));
        DownloadManager.ResetForTests();
        Engine = new Rivu.Engine.Engine(Clock);
        sink = (_, text) => lines.Enqueue(text);
        EngineLog.AddSink(sink);
        EngineLog.ConsoleEnabled = false;
    }

    public string PathOf(string relative)
    {
        var p = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        return p;
    }

    public IReadOnlyList<string> Lines => lines.ToArray();

    public bool Logged(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>One frame of 1/60 s.</summary>
    public void Frame()
    {
        Clock.Advance(1.0 / 60);
        Engine.Step();
    }

    /// <summary>Runs frames (letting background work and sockets move) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, double maxRealSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not reached");
            Frame();
            Thread.Sleep(1);
        }
    }

    public void RunFor(double seconds)
    {
        var end = Clock.Now + seconds;
        while (Clock.Now < end) Frame();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        EngineLog.RemoveSink(sink);
        EngineLog.ConsoleEnabled = true;
        DownloadManager.ResetForTests();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
