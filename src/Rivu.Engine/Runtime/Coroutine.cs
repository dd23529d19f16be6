/*
 * Steps iterator routines across frames. CoroutineScheduler.Start runs a routine to its first
 * wait, and RunFrame or RunEndOfFrame resumes it later. Step turns the yielded value into a due
 * time, a condition or the end-of-frame flag, which IsReady and RunEndOfFrame then test. Finish
 * only marks a coroutine as done; the scheduler's passes remove it from the running list.
 */
using System.Collections;

namespace Rivu.Engine.Runtime;

/// <summary>A frame-stepped task owned by a behaviour; it ends with its owner's object.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour Owner;
    /// <summary>
    /// The innermost enumerator is on top; those below wait for it to end.
    /// </summary>
    readonly Stack<IEnumerator> stack = new();
    internal bool waitingEndOfFrame;
    /// <summary>
    /// Negative infinity means no time wait, so any current time passes the test.
    /// </summary>
    internal double resumeAt = double.NegativeInfinity;
    internal Func<bool> resumeWhen;
    internal int startedFrame;

    public bool IsDone { get; private set; }

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        resumeWhen = null;
    }

    internal bool IsReady(double now)
    {
        // Only RunEndOfFrame clears this flag, so the normal pass must leave such a coroutine
        // alone.
        if (waitingEndOfFrame) return false;
        // Waits are given in float seconds; a little slack keeps 0.1f from meaning "just after 0.1".
        if (now + GameEngine.TimeSlack < resumeAt) return false;
        if (resumeWhen != null)
        {
            bool go;
            try { go = resumeWhen(); }
            catch (Exception e)
            {
                GameEngine.ReportException(e, "coroutine wait");
                // A condition that throws ends the whole coroutine; otherwise it would throw again
                // each frame.
                Finish();
                return false;
            }
            if (!go) return false;
            // Dropped once met, so it cannot hold up a later wait of another kind.
            resumeWhen = null;
        }
        return true;
    }

    /// <summary>Runs the task until its next wait. Nested enumerators run inline.</summary>
    internal void Step(GameEngine engine)
    {
        while (!IsDone)
        {
            // An inactive object ends the coroutine for good rather than pausing it. Disabling
            // just the behaviour does not stop it.
            if (Owner.IsDestroyed || !Owner.gameObject.activeInHierarchy)
            {
                Finish();
                return;
            }
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                GameEngine.ReportException(e, Owner.GetType().Name + " coroutine");
                Finish();
                return;
            }
            // The step itself may have ended the task (its owner destroyed, or a stop).
            if (IsDone) return;
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    Finish();
                    return;
                }
                // The outer enumerator continues in this same step, without losing a frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    resumeAt = double.NegativeInfinity;
                    return;
                case WaitForSeconds w:
                    // At time 2.0 with 0.5 seconds this gives 2.5; the first frame to reach that,
                    // within the slack, resumes it.
                    resumeAt = engine.Time + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    waitingEndOfFrame = true;
                    return;
                case WaitUntil u:
                    resumeWhen = u.condition;
                    return;
                case WaitWhile ww:
                    resumeWhen = () => !ww.condition();
                    return;
                case CustomYieldInstruction c:
                    resumeWhen = () => !c.keepWaiting;
                    return;
                case Coroutine other:
                    // Also met when the other coroutine was stopped or failed, since Finish sets
                    // IsDone in those cases too.
                    resumeWhen = () => other.IsDone;
                    return;
                case AsyncOperation op:
                    resumeWhen = () => op.isDone;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    // Any other value just waits one frame.
                    resumeAt = double.NegativeInfinity;
                    return;
            }
        }
    }
}

/// <summary>Runs every live coroutine once a frame, and the end-of-frame ones after drawing.</summary>
internal sealed class CoroutineScheduler
{
    readonly GameEngine engine;
    readonly List<Coroutine> running = new();

    public CoroutineScheduler(GameEngine engine) { this.engine = engine; }

    /// <summary>
    /// Includes coroutines already finished but not yet removed by a pass.
    /// </summary>
    public int Count => running.Count;

    public void Start(Coroutine co)
    {
        co.startedFrame = engine.FrameCount;
        co.Step(engine);
        // A routine that ends without waiting never enters the list.
        if (!co.IsDone) running.Add(co);
    }

    public void StopOwnedBy(Behaviour owner)
    {
        // Finish leaves the list untouched, so this loop can run over it directly.
        foreach (var co in running)
            if (co.Owner == owner) co.Finish();
    }

    /// <summary>The per-frame pass. A task started during this frame first resumes next frame.</summary>
    public void RunFrame()
    {
        // A step may start further coroutines, which adds to the running list, so the pass walks a
        // copy.
        var snapshot = running.ToArray();
        foreach (var co in snapshot)
        {
            if (co.IsDone || co.startedFrame == engine.FrameCount) continue;
            if (co.IsReady(engine.Time)) co.Step(engine);
        }
        running.RemoveAll(c => c.IsDone);
    }

    public void RunEndOfFrame()
    {
        var snapshot = running.ToArray();
        foreach (var co in snapshot)
        {
            if (co.IsDone || !co.waitingEndOfFrame) continue;
            // Cleared before the step, which may set it again; such a coroutine then waits for the
            // next frame's pass. The starting frame is not checked here, so one started during
            // this frame's Update can resume now.
            co.waitingEndOfFrame = false;
            co.Step(engine);
        }
        running.RemoveAll(c => c.IsDone);
    }
}
