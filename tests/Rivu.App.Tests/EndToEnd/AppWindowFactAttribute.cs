using Rivu.Testing;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// A run of the app in a real window. Reported as skipped, with the reason, when no display can be
/// had. The display (DISPLAY, or the test run's own Xvfb) is in this process's environment, which the
/// app's process inherits.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AppWindowFactAttribute : FactAttribute
{
    public AppWindowFactAttribute()
    {
        if (!WindowDisplay.Available) Skip = "no display for window runs: " + WindowDisplay.Reason;
    }
}
