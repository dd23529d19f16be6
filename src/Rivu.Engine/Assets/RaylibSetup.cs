using Raylib_cs;

namespace Rivu.Engine.Assets;

internal static class RaylibSetup
{
    static bool done;
    /// <summary>Keeps the native library's own chatter off the console.</summary>
    public static void Quiet()
    {
        if (done) return;
        done = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
