
namespace Rivu.App.Sync;

/// <summary>
/// Hosts frame-stepped tasks of the sync layer that must not end with a screen object
/// (the unpack, whose end the download queue waits for). Lives for the whole run of its engine.
/// </summary>
internal sealed class SyncRunner : Behaviour
{
    static SyncRunner instance;
    static GameEngine instanceEngine;

    public static SyncRunner Get()
    {
        var engine = GameEngine.Current;
        if (instance == null || instance.IsDestroyed || instanceEngine != engine)
        {
            var go = new GameObject("SyncRunner");
            GameObject.DontDestroyOnLoad(go);
            instance = go.AddComponent<SyncRunner>();
            instanceEngine = engine;
        }
        return instance;
    }
}
