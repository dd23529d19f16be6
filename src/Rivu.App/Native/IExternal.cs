/*
 * Sets the contract ExternalInterface forwards to; ExternalEditor answers it with logs and fixed
 * values, and ExternalDesktop overrides those with sheets, files and links.
 */
namespace Rivu.App.Native;

/// <summary>The operations the app asks of the native side. Answers come back as messages to NativeManager.</summary>
public interface IExternal
{
    void ShowMessage(string message);
    void ShowMessage(string message, string positive);
    void ShowMessage(string message, string positive, string negative);
    void ShowMessage(IList<string> msg);
    void ShowToast(string message);
    string GetDeviceId();
    string GetMarket();
    string GetVersion();
    string GetLocale();
    bool IsDevMode();
    string GetDeviceModel();
    string GetExternalPath();
    /// <summary>
    /// ExternalDesktop returns 0 here when no usable card folder is configured, so 0 need not mean
    /// a full card.
    /// </summary>
    long GetExternalMemorySize();
    long GetMemorySize();
    long GetTotalExternalMemorySize();
    long GetTotalMemorySize();
    void OpenWeb(string url);
    void GoMarketLink(string link);
    void OpenApp(string link);
    bool IsUsableSDCard();
    void RegPush();
    void UnRegPush();
    void PlayContents(string contentsPath);
    /// <summary>
    /// Takes several paths in one text, joined as PlayListText.Join does.
    /// </summary>
    void PlayContentsList(string paths);
    void EscapeKeyDown();
    void ShowMic();
    void KakaoLogin();
    void NaverLogin();
    void FacebookLogin();
}
