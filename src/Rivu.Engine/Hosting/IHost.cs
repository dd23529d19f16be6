namespace Rivu.Engine.Hosting;

/// <summary>
/// What the app's entry point needs from a host: run the frame loop until quit, take a screenshot,
/// quit with an exit code. The window host and the headless host both implement it.
/// </summary>
public interface IHost
{
    GameEngine Engine { get; }
    bool IsHeadless { get; }

    /// <summary>Runs frames until <see cref="Quit"/> (or the window is closed); returns the exit code.</summary>
    int Run();

    /// <summary>Writes a PNG of the current frame once it has been drawn.</summary>
    void Screenshot(string path);

    /// <summary>Ends the loop after the current frame with this exit code.</summary>
    void Quit(int code = 0);

    /// <summary>Called once per frame after the host has fed input and before the engine steps.</summary>
    void AddFrameHook(IFrameHook hook);
}
