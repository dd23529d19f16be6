using Raylib_cs;

namespace Rivu.Engine;

/// <summary>
/// The sound output. The window host opens it; where the machine has none, <see cref="IsReady"/>
/// stays false and audio sources only keep their state and time.
/// </summary>
public static class AudioDevice
{
    static bool attempted;

    public static bool IsReady { get; private set; }

    public static bool Open()
    {
        if (attempted) return IsReady;
        attempted = true;
        try
        {
            RaylibSetup.Quiet();
            Raylib.InitAudioDevice();
            IsReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsReady = false;
        }
        if (!IsReady) EngineLog.Info("no audio device: sound stays quiet");
        return IsReady;
    }

    public static void Close()
    {
        if (IsReady) Raylib.CloseAudioDevice();
        IsReady = false;
        attempted = false;
    }
}
