using System.Diagnostics;

namespace Rivu.Engine.Tests.Platform.Http;

/// <summary>Drives an engine on a manual clock from the test thread, bounded by real time.</summary>
public sealed class MainLoop : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly GameEngine Engine;
    public readonly int ThreadId = Environment.CurrentManagedThreadId;

    public MainLoop() => Engine = new GameEngine(Clock);

    public void Step()
    {
        Clock.Advance(0.016);
        Engine.Step();
    }

    /// <summary>Steps until the condition holds; fails the test after the real-time limit.</summary>
    public void RunUntil(Func<bool> done, double limitSeconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > limitSeconds) throw new Xunit.Sdk.XunitException($"not done within {limitSeconds} s");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Keeps stepping for a while, so that anything delivered late would show up.</summary>
    public void RunFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose() => Engine.Shutdown();
}
