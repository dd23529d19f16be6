using Rivu.App.Native.Desktop.Views;
using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop;

/// <summary>
/// Keeps the native overlay above the app: its root is moved behind every root enabled after it
/// (a scene loaded later brings its own), toasts are stacked upwards, and an empty overlay sleeps.
/// </summary>
public sealed class NativeOverlay : Behaviour
{
    /// <summary>More toasts than this at once would climb over the app; the oldest make room.</summary>
    public const int MAX_TOASTS = 3;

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
        var toasts = gameObject.GetComponentsInChildren<ToastView>().Where(t => t.Sheet is { IsOpen: true }).ToList();
        while (toasts.Count > MAX_TOASTS)
        {
            ((NativeToast)toasts[0].Sheet).Dismiss();
            toasts.RemoveAt(0);
        }
        int slot = 0;
        for (int i = toasts.Count - 1; i >= 0; i--) toasts[i].Slot = slot++;
    }
}
