using Rivu.App.Core;

namespace Com.Qorvik.ImageLoader.Util;

/// <summary>
/// One persistent scene component per type, on an object named "(singleton) " + type name that
/// survives scene loads. Main loop only, so there is no lock around the creation.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    static T instance;
    // The engine the instance lives in: one from an engine no longer current is not ours.
    static GameEngine owner;

    public static bool applicationIsQuitting;

    public static string ObjectName => "(singleton) " + typeof(T).Name;

    public static T Instance
    {
        get
        {
            var engine = GameEngine.Current;
            if (applicationIsQuitting)
            {
                foreach (var g in engine.AllObjects().Where(g => g.name == ObjectName).ToArray()) GameObject.DestroyImmediate(g);
                instance = null;
                applicationIsQuitting = false;
            }
            if (owner != engine)
            {
                instance = null;
                owner = engine;
            }
            if (instance) return instance;
            var found = engine.AllObjects().Select(g => g.GetComponent<T>()).Where(c => c).ToList();
            if (found.Count > 1)
                Log.E("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
            if (found.Count > 0) return instance = found[0];
            var go = new GameObject(ObjectName);
            instance = go.AddComponent<T>();
            GameObject.DontDestroyOnLoad(go);
            return instance;
        }
    }

    protected override void OnDestroy() => applicationIsQuitting = true;
}
