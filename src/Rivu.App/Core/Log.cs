
namespace Rivu.App.Core;

/// <summary>Switchable logging to the platform log; AppAgent.USE_LOG silences both levels.</summary>
public static class Log
{
    public static void E(object message)
    {
        if (!AppAgent.USE_LOG) return;
        EngineLog.Error(message?.ToString() ?? "null");
    }

    public static void I(object message)
    {
        if (!AppAgent.USE_LOG) return;
        EngineLog.Info(message?.ToString() ?? "null");
    }
}
