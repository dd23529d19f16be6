/*
 * Stores actions for UI events and runs lists of them. An entry holds either a callback or a
 * target with a method name, and the callback wins when both are set. Callers own the lists; the
 * static methods edit them in place, and the static Execute runs the entries in order, reporting
 * an exception from one and carrying on with the next.
 */
using System.Reflection;

namespace Rivu.Engine.UI;

/// <summary>
/// A click or finish action: a callback, or a method by name on a behaviour with stored arguments.
/// Lists of them are run by <see cref="Execute"/>; <see cref="Add"/> appends (once per callback),
/// <see cref="Set"/> replaces the whole list, and a one-shot entry removes itself after running.
/// </summary>
public sealed class EventDelegate
{
    public Action callback;
    public Behaviour target;
    public string methodName;
    /// <summary>Arguments for a method called by name.</summary>
    public object[] parameters;
    /// <summary>
    /// Acted on by the list Execute; running an entry directly does not remove it from a list.
    /// </summary>
    public bool oneShot;

    public EventDelegate() { }
    public EventDelegate(Action callback) { this.callback = callback; }

    public EventDelegate(Behaviour target, string methodName, params object[] parameters)
    {
        this.target = target;
        this.methodName = methodName;
        this.parameters = parameters;
    }

    public bool isValid => callback != null || (target && !string.IsNullOrEmpty(methodName));

    public void Execute()
    {
        if (callback != null)
        {
            callback();
            return;
        }
        if (!target || string.IsNullOrEmpty(methodName)) return;
        var args = parameters ?? Array.Empty<object>();
        // Looked up on each run by name and argument count, so the stored parameters must match
        // the method's.
        var m = Behaviour.FindMethod(target.GetType(), methodName, args.Length);
        if (m == null)
        {
            EngineLog.Error($"EventDelegate: {target.GetType().Name}.{methodName} with {args.Length} arguments not found");
            return;
        }
        // Invoke wraps what the method throws, so the inner exception is reported. Arguments of
        // the wrong type raise a different exception, which passes through to the caller.
        try { m.Invoke(target, args); }
        catch (TargetInvocationException e) { GameEngine.ReportException(e.InnerException ?? e, target.GetType().Name + "." + methodName); }
    }

    bool Same(Action a) => callback != null && callback.Equals(a);

    public static void Execute(List<EventDelegate> list)
    {
        if (list == null) return;
        // Iterates over a copy, so actions may change the list while it runs. An entry added
        // meanwhile waits for the next run, and one removed meanwhile still runs in this one.
        foreach (var d in list.ToArray())
        {
            if (d == null) continue;
            try { d.Execute(); }
            catch (Exception e) { GameEngine.ReportException(e, "event action"); }
            // Reached after a failure too, so a one-shot that throws is not tried again.
            if (d.oneShot) list.Remove(d);
        }
    }

    public static EventDelegate Add(List<EventDelegate> list, Action callback, bool oneShot = false)
    {
        foreach (var d in list)
            if (d.Same(callback))
            {
                // The entry stays one-shot when both requests are; a single lasting request makes
                // it lasting.
                d.oneShot = d.oneShot && oneShot;
                return d;
            }
        var nd = new EventDelegate(callback) { oneShot = oneShot };
        list.Add(nd);
        return nd;
    }

    public static void Add(List<EventDelegate> list, EventDelegate del)
    {
        // Compares entry objects, so two entries wrapping the same callback can both be listed.
        if (del != null && !list.Contains(del)) list.Add(del);
    }

    public static EventDelegate Set(List<EventDelegate> list, Action callback)
    {
        list.Clear();
        return Add(list, callback);
    }

    public static void Set(List<EventDelegate> list, EventDelegate del)
    {
        // A null entry leaves the list empty.
        list.Clear();
        Add(list, del);
    }

    public static bool Remove(List<EventDelegate> list, Action callback)
    {
        // Entries that call a method by name have no callback and do not match here; remove them
        // by object.
        var found = list.FirstOrDefault(d => d.Same(callback));
        return found != null && list.Remove(found);
    }

    public static bool Remove(List<EventDelegate> list, EventDelegate del) => list.Remove(del);
}
