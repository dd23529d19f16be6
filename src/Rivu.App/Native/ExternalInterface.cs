/*
 * Gives the app one process-wide entry to the native side. The first read of Instance picks an
 * IExternal and keeps it in a static field, and the public instance methods pass their arguments
 * to it and return its answer unchanged. What a call really does is therefore decided by the
 * implementation chosen, not here. Static members that need the implementation read Instance
 * first, since the field is empty until then.
 */
using Rivu.App.Core;

namespace Rivu.App.Native;

/// <summary>Facade of the native side; the implementation is chosen once per process.</summary>
public sealed class ExternalInterface
{
    /// <summary>
    /// Null means no choice has been made yet; Instance tests this field, not exInterface.
    /// </summary>
    static ExternalInterface inst;
    static IExternal exInterface;

    /// <summary>Picks the implementation for the first use; the host sets this before the app starts.</summary>
    public static Func<IExternal> Factory;

    ExternalInterface() { }

    public static ExternalInterface Instance
    {
        get
        {
            if (inst == null)
            {
                // A Factory result wins; with no Factory, or one that returns null, the EditorStub
                // setting decides between the logging stub and the desktop side. This is assigned
                // before inst, so if the choice throws, inst stays null and the next read tries
                // again.
                exInterface = Factory?.Invoke() ?? (BuildSettings.Current.EditorStub ? new ExternalEditor() : CreateDesktop());
                inst = new ExternalInterface();
                Log.I("ExternalInterface : " + exInterface.GetType().Name);
            }
            return inst;
        }
    }

    /// <summary>True when the logging stub (or a variant of it) answers: no native side behind it.</summary>
    public static bool IsEditorStub
    {
        get
        {
            _ = Instance;
            // ExternalDesktop derives from ExternalEditor, so the first test alone would also be
            // true for the desktop side.
            return exInterface is ExternalEditor && exInterface is not ExternalDesktop;
        }
    }

    internal static IExternal Current
    {
        get
        {
            _ = Instance;
            return exInterface;
        }
    }

    static IExternal CreateDesktop() => new ExternalDesktop();

    /// <summary>Drops the chosen implementation so the next use picks again (tests only).</summary>
    internal static void Reset(IExternal implementation = null)
    {
        // Both fields change together: a given implementation gets a facade at once, so Instance
        // skips Factory, while null clears both. A facade kept from before reads the same static
        // field, so it follows the swap.
        exInterface = implementation;
        inst = implementation != null ? new ExternalInterface() : null;
    }

    public void ShowMessage(string message) => exInterface.ShowMessage(message);
    public void ShowMessage(string message, string positive) => exInterface.ShowMessage(message, positive);
    public void ShowMessage(string message, string positive, string negative) => exInterface.ShowMessage(message, positive, negative);
    public void ShowMessage(IList<string> msg) => exInterface.ShowMessage(msg);
    public void ShowToast(string message) => exInterface.ShowToast(message);
    public string GetDeviceId() => exInterface.GetDeviceId();
    public string GetMarket() => exInterface.GetMarket();
    public string GetVersion() => exInterface.GetVersion();
    public string GetLocale() => exInterface.GetLocale();
    public bool IsDevMode() => exInterface.IsDevMode();
    public string GetDeviceModel() => exInterface.GetDeviceModel();
    public string GetExternalPath() => exInterface.GetExternalPath();
    public long GetExternalMemorySize() => exInterface.GetExternalMemorySize();
    public long GetMemorySize() => exInterface.GetMemorySize();
    public long GetTotalExternalMemorySize() => exInterface.GetTotalExternalMemorySize();
    public long GetTotalMemorySize() => exInterface.GetTotalMemorySize();
    public void OpenWeb(string url) => exInterface.OpenWeb(url);
    public void GoMarketLink(string link) => exInterface.GoMarketLink(link);
    public void OpenApp(string link) => exInterface.OpenApp(link);
    public bool IsUsableSDCard() => exInterface.IsUsableSDCard();
    public void RegPush() => exInterface.RegPush();
    public void UnRegPush() => exInterface.UnRegPush();
    public void PlayContents(string contentsPath) => exInterface.PlayContents(contentsPath);
    public void PlayContentsList(string paths) => exInterface.PlayContentsList(paths);
    public void EscapeKeyDown() => exInterface.EscapeKeyDown();
    public void ShowMic() => exInterface.ShowMic();
    public void KakaoLogin() => exInterface.KakaoLogin();
    public void NaverLogin() => exInterface.NaverLogin();
    public void FacebookLogin() => exInterface.FacebookLogin();
}
