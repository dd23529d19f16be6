using Rivu.App.Core;

namespace Rivu.App.Native;

/// <summary>
/// The logging stub of the native side: fixed answers, list dialogs confirmed at once,
/// a content play that ends at once with a fixed learning result.
/// </summary>
public class ExternalEditor : IExternal
{
    protected string version;
    protected int size;

    /// <summary>What the stub's player reports after every play.</summary>
    public const string FIXED_LEARNING_RESULT =
        "{\"type\":\"k\",\"age\":1,\"results\":[" +
        "{\"subject\":\"speaking\",\"sIndex\":1,\"aIndex\":2}," +
        "{\"subject\":\"listening\",\"sIndex\":2,\"aIndex\":1}," +
        "{\"subject\":\"reading\",\"sIndex\":3,\"aIndex\":2}," +
        "{\"subject\":\"writing\",\"sIndex\":1,\"aIndex\":1}," +
        "{\"subject\":\"speaking\",\"sIndex\":2,\"aIndex\":3}," +
        "{\"subject\":\"listening\",\"sIndex\":3,\"aIndex\":2}," +
        "{\"subject\":\"reading\",\"sIndex\":1,\"aIndex\":3}," +
        "{\"subject\":\"writing\",\"sIndex\":2,\"aIndex\":2}]," +
        "\"score\":{\"speaking\":80,\"listening\":70,\"reading\":90,\"writing\":60}}";

    public ExternalEditor()
    {
        version = "1.0.0";
        size = 1000000000;
    }

    public virtual void ShowMessage(string message) => Log.I(message);

    public virtual void ShowMessage(string message, string positive) => Log.I(message + ":" + positive);

    public virtual void ShowMessage(string message, string positive, string negative) => Log.I(message + ":" + positive + ":" + negative);

    public virtual void ShowMessage(IList<string> msg)
    {
        var line = "";
        foreach (var m in msg) line += m + ":";
        Log.I(line);
        NativeManager.Instance.DialogYes("");
    }

    public virtual void ShowToast(string message) => Log.I(message);

    public virtual string GetDeviceId() => "12345";
    public virtual string GetMarket() => "G";
    public virtual string GetVersion() => version;
    public virtual string GetLocale() => "ko";
    public virtual bool IsDevMode() => false;
    public virtual string GetDeviceModel() => "pc";
    public virtual string GetExternalPath() => "";

    public virtual long GetExternalMemorySize() => 0;
    public virtual long GetMemorySize() => size;
    public virtual long GetTotalExternalMemorySize() => size;
    public virtual long GetTotalMemorySize() => size;

    public virtual void OpenWeb(string url) => WebOpener.Open(url);

    public virtual void GoMarketLink(string link) => Log.I("GoMarketLink : " + GetMarketLink(link));

    public virtual void OpenApp(string link) => Log.I("OpenApp : " + GetMarketLink(link));

    public virtual bool IsUsableSDCard()
    {
        Log.I("IsUsableSDCard");
        return true;
    }

    public virtual void RegPush() => Log.I("RegPush");
    public virtual void UnRegPush() => Log.I("UnRegPush");

    public virtual void PlayContents(string contentsPath)
    {
        Log.I("PlayContents : " + contentsPath);
        NativeManager.Instance.EndContentsPlayJson(FIXED_LEARNING_RESULT);
    }

    public virtual void PlayContentsList(string paths) => Log.I("PlayContents : " + paths);

    public virtual void EscapeKeyDown() => Log.I("EscapeKeyDown");
    public virtual void ShowMic() { }
    public virtual void KakaoLogin() => Log.I("KakaoLogin");
    public virtual void NaverLogin() => Log.I("NaverLogin");
    public virtual void FacebookLogin() => Log.I("FacebookLogin");

    /// <summary>The store link and the target package name in one text, joined by "%".</summary>
    public static string GetMarketLink(string link)
    {
        // Links come from server answers; a missing one must not stop the frame.
        link ??= "";
        if (IsJoined(link)) return link;
        var eq = link.LastIndexOf('=');
        var package = eq < 0 ? link : link[(eq + 1)..];
        return link + AppConstants.SPLIT + package;
    }

    /// <summary>
    /// Already joined when a plain package name follows the last "%"; a percent-escape inside the
    /// store address (followed by more of the address) is not a join.
    /// </summary>
    static bool IsJoined(string link)
    {
        var split = link.LastIndexOf(AppConstants.SPLIT, StringComparison.Ordinal);
        if (split < 0) return false;
        var tail = link[(split + 1)..];
        return tail.Length > 0 && tail.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_');
    }
}
