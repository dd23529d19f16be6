using Rivu.App.Tests.Core;

namespace Rivu.App.Tests.UI.Main;

/// <summary>The recording stub, also remembering the links it was asked to open.</summary>
public class MainScreenNative : BootExternal
{
    public readonly List<string> Opened = new();
    public override void OpenWeb(string url) => Opened.Add("web:" + url);
    public override void OpenApp(string link)
    {
        Opened.Add("app:" + link);
        base.OpenApp(link);
    }
    public override void ShowMic()
    {
        Opened.Add("mic");
        base.ShowMic();
    }
}
