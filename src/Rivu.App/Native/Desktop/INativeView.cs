namespace Rivu.App.Native.Desktop;

/// <summary>Where the desktop native side shows its sheets: drawn in the window, or only logged.</summary>
public interface INativeView
{
    /// <summary>Shows the sheet until it raises Closed.</summary>
    void Show(NativeSheet sheet);
}
