namespace Rivu.App.Native.Desktop;

/// <summary>Something the desktop native side shows over the app (a dialog, the player, a prompt...).</summary>
public abstract class NativeSheet
{
    public bool IsOpen { get; private set; } = true;

    /// <summary>Raised once when the sheet closes, whichever way.</summary>
    public event Action<NativeSheet> Closed;

    /// <summary>
    /// The back key while this sheet is in front: it answers as its own way out would (a dialog's
    /// negative button, cancel, close). False for a sheet that leaves the key to the app (a toast).
    /// </summary>
    public virtual bool Back() => false;

    protected void Finish()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Closed?.Invoke(this);
    }
}
