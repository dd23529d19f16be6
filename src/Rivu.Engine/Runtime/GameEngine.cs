using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Rivu.Engine.Runtime;

/// <summary>
/// The world and its frame loop. One frame: input (key layers take their keys first), Start of new
/// behaviours, Update, delayed calls, coroutines, LateUpdate, draw, end-of-frame work (end-of-frame
/// waits, destroys, scene loads), then the main-loop queue (HTTP completions, native messages,
/// background results).
/// The engine is current on the thread that created it; static helpers (Time, Find...) use it.
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic] static GameEngine current;

    /// <summary>Tolerance for due times: float seconds widened to double are a hair larger than meant.</summary>
    internal const double TimeSlack = 1e-6;

    public static GameEngine Current => current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static bool TryGetCurrent(out GameEngine e)
    {
        e = current;
        return e != null;
    }

    public readonly IClock Clock;
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public double StartTime { get; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool HasFocus { get; private set; } = true;

    public readonly InputState Input = new();
    public readonly SceneManagerCore Scenes;
    internal readonly CoroutineScheduler Coroutines;
    internal readonly InvokeScheduler Invokes;

    readonly List<GameObject> roots = new();
    readonly List<Behaviour> behaviours = new();
    // The same behaviours (in the same order) narrowed to those a frame calls: not started yet, and of a
    // type with its own Update or LateUpdate. A screen holds thousands that have neither (sprites,
    // labels, colliders of items out of view); walking all of them three times a frame was most of it.
    readonly List<Behaviour> unstarted = new(), updating = new(), lateUpdating = new();
    static readonly ConcurrentDictionary<Type, (bool update, bool late)> frameHooks = new();
    /// <summary>Behaviours destroyed since the lists were last swept.</summary>
    internal int destroyedBehaviours;
    readonly List<object> destroyQueue = new();
    readonly ConcurrentQueue<Action> mainLoopQueue = new();
    readonly List<Action> endOfFrameActions = new();
    readonly List<Action> drawPasses = new();
    int behaviourOrder;

    /// <summary>Unhandled exceptions of behaviours land here (logged); the loop goes on.</summary>
    public static event Action<Exception, string> ExceptionReported;

    public GameEngine(IClock clock = null)
    {
        Clock = clock ?? new RealClock();
        StartTime = Clock.Now;
        Time = 0;
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManagerCore(this);
        current = this;
    }

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    // How often each fault (place, kind, message, throwing method) was reported: a behaviour that
    // throws every frame would otherwise write a stack trace 60 times a second into the log file.
    static readonly ConcurrentDictionary<string, int> faultCounts = new();
    const int MaxDistinctFaults = 1000;

    public static void ReportException(Exception e, string where)
    {
        var key = where + "|" + e.GetType().FullName + "|" + e.Message + "|" + e.TargetSite;
        if (faultCounts.Count >= MaxDistinctFaults) faultCounts.Clear();
        var n = faultCounts.AddOrUpdate(key, 1, (_, c) => c + 1);
        if (n == 1) EngineLog.Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        else if (IsPowerOfTen(n)) EngineLog.Error($"{where}: {e.GetType().Name}: {e.Message} (the same fault {n} times so far)");
        var listeners = ExceptionReported;
        if (listeners == null) return;
        // A listener that throws must not turn one fault into a dead frame loop.
        foreach (Action<Exception, string> listener in listeners.GetInvocationList())
        {
            try { listener(e, where); }
            catch (Exception inner) { EngineLog.Error($"exception listener: {inner.GetType().Name}: {inner.Message}"); }
        }
    }

    static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    // ---- main-loop queue (thread-safe) ----

    /// <summary>Queues work for the main loop; safe to call from any thread.</summary>
    public void Post(Action action) => mainLoopQueue.Enqueue(action);

    public int PendingPosts => mainLoopQueue.Count;

    /// <summary>Delivers a native-style message (one text argument) to the named object on the main loop.</summary>
    public void SendMessage(string objectName, string methodName, string text)
        => Post(() => Messaging.DeliverToNamed(this, objectName, methodName, text));

    /// <summary>Runs an action once after this frame has been drawn.</summary>
    public void AtEndOfFrame(Action action) => endOfFrameActions.Add(action);

    public void AddDrawPass(Action pass) => drawPasses.Add(pass);
    public void RemoveDrawPass(Action pass) => drawPasses.Remove(pass);

    // ---- objects ----

    internal void AddRoot(GameObject g) { if (!roots.Contains(g)) roots.Add(g); }
    internal void RemoveRoot(GameObject g) => roots.Remove(g);
    internal int RootIndex(GameObject g) => roots.IndexOf(g);
    public IReadOnlyList<GameObject> Roots => roots;

    internal void Register(Behaviour b)
    {
        if (b.registered) return;
        b.registered = true;
        b.order = ++behaviourOrder;
        behaviours.Add(b);
        unstarted.Add(b);
        var (update, late) = frameHooks.GetOrAdd(b.GetType(), FrameHooks);
        if (update) updating.Add(b);
        if (late) lateUpdating.Add(b);
    }

    /// <summary>Whether the type has its own Update and LateUpdate (an empty base one is not worth the call).</summary>
    static (bool update, bool late) FrameHooks(Type t)
    {
        static bool Own(Type t, string name)
        {
            for (var k = t; k != null && k != typeof(Behaviour); k = k.BaseType)
                if (k.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null) is { } m
                    && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
            return false;
        }
        return (Own(t, "Update"), Own(t, "LateUpdate"));
    }

    void SweepDestroyed()
    {
        destroyedBehaviours = 0;
        behaviours.RemoveAll(b => b.destroyed);
        unstarted.RemoveAll(b => b.destroyed);
        updating.RemoveAll(b => b.destroyed);
        lateUpdating.RemoveAll(b => b.destroyed);
    }

    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var g = stack.Pop();
            if (g.destroyed) continue;
            yield return g;
            for (int i = g.childCount - 1; i >= 0; i--) stack.Push(g.GetChild(i));
        }
    }

    /// <summary>A path ("UI Root/Panel/Button") from a root, or the first active object of a bare name.</summary>
    public GameObject FindObject(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = trimmed[..slash];
            foreach (var r in roots)
            {
                if (r.destroyed || r.name != rootName) continue;
                var found = r.Find(trimmed[(slash + 1)..]);
                if (found != null && found.activeInHierarchy) return found;
            }
            // A path may also start below the roots (a popup's own path).
            foreach (var g in AllObjects())
            {
                if (g.name != rootName || !g.activeInHierarchy) continue;
                var found = g.Find(trimmed[(slash + 1)..]);
                if (found != null && found.activeInHierarchy) return found;
            }
            return null;
        }
        foreach (var g in AllObjects())
            if (g.name == nameOrPath && g.activeInHierarchy) return g;
        return null;
    }

    internal void QueueDestroy(object target) => destroyQueue.Add(target);

    // ---- the frame ----

    /// <summary>Runs one frame at the clock's current time.</summary>
    public void Step()
    {
        MakeCurrent();
        var now = Clock.Now - StartTime;
        DeltaTime = FrameCount == 0 ? 0f : (float)Math.Max(0, now - Time);
        Time = now;
        FrameCount++;

        Input.RouteKeys(e => ReportException(e, "key layer"));
        // Behaviours added meanwhile wait for the next frame.
        var starting = TakeSnapshot(unstarted, out int ns);
        var snapshot = TakeSnapshot(updating, out int n);
        try
        {
            for (int i = 0; i < ns; i++)
            {
                var b = starting[i];
                if (!b.destroyed && b.enabledNow && !b.started) b.CallStart();
            }
            if (ns > 0) unstarted.RemoveAll(b => b.started);
            for (int i = 0; i < n; i++)
            {
                var b = snapshot[i];
                if (!b.destroyed && b.enabledNow && b.started) b.CallUpdate();
            }
        }
        finally
        {
            GiveBack(starting, ns);
            GiveBack(snapshot, n);
        }

        Invokes.RunDue();
        Coroutines.RunFrame();

        snapshot = TakeSnapshot(lateUpdating, out n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = snapshot[i];
                if (!b.destroyed && b.enabledNow && b.started) b.CallLateUpdate();
            }
        }
        finally { GiveBack(snapshot, n); }

        foreach (var pass in drawPasses.ToArray())
        {
            try { pass(); }
            catch (Exception e) { ReportException(e, "draw"); }
        }

        Coroutines.RunEndOfFrame();
        RunEndOfFrameActions();
        FlushDestroys();
        Scenes.ProcessPendingLoad();
        FlushDestroys();
        if (destroyedBehaviours > 0) SweepDestroyed();

        DrainMainLoopQueue();
        Input.EndFrame();
    }

    /// <summary>
    /// The behaviours as they are now, in a pooled array (its first <paramref name="count"/>): a few
    /// thousand behaviours copied twice a frame would otherwise be most of a frame's garbage.
    /// </summary>
    static Behaviour[] TakeSnapshot(List<Behaviour> list, out int count)
    {
        count = list.Count;
        var snapshot = ArrayPool<Behaviour>.Shared.Rent(count);
        list.CopyTo(snapshot);
        return snapshot;
    }

    static void GiveBack(Behaviour[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        ArrayPool<Behaviour>.Shared.Return(snapshot);
    }

    void RunEndOfFrameActions()
    {
        if (endOfFrameActions.Count == 0) return;
        var actions = endOfFrameActions.ToArray();
        endOfFrameActions.Clear();
        foreach (var a in actions)
        {
            try { a(); }
            catch (Exception e) { ReportException(e, "end of frame"); }
        }
    }

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next frame.</summary>
    public void DrainMainLoopQueue()
    {
        var n = mainLoopQueue.Count;
        for (int i = 0; i < n && mainLoopQueue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { ReportException(e, "main loop"); }
        }
    }

    void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var items = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in items)
            {
                if (item is GameObject g) g.DestroyNow();
                else if (item is Component c) GameObject.DestroyComponentNow(c);
            }
        }
    }

    /// <summary>Focus changes from the host reach every live behaviour.</summary>
    public void SetFocus(bool focus)
    {
        if (HasFocus == focus) return;
        HasFocus = focus;
        foreach (var b in behaviours.ToArray())
            if (!b.destroyed && b.enabledNow) b.CallFocus(focus);
    }

    /// <summary>Destroys every object except the ones kept across scene loads.</summary>
    internal void ClearSceneObjects()
    {
        foreach (var r in roots.ToArray())
            if (!r.dontDestroyOnLoad) r.DestroyNow();
        SweepDestroyed();
    }

    /// <summary>Tears the whole world down (tests, shutdown).</summary>
    public void Shutdown()
    {
        foreach (var r in roots.ToArray()) r.DestroyNow();
        behaviours.Clear();
        unstarted.Clear();
        updating.Clear();
        lateUpdating.Clear();
        if (current == this) current = null;
    }
}
