/*
 * Sizes a pill around its message in Build, then lets Tick run the toast's clock, set the panel's
 * alpha from the time left and keep the pill at its slot.
 */
using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop.Views;

/// <summary>A toast: a friendly pill near the bottom that fades in, waits and fades out. It takes no taps.</summary>
public sealed class ToastView : SheetView
{
    const float FADE_IN = 0.2f, FADE_OUT = 0.4f;

    UIPanel panel;
    UISprite pill;

    NativeToast Toast => (NativeToast)Sheet;

    /// <summary>Place in the stack of toasts, 0 = lowest.</summary>
    public int Slot { get; set; }

    protected override void Build()
    {
        panel = GetComponent<UIPanel>();
        var label = ui.Label(gameObject, "Message", Toast.Message, 28, Rivu.Engine.UI.Color.white, 0, 3, wrapWidth: 0, bold: true);
        var size = label.printedSize;
        // Short messages stay on one line; wider ones wrap at 900 and are measured again for the
        // pill.
        if (size.X > 900)
        {
            label.overflowMethod = UILabelOverflow.ResizeHeight;
            label.SetSize(900, 28);
            label.ProcessText();
            size = label.printedSize;
        }
        pill = ui.Sprite(gameObject, "Pill", NativeSprites.TOAST, (int)size.X + 96, (int)size.Y + 44);
        // The pill needs the measured text, so it is made second; a new depth puts the label back
        // in front.
        label.depth = ui.NextDepth();
        Place();
        if (panel != null) panel.alpha = 0;
    }

    void Place()
    {
        var root = GetComponentInParent<UIRoot>();
        float bottom = -(root != null ? root.designSize.Y : 720) / 2f;
        // With a height of 720, slot 0 sits at -360 + 92 = -268 and slot 1 at -184.
        gameObject.localPosition = new(0, bottom + 92 + Slot * 84, 0);
    }

    public int Height => pill != null ? pill.height : 72;

    protected override void Tick(float seconds)
    {
        Toast.Tick(seconds);
        if (!Toast.IsOpen) return;
        float shown = NativeToast.SHOW_SECONDS - Toast.Remaining;
        // The smaller ramp wins: 0.1 s after showing gives 0.5, and 0.1 s before the end gives
        // 0.25.
        float a = Math.Min(1, Math.Min(shown / FADE_IN, Toast.Remaining / FADE_OUT));
        if (panel != null) panel.alpha = Math.Clamp(a, 0, 1);
        Place();
    }
}
