/*
 * Wraps the life-cycle hooks of a script so that an exception is reported rather than thrown into
 * the frame loop, and offers coroutines and delayed calls. GameEngine.Step drives Start, Update
 * and LateUpdate through the Call methods, and only for behaviours whose enabledNow is set.
 * Coroutines and delayed calls are held by the engine's schedulers with this behaviour as owner,
 * so OnDestroyInternal has to stop them there.
 */
using System.Collections;
using System.Reflection;

namespace Rivu.Engine.Runtime;

/// <summary>
/// A scripted component with the classic life cycle: Awake, OnEnable, Start, Update, LateUpdate,
/// OnDisable, OnDestroy and OnApplicationFocus, plus coroutines and delayed calls by name.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken, started, enabledNow, registered;
    /// <summary>
    /// Taken from a rising counter in GameEngine.Register, so a behaviour registered earlier has
    /// the lower number.
    /// </summary>
    internal int order;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            // enabledFlag only records the wish; enabledNow changes in CallOnEnable and
            // CallOnDisable. The object can still be null here, and then just the flag is kept.
            gameObject?.RefreshActivation();
        }
    }

    public bool isActiveAndEnabled => enabledNow;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool focus) { }

    // Every behaviour of every built object passes through these: no delegate is made per call,
    // as a grid of hundreds of items would otherwise make thousands of them in one frame.
    internal void CallAwake()
    {
        awoken = true;
        try { Awake(); }
        catch (Exception e) { Report(e, "Awake"); }
    }
    internal void CallOnEnable()
    {
        enabledNow = true;
        try { OnEnable(); }
        catch (Exception e) { Report(e, "OnEnable"); }
    }
    internal void CallOnDisable()
    {
        // Cleared before the hook, so isActiveAndEnabled already reads false inside OnDisable.
        enabledNow = false;
        try { OnDisable(); }
        catch (Exception e) { Report(e, "OnDisable"); }
    }
    internal void CallStart()
    {
        // Set before the hook runs: a Start that throws is not tried again, and Update still
        // follows, since Step asks only for this flag.
        started = true;
        try { Start(); }
        catch (Exception e) { Report(e, "Start"); }
    }
    internal void CallUpdate()
    {
        try { Update(); }
        catch (Exception e) { Report(e, "Update"); }
    }

    internal void CallLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Report(e, "LateUpdate"); }
    }
    internal void CallOnDestroy()
    {
        try { OnDestroy(); }
        catch (Exception e) { Report(e, "OnDestroy"); }
    }
    internal void CallFocus(bool focus)
    {
        try { OnApplicationFocus(focus); }
        catch (Exception e) { Report(e, "OnApplicationFocus"); }
    }

    void Report(Exception e, string what) => GameEngine.ReportException(e, GetType().Name + "." + what);

    internal override void OnDestroyInternal()
    {
        StopAllCoroutines();
        CancelInvoke();
    }

    // ---- coroutines ----

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        var engine = GameEngine.Current;
        var co = new Coroutine(this, routine);
        // The coroutine is created before this test so that a refused start still returns an
        // object, one with IsDone true, and a caller waiting on it goes on.
        if (IsDestroyed || gameObject == null || !gameObject.activeInHierarchy)
        {
            EngineLog.Warning($"Coroutine couldn't be started because the game object '{gameObject?.name}' is inactive");
            co.Finish();
            return co;
        }
        // Runs the routine up to its first wait before returning, so its opening code has taken
        // effect when the caller continues.
        engine.Coroutines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine co)
    {
        // Another behaviour's coroutine is left alone. Finish only marks it; the scheduler drops
        // it after a later pass.
        if (co != null && co.Owner == this) co.Finish();
    }

    public void StopAllCoroutines()
    {
        // TryGetCurrent rather than Current, which throws: destruction may come when this thread
        // has no engine.
        if (GameEngine.TryGetCurrent(out var e)) e.Coroutines.StopOwnedBy(this);
    }

    // ---- delayed calls by name ----

    public void Invoke(string methodName, float seconds) => InvokeRepeating(methodName, seconds, -1f);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate)
    {
        // Searched from the run-time type, so a subclass's method is found. Only methods without
        // parameters match.
        var m = FindMethod(GetType(), methodName, 0);
        if (m == null)
        {
            EngineLog.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        GameEngine.Current.Invokes.Add(this, methodName, m, seconds, repeatRate);
    }

    public void CancelInvoke()
    {
        if (GameEngine.TryGetCurrent(out var e)) e.Invokes.Cancel(this, null);
    }

    public void CancelInvoke(string methodName)
    {
        if (GameEngine.TryGetCurrent(out var e)) e.Invokes.Cancel(this, methodName);
    }

    public bool IsInvoking(string methodName) => GameEngine.TryGetCurrent(out var e) && e.Invokes.IsPending(this, methodName);
    public bool IsInvoking() => GameEngine.TryGetCurrent(out var e) && e.Invokes.IsPending(this, null);

    internal static MethodInfo FindMethod(Type t, string name, int paramCount)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Reflection does not return a base class's private methods for a derived type, so each
        // level is asked in turn, most derived first; an override therefore wins over its base.
        for (var type = t; type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == paramCount) return m;
        }
        return null;
    }
}
