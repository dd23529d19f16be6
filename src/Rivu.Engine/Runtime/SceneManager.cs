/*
 * Loads scenes by running builder callbacks registered under a name. LoadAsync only records a
 * request, which a later ProcessPendingLoad carries out through LoadNow before completing the
 * operation. A name must be registered before it is loaded, or both load methods throw. The static
 * SceneManager forwards to the current engine's instance.
 */
namespace Rivu.Engine.Runtime;

/// <summary>Progress of a scene load; a coroutine can yield it.</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public bool allowSceneActivation = true;
    public event Action<AsyncOperation> completed;
    /// <summary>
    /// Both values are set before the event is raised, so handlers see a finished operation.
    /// </summary>
    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        try { completed?.Invoke(this); }
        catch (Exception e) { GameEngine.ReportException(e, "scene load completed"); }
    }
}

/// <summary>Scenes are registered builders; loading one clears the world (except kept objects) and runs it.</summary>
public sealed class SceneManagerCore
{
    readonly GameEngine engine;
    readonly Dictionary<string, Action> builders = new();
    (string name, AsyncOperation op)? pending;

    public string ActiveSceneName { get; private set; } = "";
    public event Action<string> SceneLoaded;

    internal SceneManagerCore(GameEngine engine) { this.engine = engine; }

    public void Register(string name, Action build) => builders[name] = build;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public AsyncOperation LoadAsync(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException("scene not registered: " + name);
        var op = new AsyncOperation { progress = 0.1f };
        // There is a single slot, so a new request replaces one still waiting.
        pending = (name, op);
        return op;
    }

    /// <summary>Builds a scene right now (the first scene of a run).</summary>
    public void LoadNow(string name)
    {
        // The name is checked before anything is cleared, so an unknown scene leaves the world as
        // it was.
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException("scene not registered: " + name);
        engine.ClearSceneObjects();
        // Set before the build, so the builder and the SceneLoaded handlers already read the new
        // name.
        ActiveSceneName = name;
        try { build(); }
        catch (Exception e) { GameEngine.ReportException(e, "scene " + name); }
        try { SceneLoaded?.Invoke(name); }
        catch (Exception e) { GameEngine.ReportException(e, "scene loaded " + name); }
    }

    internal void ProcessPendingLoad()
    {
        if (pending is not { } p) return;
        // The request stays in its slot while activation is held back and is looked at again on
        // the next call.
        if (!p.op.allowSceneActivation) return;
        // Emptied before loading, so a load requested by the builder or a handler is kept for the
        // next call.
        pending = null;
        LoadNow(p.name);
        p.op.Complete();
    }
}

/// <summary>Static facade in the familiar shape.</summary>
public static class SceneManager
{
    public static AsyncOperation LoadSceneAsync(string name) => GameEngine.Current.Scenes.LoadAsync(name);
    public static void LoadScene(string name) => GameEngine.Current.Scenes.LoadAsync(name);
    public static string ActiveSceneName => GameEngine.Current.Scenes.ActiveSceneName;
    public static void Register(string name, Action build) => GameEngine.Current.Scenes.Register(name, build);
}
