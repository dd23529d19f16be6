using Rivu.App.Native.Desktop.Views;
using Rivu.Engine;
using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop;

/// <summary>
/// Keeps the native overlay above the app: its root is moved behind every root enabled after it
/// (a scene loaded later brings its own), toasts are stacked upwards, and an empty overlay sleeps.
/// </summary>
public sealed class NativeOverlay : Behaviour
{
    protected override void LateUpdate()
    {
        var root = GetComponent<UIRoot>();
        if (root == null) return;
        var roots = UIRoot.list;
        if (roots.Count > 0 && roots[^1] != root)
        {
            // Re-enabling appends the root to the end, so it draws (and takes taps) last.
            root.enabled = false;
            root.enabled = true;
        }
        int slot = 0;
        foreach (var toast in gameObject.GetComponentsInChildren<ToastView>().Where(t => t.Sheet is { IsOpen: true }).Reverse())
            toast.Slot = slot++;
    }
}
