using Rivu.App.Core;

namespace Rivu.App.Native;

/// <summary>Opens web pages and mail links with the system's opener.</summary>
public static class WebOpener
{
    /// <summary>Replaced in tests so nothing opens on the machine.</summary>
    public static Action<string> Handler = url => Application.OpenURL(url);

    public static void Open(string url)
    {
        // Only web and mail links: a link from a server answer must never start a local program.
        if (!UrlOpener.IsAllowed(url, out var reason))
        {
            Log.E("OpenURL refused (" + reason + ") : " + url);
            return;
        }
        Handler(url);
    }
}
