using Raylib_cs;

namespace Rivu.Engine.Assets;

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
            QuietAlsa();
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

    // Without a sound card ALSA prints some forty lines to stderr while the device is looked for;
    // our own log already says "no audio device", so its chatter is silenced.
    [System.Runtime.InteropServices.DllImport("libasound.so.2")]
    static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void IgnoreAlsa(nint file, int line, nint function, int err, nint format) { }

    static bool alsaQuiet;

    static unsafe void QuietAlsa()
    {
        if (alsaQuiet || !OperatingSystem.IsLinux()) return;
        alsaQuiet = true;
        try { snd_lib_error_set_handler(&IgnoreAlsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public static void Close()
    {
        if (IsReady) Raylib.CloseAudioDevice();
        IsReady = false;
        attempted = false;
    }
}
