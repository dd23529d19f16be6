using System.Collections;
using System.Diagnostics;

namespace Rivu.Engine.Hosting;

/// <summary>
/// Runs an automation script against a host, one command at a time, a little each frame (it is a
/// frame hook, so the frame loop never blocks). Clicks go through the real input path: the mouse
/// moves to the centre of the object's screen rectangle, the button goes down on one frame and up on
/// the next. A wait that times out ends the run with exit code 3 and a log line naming what it
/// waited for; a script that does not parse ends it with exit code 2.
/// </summary>
public sealed partial class AutomationDriver : IFrameHook
{
    public const int TimeoutExitCode = 3;
    public const int ScriptErrorExitCode = 2;
    /// <summary>How long click and press wait for their object to show up.</summary>
    public double FindSeconds = 10;
    public const double DefaultWaitSeconds = 10;

    readonly List<AutomationCommand> commands;
    readonly List<string> errors;
    readonly IUiProbe fixedProbe;
    int next;
    IEnumerator running;
    IHost host;

    /// <summary>Quit with code 0 when the script runs out; default: only in a headless run.</summary>
    public bool? QuitWhenDone;
    public bool Finished { get; private set; }
    public string Failure { get; private set; }
    public AutomationCommand CurrentCommand { get; private set; }

    public AutomationDriver(string scriptText, IUiProbe probe = null)
    {
        errors = new List<string>();
        commands = AutomationScript.Parse(scriptText, errors);
        fixedProbe = probe;
    }

    public static AutomationDriver FromFile(string path, IUiProbe probe = null) => new(File.ReadAllText(path), probe);

    IUiProbe Probe => fixedProbe ?? AutomationProbe.Current;
    GameEngine Engine => host.Engine;

    public void BeforeFrame(IHost h)
    {
        host = h;
        if (Finished) return;
        if (errors.Count > 0)
        {
            foreach (var e in errors) EngineLog.Error("script " + e);
            End("script has errors", ScriptErrorExitCode);
            return;
        }
        // A command that finishes at once lets the next one start in the same frame.
        for (int guard = 0; guard < 1000 && !Finished; guard++)
        {
            if (running == null)
            {
                if (next >= commands.Count)
                {
                    Finished = true;
                    EngineLog.Info("script: done");
                    if (QuitWhenDone ?? host.IsHeadless) host.Quit(0);
                    return;
                }
                CurrentCommand = commands[next++];
                EngineLog.Info($"script: {CurrentCommand.ForLog()}");
                running = Execute(CurrentCommand);
            }
            bool more;
            try { more = running.MoveNext(); }
            catch (Exception e)
            {
                GameEngine.ReportException(e, "script line " + CurrentCommand.Line);
                End($"line {CurrentCommand.Line} failed: {e.Message}", 1);
                return;
            }
            if (more) return;
            running = null;
        }
    }

    void End(string why, int code)
    {
        Finished = true;
        Failure = why;
        running = null;
        host.Quit(code);
    }

    IEnumerator Execute(AutomationCommand c)
    {
        var a = c.Args;
        switch (c.Verb)
        {
            case "wait-scene":
                return WaitFor(() => Engine.Scenes.ActiveSceneName == a[0], Seconds(a, 1), "scene " + a[0]);
            case "wait-object":
                return WaitFor(() => Engine.FindObject(a[0]) != null, Seconds(a, 1), "object " + a[0]);
            case "click":
                return Click(a[0]);
            case "click-label":
                return ClickLabel(a[0]);
            case "press":
                return Press(a[0], AutomationScript.Number(a[1]));
            case "key":
                return Key(a[0]);
            case "type":
                return Type(a[0]);
            case "wait":
                return Wait(AutomationScript.Number(a[0]));
            case "screenshot":
                host.Screenshot(a[0]);
                return Empty();
            case "quit":
                host.Quit(a.Count > 0 ? int.Parse(a[0], System.Globalization.CultureInfo.InvariantCulture) : 0);
                Finished = true;
                return Empty();
        }
        return Empty();
    }

    static double Seconds(IReadOnlyList<string> a, int index) => a.Count > index ? AutomationScript.Number(a[index]) : DefaultWaitSeconds;

    static IEnumerator Empty() { yield break; }

    /// <summary>
    /// Checks once a frame. Times out when both the engine clock and real time have passed the limit:
    /// a headless clock runs ahead of the real work (servers, threads) it may be waiting for.
    /// </summary>
    IEnumerator WaitFor(Func<bool> condition, double seconds, string what)
    {
        var start = Engine.Time;
        var real = Stopwatch.StartNew();
        while (!condition())
        {
            if (Engine.Time - start >= seconds && real.Elapsed.TotalSeconds >= seconds)
            {
                var line = $"script line {CurrentCommand.Line}: timed out after {seconds:0.###} s waiting for {what}";
                EngineLog.Error(line);
                End(line, TimeoutExitCode);
                yield break;
            }
            yield return null;
        }
    }

    IEnumerator Wait(double seconds)
    {
        var until = Engine.Time + seconds - GameEngine.TimeSlack;
        while (Engine.Time < until) yield return null;
    }
}
