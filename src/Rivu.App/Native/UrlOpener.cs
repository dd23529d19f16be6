using System.Diagnostics;
using System.ComponentModel;
using Rivu.App.Core;

namespace Rivu.App.Native;

/// <summary>Hands web pages and mail links to the system's opener.</summary>
public static class UrlOpener
{
    /// <summary>Replaced in tests so nothing opens on the machine.</summary>
    public static Action<string> Handler = OpenWithSystem;

    static readonly string[] AllowedSchemes = { "http", "https", "mailto" };

    public static void Open(string url)
    {
        // Only web and mail links: a link from a server answer must never start a local program.
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || Array.IndexOf(AllowedSchemes, uri.Scheme) < 0)
        {
            Log.E("OpenURL refused : " + url);
            return;
        }
        Handler(url);
    }

    static void OpenWithSystem(string url)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            if (p == null) Log.E("OpenURL : no opener for " + url);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.E("OpenURL : this machine has no opener (" + e.Message + ") for " + url);
        }
    }
}
