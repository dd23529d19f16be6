namespace Rivu.App.Tests;

/// <summary>
/// The in-process window tests share one native window (a second InitWindow in one process is not
/// safe), so they take turns as one collection; each runs on the thread that owns the window
/// (<see cref="Rivu.Testing.WindowThread"/>), whatever ran before it.
/// </summary>
public static class WindowCollection
{
    public const string NAME = "Window";
}
