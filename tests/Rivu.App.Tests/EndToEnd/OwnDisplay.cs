using System.Diagnostics;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// A display for the app's window runs: the one in DISPLAY, else an Xvfb server of this test run
/// that picks its own free display number (-displayfd), so servers other runs left behind never
/// use up the choice. Stopped when the test process ends. Null with a reason when none can be had.
/// </summary>
internal static class OwnDisplay
{
    static readonly Lazy<string> display = new(Find);
    static Process xvfb;

    public static string Reason { get; private set; }
    /// <summary>The display name (":N"), or null.</summary>
    public static string Name => display.Value;

    static string Find()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return current;
        if (!OperatingSystem.IsLinux()) { Reason = "not Linux and no DISPLAY"; return null; }
        var exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null) { Reason = "DISPLAY is not set and Xvfb is not installed"; return null; }
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (Exception e) { Reason = "Xvfb did not start: " + e.Message; return null; }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Xvfb writes the display number once it is ready for clients.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result?.Trim(), out var n))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            Reason = "Xvfb did not report a display";
            return null;
        }
        xvfb = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (!xvfb.HasExited) xvfb.Kill(); }
            catch (InvalidOperationException) { }
        };
        return ":" + n;
    }

    /// <summary>The environment a window run of the app needs.</summary>
    public static Dictionary<string, string> AppEnvironment => new() { ["DISPLAY"] = Name, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
}
