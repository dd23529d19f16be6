/*
 * Turns the acting verbs into iterators that Execute hands to BeforeFrame, which advances the
 * current one once a frame; each yield return null therefore means "go on next frame". BeforeFrame
 * steps only the outer iterator and ignores what it yields, so nested ones are pumped here by
 * hand. Input goes through Engine.Input where the probe knows the object's screen rectangle,
 * otherwise through messages or the probe itself.
 */
using System.Collections;
using System.Drawing;

namespace Rivu.Engine.Hosting;

/// <summary>The verbs that act as a user would: clicks and long presses through the pointer, keys and typed text.</summary>
public sealed partial class AutomationDriver
{
    /// <summary>
    /// Without a probe, being active in the scene is enough.
    /// </summary>
    bool Clickable(GameObject g) => g != null && g.activeInHierarchy && (Probe == null || Probe.IsClickable(g));

    IEnumerator Click(string target)
    {
        GameObject obj = null;
        // The condition stores each lookup in obj, so when the wait succeeds obj is the very
        // object that passed the test.
        var wait = WaitFor(() => Clickable(obj = Engine.FindObject(target)), FindSeconds, "a clickable object " + target);
        while (wait.MoveNext()) yield return wait.Current;
        // On a time-out WaitFor calls End and then finishes normally, so only Finished tells
        // failure from success; obj may still be null here.
        if (Finished) yield break;
        var inner = ClickObject(obj);
        while (inner.MoveNext()) yield return inner.Current;
    }

    IEnumerator ClickLabel(string text)
    {
        // Waiting couldn't help without a probe, so the run ends at once with code 1 instead of
        // timing out with 3.
        if (Probe == null)
        {
            var line = $"script line {CurrentCommand.Line}: click-label needs the UI toolkit's probe";
            EngineLog.Error(line);
            End(line, 1);
            yield break;
        }
        GameObject obj = null;
        var wait = WaitFor(() => (obj = LabelFinder.Find(Engine.AllObjects(), Probe, text)) != null, FindSeconds, "a clickable widget labelled " + text);
        while (wait.MoveNext()) yield return wait.Current;
        if (Finished) yield break;
        var inner = ClickObject(obj);
        while (inner.MoveNext()) yield return inner.Current;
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
        var centre = LabelFinder.Centre(rect);
        Engine.Input.MousePosition = centre;
        Engine.Input.PressButton(0);
        yield return null;
        // Set again so the release lands where the press did, even if the pointer was moved in
        // between.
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
            Engine.Input.MousePosition = LabelFinder.Centre(rect);
            Engine.Input.PressButton(0);
        }
        else obj.SendMessage("OnPress", true);
        // The slack keeps clock rounding from adding a frame. The loop body runs before the test,
        // so even a press of 0 seconds holds for one frame.
        var until = Engine.Time + seconds - GameEngine.TimeSlack;
        do
        {
            yield return null;
            if (pointer) Engine.Input.MousePosition = LabelFinder.Centre(rect);
        } while (Engine.Time < until);
        // Releases the same way it pressed. On the message path the object may have been destroyed
        // during the hold, hence the test.
        if (pointer) Engine.Input.ReleaseButton(0);
        else if (obj) obj.SendMessage("OnPress", false);
        yield return null;
    }

    IEnumerator Key(string name)
    {
        // The parser only checks that a name is present, so an unknown key shows up when its line
        // runs, after earlier commands have taken effect.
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
        // Enum.TryParse also accepts numbers such as "13"; demanding a leading letter rules them
        // out, and "None" is refused as well.
        return name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None;
    }
}
