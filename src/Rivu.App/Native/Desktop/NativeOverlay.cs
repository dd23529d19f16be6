using Rivu.App.Native.Desktop.Views;
using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop;

/// <summary>
/// Keeps the native overlay above the app: its root is moved behind every root enabled after it
/// (a scene loaded later brings its own), toasts are stacked upwards, the front sheet takes the
/// back key, and an empty overlay sleeps.
/// </summary>
public sealed class NativeOverlay : Behaviour
{
    /// <summary>More toasts than this at once would climb over the app; the oldest make room.</summary>
    public const int MAX_TOASTS = 3;

    IDisposable keyLayer;

    protected override void OnEnable() => keyLayer = GameEngine.Current.Input.AddKeyLayer(TakeKey);

    protected override void OnDisable()
    {
        keyLayer?.Dispose();
        keyLayer = null;
    }

    /// <summary>
    /// Escape belongs to the front sheet (toasts aside) while one is open: the app's back handling
    /// would otherwise close the popup under it, and the sheet's later answer act on a destroyed one.
    /// </summary>
    bool TakeKey(KeyCode key)
    {
        if (key != KeyCode.Escape) return false;
        var front = FrontSheet();
        return front != null && front.Back();
    }

    NativeSheet FrontSheet()
    {
        for (int i = gameObject.childCount - 1; i >= 0; i--)
        {
            var c = gameObject.GetChild(i);
            if (c.IsDestroyed) continue;
            if (c.GetComponent<SheetView>() is { Sheet: { IsOpen: true } sheet } && sheet is not NativeToast) return sheet;
        }
        return null;
    }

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
