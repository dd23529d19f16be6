/*
 * Keeps a list of delayed method calls and runs those whose time has come. Add stores an entry
 * with an absolute due time, Cancel only flags entries, and RunDue invokes the due ones by
 * reflection and then drops the flagged ones.
 */
using System.Reflection;

namespace Rivu.Engine.Runtime;

/// <summary>Delayed calls by method name (Invoke / InvokeRepeating / CancelInvoke).</summary>
internal sealed class InvokeScheduler
{
    sealed class Pending
    {
        public Behaviour target;
        public string name;
        public MethodInfo method;
        public double due;
        public float repeat;
        public bool cancelled;
    }

    readonly GameEngine engine;
    readonly List<Pending> pending = new();

    public InvokeScheduler(GameEngine engine) { this.engine = engine; }

    public void Add(Behaviour target, string name, MethodInfo method, float seconds, float repeat)
    {
        pending.Add(new Pending { target = target, name = name, method = method, due = engine.Time + Math.Max(0, seconds), repeat = repeat });
    }

    public void Cancel(Behaviour target, string name)
    {
        foreach (var p in pending)
            if (p.target == target && (name == null || p.name == name)) p.cancelled = true;
    }

    public bool IsPending(Behaviour target, string name)
    {
        foreach (var p in pending)
            if (!p.cancelled && p.target == target && (name == null || p.name == name)) return true;
        return false;
    }

    public void RunDue()
    {
        if (pending.Count == 0) return;
        // The copied list lets an invoked method call Add or Cancel without breaking the loop;
        // what it adds waits for the next RunDue.
        var due = pending.Where(p => !p.cancelled && p.due <= engine.Time + GameEngine.TimeSlack).OrderBy(p => p.due).ToList();
        foreach (var p in due)
        {
            // A call made earlier in this pass may have cancelled this entry.
            if (p.cancelled) continue;
            if (p.target.IsDestroyed)
            {
                p.cancelled = true;
                continue;
            }
            // Rescheduling before the call lets the method cancel its own repeat. The step starts
            // from the old due time, so lateness does not build up: due 1.0 with repeat 0.5, run
            // at 1.2, is next due at 1.5.
            if (p.repeat > 0) p.due += p.repeat;
            else p.cancelled = true;
            try { p.method.Invoke(p.target, null); }
            catch (TargetInvocationException e) { GameEngine.ReportException(e.InnerException ?? e, p.target.GetType().Name + "." + p.name); }
        }
        pending.RemoveAll(p => p.cancelled);
    }
}
