using Rivu.App.Core;
using Rivu.App.Native.Desktop.Views;
using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop;

/// <summary>
/// Draws the native sheets in the window over the app, on a UI root of their own that survives
/// scene loads and stays above the app's roots. Works the same without a window (tests, scripts).
/// </summary>
public sealed class WindowNativeView : INativeView
{
    public const string OBJECT_NAME = "NativeOverlay";
    const int TOAST_DEPTH = 100000;

    GameObject overlay;
    GameEngine owner;
    int nextDepth;

    /// <summary>The overlay of the current engine (made when missing).</summary>
    public GameObject Overlay => EnsureOverlay();

    public void Show(NativeSheet sheet)
    {
        if (!sheet.IsOpen) return;
        if (!GameEngine.TryGetCurrent(out _))
        {
            Log.E("native sheet not shown, no engine: " + sheet.GetType().Name);
            return;
        }
        // Toasts are logged by the native side already; the other sheets are logged here for scripts and support.
        if (sheet is not NativeToast) Log.I("native " + LogNativeView.Describe(sheet));
        var root = EnsureOverlay();
        if (!root.activeSelf) root.SetActive(true);
        var go = new GameObject(NameOf(sheet), root);
        var panel = go.AddComponent<UIPanel>();
        panel.depth = sheet is NativeToast ? TOAST_DEPTH + ++nextDepth : ++nextDepth;
        SheetView view = sheet switch
        {
            NativeDialog => go.AddComponent<DialogView>(),
            NativeToast => go.AddComponent<ToastView>(),
            MicPrompt => go.AddComponent<MicPromptView>(),
            ContentPlayer => go.AddComponent<PlayerView>(),
            SignInSheet => go.AddComponent<SignInView>(),
            _ => null,
        };
        if (view == null)
        {
            Log.E("native sheet without a view: " + sheet.GetType().Name);
            GameObject.DestroyImmediate(go);
            return;
        }
        try { view.Bind(sheet); }
        catch (Exception e)
        {
            // A sheet that cannot be drawn must not take the frame loop with it.
            GameEngine.ReportException(e, "native sheet " + sheet.GetType().Name);
            GameObject.Destroy(go);
        }
    }

    static string NameOf(NativeSheet sheet) => sheet switch
    {
        NativeDialog => "Dialog",
        NativeToast => "Toast",
        MicPrompt => "MicPrompt",
        ContentPlayer => "Player",
        SignInSheet => "SignIn",
        _ => sheet.GetType().Name,
    };

    GameObject EnsureOverlay()
    {
        var engine = GameEngine.Current;
        if (overlay && owner == engine) return overlay;
        AppFonts.Install();
        NativeSprites.Register();
        owner = engine;
        overlay = new GameObject(OBJECT_NAME);
        overlay.AddComponent<UIRoot>();
        overlay.AddComponent<NativeOverlay>();
        GameObject.DontDestroyOnLoad(overlay);
        return overlay;
    }
}
