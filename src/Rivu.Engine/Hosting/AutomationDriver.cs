using System.Collections;
using System.Diagnostics;
using System.Drawing;
using System.Numerics;

namespace Rivu.Engine.Hosting;

/// <summary>
/// Runs an automation script against a host, one command at a time, a little each frame (it is a
/// frame hook, so the frame loop never blocks). Clicks go through the real input path: the mouse
/// moves to the centre of the object's screen rectangle, the button goes down on one frame and up on
/// the next. A wait that times out ends the run with exit code 3 and a log line naming what it
/// waited for; a script that does not parse ends it with exit code 2.
/// </summary>
public sealed class AutomationDriver : IFrameHook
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

    bool Clickable(GameObject g) => g != null && g.activeInHierarchy && (Probe == null || Probe.IsClickable(g));

    IEnumerator Click(string target)
    {
        GameObject obj = null;
        var wait = WaitFor(() => Clickable(obj = Engine.FindObject(target)), FindSeconds, "a clickable object " + target);
        while (wait.MoveNext()) yield return wait.Current;
        if (Finished) yield break;
        var inner = ClickObject(obj);
        while (inner.MoveNext()) yield return inner.Current;
    }

    IEnumerator ClickLabel(string text)
    {
        if (Probe == null)
        {
            var line = $"script line {CurrentCommand.Line}: click-label needs the UI toolkit's probe";
            EngineLog.Error(line);
            End(line, 1);
            yield break;
        }
        GameObject obj = null;
        var wait = WaitFor(() => (obj = FindByLabel(text)) != null, FindSeconds, "a clickable widget labelled " + text);
        while (wait.MoveNext()) yield return wait.Current;
        if (Finished) yield break;
        var inner = ClickObject(obj);
        while (inner.MoveNext()) yield return inner.Current;
    }

    /// <summary>The first active, clickable widget whose label is the text (exactly, else containing it).</summary>
    GameObject FindByLabel(string text)
    {
        GameObject partial = null;
        foreach (var g in Engine.AllObjects())
        {
            if (!g.activeInHierarchy || !Probe.IsClickable(g)) continue;
            var label = Probe.GetLabelText(g)?.Trim();
            if (string.IsNullOrEmpty(label)) continue;
            if (label == text) return g;
            if (partial == null && label.Contains(text, StringComparison.Ordinal)) partial = g;
        }
        return partial ?? FindByCaption(text);
    }

    /// <summary>
    /// An icon button often shows its caption beside it, on a label of its own: the clickable sibling
    /// nearest to a label showing the text, no farther from it than the button is big.
    /// </summary>
    GameObject FindByCaption(string text)
    {
        foreach (var caption in Engine.AllObjects())
        {
            if (caption.childCount > 0 || caption.parent == null || !caption.activeInHierarchy || Probe.IsClickable(caption)) continue;
            if (Probe.GetLabelText(caption)?.Trim() != text || !Probe.TryGetScreenRect(caption, out var captionRect)) continue;
            var at = Centre(captionRect);
            GameObject best = null;
            float bestDistance = float.MaxValue;
            foreach (var sibling in caption.parent.Children)
            {
                if (sibling == caption || !sibling.activeInHierarchy || !Probe.IsClickable(sibling)) continue;
                if (!Probe.TryGetScreenRect(sibling, out var r)) continue;
                var d = Vector2.Distance(at, Centre(r));
                if (d <= Math.Max(r.Width, r.Height) && d < bestDistance)
                {
                    best = sibling;
                    bestDistance = d;
                }
            }
            if (best != null) return best;
        }
        return null;
    }

    IEnumerator ClickObject(GameObject obj)
    {
        var probe = Probe;
        if (probe == null)
        {
            obj.SendMessage("OnClick");
            yield break;
        }
        if (!probe.TryGetScreenRect(obj, out var rect))
        {
            probe.Click(obj);
            yield break;
        }
        var centre = Centre(rect);
        Engine.Input.MousePosition = centre;
        Engine.Input.PressButton(0);
        yield return null;
        Engine.Input.MousePosition = centre;
        Engine.Input.ReleaseButton(0);
        // The next command starts on a fresh frame so input of two commands never shares one.
        yield return null;
    }

    IEnumerator Press(string target, double seconds)
    {
        GameObject obj = null;
        var wait = WaitFor(() => Clickable(obj = Engine.FindObject(target)), FindSeconds, "a clickable object " + target);
        while (wait.MoveNext()) yield return wait.Current;
        if (Finished) yield break;
        var probe = Probe;
        RectangleF rect = default;
        bool pointer = probe != null && probe.TryGetScreenRect(obj, out rect);
        if (pointer)
        {
            Engine.Input.MousePosition = Centre(rect);
            Engine.Input.PressButton(0);
        }
        else obj.SendMessage("OnPress", true);
        var until = Engine.Time + seconds - GameEngine.TimeSlack;
        do
        {
            yield return null;
            if (pointer) Engine.Input.MousePosition = Centre(rect);
        } while (Engine.Time < until);
        if (pointer) Engine.Input.ReleaseButton(0);
        else if (obj) obj.SendMessage("OnPress", false);
        yield return null;
    }

    IEnumerator Key(string name)
    {
        if (!TryParseKey(name, out var key))
        {
            var line = $"script line {CurrentCommand.Line}: unknown key {name}";
            EngineLog.Error(line);
            End(line, ScriptErrorExitCode);
            yield break;
        }
        Engine.Input.TapKey(key);
        yield return null;
    }

    /// <summary>The whole text arrives as one frame's typed text, as a fast typist's burst would.</summary>
    IEnumerator Type(string text)
    {
        Engine.Input.TypedText += text;
        yield return null;
    }

    public static bool TryParseKey(string name, out KeyCode key)
    {
        switch (name.ToLowerInvariant())
        {
            case "back" or "esc":
                key = KeyCode.Escape;
                return true;
            case "enter":
                key = KeyCode.Return;
                return true;
        }
        key = KeyCode.None;
        return name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None;
    }

    static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
