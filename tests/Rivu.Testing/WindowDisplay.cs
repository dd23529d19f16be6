using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rivu.Testing;

/// <summary>
/// A display for window tests: the one in DISPLAY, or an Xvfb server this test run starts itself
/// (and stops when the run ends). Null with a reason when neither can be had.
/// </summary>
public static class WindowDisplay
{
    static readonly Lazy<string> display = new(Find);
    static Process xvfb;
    public static string Reason { get; private set; }

    /// <summary>
    /// True when a display can be had. Window tests of this run then take turns on one native window
    /// (see <see cref="RaylibHost.ReuseWindow"/>), whichever of them opens it first.
    /// </summary>
    public static bool Available
    {
        get
        {
            if (display.Value == null) return false;
            Rivu.Engine.Hosting.RaylibHost.ReuseWindow = true;
            return true;
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    static void SetNative(string name, string value)
    {
        // The native side (GLFW, Mesa) reads the C environment, which Environment.SetEnvironmentVariable does not change.
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux()) setenv(name, value, 1);
    }

    // Xvfb picks a free display itself (-displayfd; stale locks of dead servers are its business) and
    // runs under a small shell that stops it with SIGTERM, so it removes its lock, as soon as this test
    // process's end of the stdin pipe closes: also when the test process is killed. The screen holds the
    // widest window the tests open (1680x720 for 21:9), so no part of a window lies off the screen.
    const string Launcher = """
        "$1" -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>&1 >/dev/null 2>&1 &
        pid=$!
        cat >/dev/null
        kill -TERM "$pid" 2>/dev/null
        wait "$pid"
        """;

    static string Find()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        // A local display named in DISPLAY whose server is gone (a stale variable) is no display.
        var local = System.Text.RegularExpressions.Regex.Match(current ?? "", @"^:(\d+)(\.\d+)?$");
        bool stale = local.Success && !File.Exists("/tmp/.X11-unix/X" + local.Groups[1].Value);
        if (!string.IsNullOrEmpty(current) && !stale) return current;
        if (!OperatingSystem.IsLinux())
        {
            Reason = "not Linux and no DISPLAY";
            return null;
        }
        var exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null)
        {
            Reason = "DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
            return null;
        }
        var psi = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-c", Launcher, "rivu-xvfb", exe }) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi); }
        catch (Exception e)
        {
            Reason = "Xvfb did not start: " + e.Message;
            return null;
        }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result?.Trim(), out var n))
        {
            Stop(p);
            Reason = "Xvfb did not come up";
            return null;
        }
        xvfb = p;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(xvfb);
        SetNative("DISPLAY", ":" + n);
        SetNative("LIBGL_ALWAYS_SOFTWARE", "1");
        return ":" + n;
    }

    static void Stop(Process p)
    {
        try
        {
            p.StandardInput.Close();
            p.WaitForExit(3000);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException) { }
    }

    /// <summary>Where screenshots of window tests are kept for people to look at.</summary>
    public static string OutputFolder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }
}
