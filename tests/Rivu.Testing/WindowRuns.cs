using Rivu.Engine.Hosting;

namespace Rivu.Testing;

/// <summary>Frame stepping and screenshots for the app's tests in a real window.</summary>
public static class WindowRuns
{
    public static void RunUntil(RaylibHost host, Func<bool> done, double seconds, string what = null)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, what == null ? "window run timed out" : "window run timed out: " + what);
            host.Frame();
        }
    }

    public static void RunFor(RaylibHost host, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until) host.Frame();
    }

    /// <summary>Takes a screenshot into the window tests' output folder and checks it was written.</summary>
    public static string Shot(RaylibHost host, string file)
    {
        var shot = Path.Combine(WindowDisplay.OutputFolder, file);
        File.Delete(shot);
        host.Screenshot(shot);
        host.Frame();
        Assert.True(File.Exists(shot), "no screenshot " + shot);
        return shot;
    }
}
