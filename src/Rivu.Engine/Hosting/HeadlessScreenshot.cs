namespace Rivu.Engine.Hosting;

/// <summary>
/// How the headless host writes a screenshot: the UI toolkit registers a writer that draws the UI
/// roots into its recording renderer and composites them into a PNG. Without one, a headless
/// screenshot is only logged.
/// </summary>
public static class HeadlessScreenshot
{
    /// <summary>Writes the frame to the path; false when it could not.</summary>
    public static Func<GameEngine, string, bool> Writer;
}
