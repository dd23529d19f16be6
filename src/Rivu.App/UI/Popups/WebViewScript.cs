using Rivu.App.Core;
using Rivu.App.Native;

namespace Rivu.App.UI.Popups;

/// <summary>
/// A web page inside the app. The desktop has no embedded browser, so when the component becomes
/// active it opens its start page with the system's opener; page messages are logged as they come.
/// </summary>
public class WebViewScript : Behaviour
{
    public const string USER_AGENT = "Mozilla/5.0 (iPhone; CPU iPhone OS 7_1_2 like Mac OS X) AppleWebKit/537.51.2 (KHTML, like Gecko) Version/7.0 Mobile/11D257 Safari/9537.53";
    public const int MARGIN = 50;

    /// <summary>The start page; the FAQ page of the build when not set.</summary>
    public string url;
    public string userAgent = USER_AGENT;
    public int marginLeft = MARGIN, marginTop = MARGIN, marginRight = MARGIN, marginBottom = MARGIN;

    protected override void OnEnable()
    {
        var page = string.IsNullOrEmpty(url) ? AppConstants.WEB_FAQ : url;
        if (string.IsNullOrEmpty(page))
        {
            Log.E("web view: no start page");
            return;
        }
        ExternalInterface.Instance.OpenWeb(page);
    }

    /// <summary>A message from a script of the page.</summary>
    public void CallFromJS(string message) => Log.E(string.Format("CallFromJS[{0}]", message));
}
