using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rivu.Bench.Player;

/// <summary>The display for a window benchmark: DISPLAY when set, else an Xvfb this run starts and stops.</summary>
internal static class BenchDisplay
{
    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    /// <summary>The Xvfb started here (null when DISPLAY was set or no Xvfb is installed); dispose to stop it.</summary>
    public static Process Ensure(out string problem)
    {
        problem = null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!File.Exists("/usr/bin/Xvfb"))
        {
            problem = "DISPLAY is not set and Xvfb is not installed";
            return null;
        }
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result?.Trim(), out var n))
        {
            p.Kill();
            problem = "Xvfb did not come up";
            return null;
        }
        foreach (var (k, v) in new[] { ("DISPLAY", ":" + n), ("LIBGL_ALWAYS_SOFTWARE", "1") })
        {
            Environment.SetEnvironmentVariable(k, v);
            setenv(k, v, 1);
        }
        return p;
    }
}
