using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rivu.App.Tests.Native;

/// <summary>
/// A display for the native sheets window test: the one in DISPLAY, or an Xvfb server this test run starts itself
/// (and stops when the run ends). Null with a reason when neither can be had.
/// </summary>
internal static class NativeWindowDisplay
{
    static readonly Lazy<string> display = new(Find);
    static Process xvfb;
    public static string Reason { get; private set; }

    public static bool Available => display.Value != null;

    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    static void SetNative(string name, string value)
    {
        // The native side (GLFW, Mesa) reads the C environment, which Environment.SetEnvironmentVariable does not change.
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux()) setenv(name, value, 1);
    }

    static string Find()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return current;
        if (!OperatingSystem.IsLinux()) { Reason = "not Linux and no DISPLAY"; return null; }
        var exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null) { Reason = "DISPLAY is not set and Xvfb is not installed"; return null; }
        for (int n = 99; n < 120; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x800x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi); }
            catch (Exception e) { Reason = "Xvfb did not start: " + e.Message; return null; }
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && watch.Elapsed.TotalSeconds < 10) Thread.Sleep(50);
            if (p.HasExited) continue;
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) { p.Kill(); Reason = "Xvfb did not come up"; return null; }
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { if (!xvfb.HasExited) xvfb.Kill(); } catch (InvalidOperationException) { } };
            SetNative("DISPLAY", ":" + n);
            SetNative("LIBGL_ALWAYS_SOFTWARE", "1");
            return ":" + n;
        }
        Reason = "no free display number for Xvfb";
        return null;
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
