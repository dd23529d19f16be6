using Rivu.Engine.Hosting;

namespace Rivu.Testing;

/// <summary>
/// A test that needs a real window. It is reported as skipped, with the reason, when no display can
/// be had (DISPLAY unset and Xvfb not installed); with <see cref="NeedsXdotool"/> also without xdotool.
/// It runs on <see cref="WindowThread"/>, the thread that owns the window.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
[Xunit.Sdk.XunitTestCaseDiscoverer("Rivu.Testing.WindowFactDiscoverer", "Rivu.Testing")]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason(false);

    public bool NeedsXdotool
    {
        get => false;
        set => Skip ??= SkipReason(value);
    }

    internal static string SkipReason(bool xdotool)
    {
        if (!WindowDisplay.Available) return "no display for window tests: " + WindowDisplay.Reason;
        if (xdotool && !File.Exists("/usr/bin/xdotool")) return "xdotool is not installed";
        return null;
    }

    /// <summary>Opens a window on the display the attribute found; a display that gives no window is a failure.</summary>
    public static RaylibHost Open(int width, int height, string title, bool audio = false)
    {
        Assert.True(WindowDisplay.Available, "no display: " + WindowDisplay.Reason);
        var host = RaylibHost.TryCreate(width, height, title, out var failure, audio);
        Assert.True(host != null, $"the window did not open on {Environment.GetEnvironmentVariable("DISPLAY")}: {failure}");
        return host;
    }
}

/// <summary>A window test with cases; skipped with the reason, and run, as <see cref="WindowFactAttribute"/> is.</summary>
[AttributeUsage(AttributeTargets.Method)]
[Xunit.Sdk.XunitTestCaseDiscoverer("Rivu.Testing.WindowTheoryDiscoverer", "Rivu.Testing")]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipReason(false);

    public bool NeedsXdotool
    {
        get => false;
        set => Skip ??= WindowFactAttribute.SkipReason(value);
    }
}
