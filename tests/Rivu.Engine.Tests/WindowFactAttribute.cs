using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests;

/// <summary>
/// A test that needs a real window. It is reported as skipped, with the reason, when no display can
/// be had (DISPLAY unset and Xvfb not installed); with <see cref="NeedsXdotool"/> also without xdotool.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowDisplay.Available) Skip = "no display for window tests: " + WindowDisplay.Reason;
    }

    public bool NeedsXdotool
    {
        get => false;
        set { if (value && Skip == null && !File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed"; }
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
