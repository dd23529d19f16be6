using System.Diagnostics;

namespace Rivu.Engine.Runtime;

/// <summary>Where the frame loop reads the time from, in seconds.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class RealClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to; tests and headless runs drive it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += seconds;
}
