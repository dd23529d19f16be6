using System.Runtime.CompilerServices;

namespace Rivu.Engine.Hosting;

/// <summary>Which host runs which engine, so Application.Quit reaches the host of the calling thread's engine.</summary>
public static class Hosts
{
    static readonly ConditionalWeakTable<GameEngine, IHost> table = new();

    internal static void Attach(IHost host)
    {
        table.AddOrUpdate(host.Engine, host);
        Application.QuitHandler = QuitCurrent;
    }

    public static IHost Of(GameEngine engine) => engine != null && table.TryGetValue(engine, out var h) ? h : null;

    public static IHost Current => GameEngine.TryGetCurrent(out var e) ? Of(e) : null;

    static void QuitCurrent(int code)
    {
        var host = Current;
        if (host != null) host.Quit(code);
        else Environment.Exit(code);
    }
}
