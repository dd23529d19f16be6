using System.Diagnostics;

namespace Rivu.Engine.Platform;

/// <summary>
/// Hands a URL to the desktop's opener ("xdg-open"). Only http, https and mailto are opened; the URL
/// goes to the opener as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    static readonly string[] AllowedSchemes = { "http", "https", "mailto" };

    /// <summary>The opener program; null looks for "xdg-open" on PATH. Tests point it at their own program.</summary>
    public static string OpenerPath;

    /// <summary>
    /// Set for a --headless run: nobody is at the machine, so no browser, mail program or store is
    /// started; the address is only logged, for the script that followed the link.
    /// </summary>
    public static bool Headless;

    public static bool IsAllowed(string url, out string reason)
    {
        reason = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty URL";
            return false;
        }
        if (url.Any(char.IsControl))
        {
            reason = "control characters in URL";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute URL";
            return false;
        }
        if (!AllowedSchemes.Contains(uri.Scheme))
        {
            reason = "scheme not allowed: " + uri.Scheme;
            return false;
        }
        if (uri.Scheme != "mailto" && string.IsNullOrEmpty(uri.Host))
        {
            reason = "no host";
            return false;
        }
        return true;
    }

    public static bool Open(string url)
    {
        if (!IsAllowed(url, out var reason))
        {
            EngineLog.Error($"URL refused ({reason}): {url}");
            return false;
        }
        if (Headless)
        {
            EngineLog.Info("OpenURL (headless) : " + url);
            return false;
        }
        var opener = OpenerPath ?? FindOnPath("xdg-open");
        if (opener == null || !File.Exists(opener))
        {
            EngineLog.Info("no URL opener on this machine: " + url);
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            EngineLog.Info("opened URL: " + url);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.Error($"URL opener failed for {url}: {e.Message}");
            return false;
        }
    }

    internal static string FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
