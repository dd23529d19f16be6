namespace Rivu.App.Native.Desktop;

/// <summary>Something the desktop native side shows over the app (a dialog, the player, a prompt...).</summary>
public abstract class NativeSheet
{
    public bool IsOpen { get; private set; } = true;

    /// <summary>Raised once when the sheet closes, whichever way.</summary>
    public event Action<NativeSheet> Closed;

    protected void Finish()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Closed?.Invoke(this);
    }
}
