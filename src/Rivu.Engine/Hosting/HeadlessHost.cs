using System.Diagnostics;

namespace Rivu.Engine.Hosting;

/// <summary>
/// A host without a window: a <see cref="ManualClock"/> that only moves when the caller (a test or
/// the frame loop of a headless run) advances it, scripted input through <see cref="Engine.Input"/>,
/// no sound and movies that end at once.
/// </summary>
public sealed class HeadlessHost : IHost
{
    public const double DefaultDelta = 1.0 / 60;

    public GameEngine Engine { get; }
    public ManualClock Clock { get; }
    public bool IsHeadless => true;
    public int? ExitCode { get; private set; }
    public bool QuitRequested => ExitCode.HasValue;

    /// <summary>Real time slept per frame while waiting for background work (RunUntil, Run).</summary>
    public TimeSpan WaitSleep = TimeSpan.FromMilliseconds(1);

    readonly List<IFrameHook> hooks = new();
    readonly List<string> screenshots = new();

    public HeadlessHost(int width = 1280, int height = 720)
    {
        Clock = new ManualClock();
        Engine = new GameEngine(Clock) { ScreenWidth = width, ScreenHeight = height };
        Hosts.Attach(this);
    }

    public void AddFrameHook(IFrameHook hook) => hooks.Add(hook);

    public void Quit(int code = 0) { ExitCode ??= code; }

    /// <summary>Screenshots written so far (paths), in order.</summary>
    public IReadOnlyList<string> Screenshots => screenshots;

    public void Screenshot(string path)
    {
        var writer = HeadlessScreenshot.Writer;
        if (writer == null)
        {
            EngineLog.Info("headless: no renderer to draw a screenshot for " + path);
            return;
        }
        try
        {
            if (writer(Engine, path)) screenshots.Add(path);
            else EngineLog.Error("headless: screenshot not written: " + path);
        }
        catch (Exception e) { GameEngine.ReportException(e, "screenshot " + path); }
    }

    /// <summary>One frame: hooks (scripted input), then the engine at the current clock time, then the clock moves on.</summary>
    public void Frame(double dt = DefaultDelta)
    {
        Engine.MakeCurrent();
        foreach (var h in hooks.ToArray())
        {
            try { h.BeforeFrame(this); }
            catch (Exception e) { GameEngine.ReportException(e, "frame hook"); }
        }
        Clock.Advance(dt);
        Engine.Step();
    }

    public void RunFrames(int n, double dt = DefaultDelta)
    {
        for (int i = 0; i < n && !QuitRequested; i++) Frame(dt);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void RunFor(double seconds, double dt = DefaultDelta)
    {
        var end = Clock.Now + seconds - GameEngine.TimeSlack;
        while (Clock.Now < end && !QuitRequested) Frame(dt);
    }

    /// <summary>
    /// Runs frames until the condition holds; true when it did. The clock goes up to
    /// <paramref name="maxSeconds"/>; background work (threads, sockets) gets real time too: each frame
    /// sleeps a little, and once the clock budget is spent the frames go on at a standstill until
    /// the same number of real seconds has passed.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10, double dt = DefaultDelta)
    {
        var real = Stopwatch.StartNew();
        var end = Clock.Now + maxSeconds;
        while (!QuitRequested)
        {
            if (condition()) return true;
            if (Clock.Now < end) Frame(dt);
            else if (real.Elapsed.TotalSeconds < maxSeconds)
            {
                Frame(0);
                Thread.Sleep(5);
            }
            else return condition();
            if (WaitSleep > TimeSpan.Zero) Thread.Sleep(WaitSleep);
        }
        return condition();
    }

    /// <summary>The frame loop of a headless run (--headless): frames until Quit; returns the exit code.</summary>
    public int Run()
    {
        while (!QuitRequested)
        {
            Frame();
            if (WaitSleep > TimeSpan.Zero) Thread.Sleep(WaitSleep);
        }
        return ExitCode ?? 0;
    }
}
