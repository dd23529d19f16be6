using Rivu.App.Core;
using Rivu.App.Native;

namespace Rivu.App.Tests.Core;

/// <summary>
/// A fresh world per test: its own data folder, an engine on a manual clock, the app's static state
/// back to before boot, a recording native stub and captured log lines.
/// </summary>
public class CoreTestContext : IDisposable
{
    public readonly string DataFolder;
    public readonly ManualClock Clock = new();
    public readonly GameEngine World;
    public readonly RecordingExternal Native = new();
    public readonly List<(EngineLog.Level level, string text)> LogLines = new();
    readonly Action<EngineLog.Level, string> sink;

    public CoreTestContext()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "rivu-core-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.SetPersistentDataPath(DataFolder);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        World = new GameEngine(Clock);
        BuildSettings.Use(new BuildSettings { DomainRelease = "https://release.test:8443/", DomainDevelop = "https://develop.test:8443/" });
        AppAgent.Reset();
        AppAgent.USE_LOG = true;
        // The database owner is process-wide; it must not keep the data folder of an earlier test.
        Rivu.App.Catalogue.DBManager.ResetInstance();
        ExternalInterface.Reset(Native);
        sink = (level, text) => { lock (LogLines) LogLines.Add((level, text)); };
        EngineLog.AddSink(sink);
    }

    public bool Logged(string text) { lock (LogLines) return LogLines.Exists(l => l.text == text); }

    /// <summary>Runs frames until the condition holds or the wall-clock limit passes (network work is real).</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            Clock.Advance(1.0 / 60);
            World.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.Advance(1.0 / 60);
            World.Step();
        }
    }

    public virtual void Dispose()
    {
        EngineLog.RemoveSink(sink);
        World.Shutdown();
        ExternalInterface.Reset();
        Application.ReachabilityOverride = null;
        AppAgent.Reset();
        Rivu.App.Catalogue.DBManager.ResetInstance();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The logging stub, remembering the dialogs and toasts it was asked for.</summary>
public class RecordingExternal : ExternalEditor
{
    public readonly List<string> Toasts = new();
    public readonly List<string[]> Dialogs = new();

    public override void ShowToast(string message)
    {
        Toasts.Add(message);
        base.ShowToast(message);
    }

    public override void ShowMessage(IList<string> msg)
    {
        Dialogs.Add(msg.ToArray());
        base.ShowMessage(msg);
    }
}
