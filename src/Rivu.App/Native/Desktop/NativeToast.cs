namespace Rivu.App.Native.Desktop;

/// <summary>A short notice that goes away by itself.</summary>
public sealed class NativeToast : NativeSheet
{
    public const float SHOW_SECONDS = 2.5f;

    public string Message { get; }
    public float Remaining { get; private set; } = SHOW_SECONDS;

    public NativeToast(string message) { Message = message ?? ""; }

    /// <summary>Counts the toast down; it closes when its time is up.</summary>
    public void Tick(float seconds)
    {
        if (!IsOpen) return;
        Remaining -= seconds;
        if (Remaining <= 0) Finish();
    }

    public void Dismiss() => Finish();
}
