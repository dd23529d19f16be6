/*
 * Gives a test its own temporary folder, a frame loop on a manual clock and a capture of log
 * lines. The constructor points the app's static paths at the folder and resets its static
 * managers before building the engine; Dispose stops the engine first, then resets them and
 * deletes the folder. Because that state is static, two worlds must not be alive at once in one
 * process.
 */
using System.Collections.Concurrent;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;

namespace Rivu.App.Tests.Sync;

/// <summary>A frame loop on a manual clock, a temporary folder and the captured log lines.</summary>
public sealed class SyncWorld : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly GameEngine Engine;
    public readonly string Root;
    /// <summary>
    /// A concurrent queue, because background work may log while the test thread reads.
    /// </summary>
    readonly ConcurrentQueue<string> lines = new();
    /// <summary>
    /// Kept in a field so Dispose can remove the same delegate that was added.
    /// </summary>
    readonly Action<EngineLog.Level, string> sink;

    public SyncWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "rivu-sync-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Application.SetPersistentDataPath(Path.Combine(Root, "data"));
        DownloadManager.ResetForTests();
        AppAgent.Reset();
        AppAgent.CacheFolder = Root + "/data/.cache/";
        AppAgent.ContentsFolder = Root + "/data/.contentcache/";
        Directory.CreateDirectory(AppAgent.CacheFolder);
        ExternalInterface.Reset(new ExternalEditor());
        DBManager.ResetInstance();
        Engine = new GameEngine(Clock);
        sink = (_, text) => lines.Enqueue(text);
        EngineLog.AddSink(sink);
        EngineLog.ConsoleEnabled = false;
    }

    /// <summary>The catalogue database of this world, created and upgraded.</summary>
    public DBManager Db()
    {
        var db = DBManager.GetDBManager();
        db.upgradeDb();
        return db;
    }

    /// <summary>
    /// Creates the parent folder of the path. A trailing slash makes the last part the parent, so
    /// "out/item/" creates out/item itself, while "a.zip" creates just the root.
    /// </summary>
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
        // The limit is in real time, since the manual clock moves with each frame and says nothing
        // about stuck background work.
        var deadline = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not reached; last log lines:\n" + string.Join("\n", Lines.TakeLast(15)));
            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Steps by the manual clock without sleeping, so one second is about 60 frames run back to
    /// back; use RunUntil when threads or sockets must make progress.
    /// </summary>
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
        DBManager.ResetInstance();
        ExternalInterface.Reset();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
