/*
 * Implements INativeView without drawing: Show records each sheet in a list and logs it, and the
 * sheet's own Closed event takes it out again.
 */
using Rivu.App.Core;

namespace Rivu.App.Native.Desktop;

/// <summary>The view without a window: logs each sheet and keeps it open for code that drives it.</summary>
public sealed class LogNativeView : INativeView
{
    readonly List<NativeSheet> open = new();

    public IReadOnlyList<NativeSheet> Open => open;

    /// <summary>
    /// Gives the newest open sheet of type T, or null when there is none; sheets of other types
    /// above it are skipped.
    /// </summary>
    public T Top<T>() where T : NativeSheet => open.OfType<T>().LastOrDefault();

    public void Show(NativeSheet sheet)
    {
        open.Add(sheet);
        sheet.Closed += s => open.Remove(s);
        Log.I("native " + Describe(sheet));
    }

    internal static string Describe(NativeSheet sheet) => sheet switch
    {
        NativeDialog d => "dialog : " + d.Message + " [" + d.Positive + "|" + d.Negative + "]",
        NativeToast t => "toast : " + t.Message,
        ContentPlayer p => "player : " + string.Join(" , ", p.Paths),
        SignInSheet s => "sign-in : " + s.Service,
        MicPrompt => "microphone prompt",
        _ => sheet.GetType().Name,
    };
}
