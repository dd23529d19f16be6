/*
 * Checks what survives a scene change and how messages sent by object name reach the main loop.
 * Scenes are registered as builder callbacks, and each builder makes one object whose presence
 * tells which scene is loaded. Messages wait in the engine until a frame runs, so a test sends
 * first, then steps the host and looks at what arrived or was logged.
 */
using System.Collections;
using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests.Runtime;

public class SceneTests
{
    sealed class Receiver : Behaviour
    {
        public readonly List<(string text, int thread, int frame)> got = new();
        /// <summary>
        /// Stores the thread it was called on, which lets the test tell a call made by the main
        /// loop from one made by the sender.
        /// </summary>
        public void OnNative(string text) => got.Add((text, Environment.CurrentManagedThreadId, GameEngine.Current.FrameCount));
    }

    sealed class Loader : Behaviour
    {
        public bool resumed;
        public string sceneSeen;
        public IEnumerator LoadMain()
        {
            // The coroutine waits on the load itself, and its owner must outlive the old scene for
            // the lines after this to run.
            yield return SceneManager.LoadSceneAsync("Main");
            resumed = true;
            sceneSeen = SceneManager.ActiveSceneName;
        }
    }

    [Fact]
    public void KeptObjectsSurviveAnAsyncSceneLoadAndTheirTasksGoOn()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Intro", () => { new GameObject("IntroOnly"); });
        host.Engine.Scenes.Register("Main", () => { new GameObject("MainOnly"); });
        host.Engine.Scenes.LoadNow("Intro");
        var music = new GameObject("BGM");
        new GameObject("Inner", music);
        // Marking BGM also keeps its child and its components, including the Loader added next.
        GameObject.DontDestroyOnLoad(music);
        var loader = music.AddComponent<Loader>();
        loader.StartCoroutine(loader.LoadMain());
        // Runs frames until the coroutine reports back; the assertion after it tells success from
        // reaching the limit.
        host.RunUntil(() => loader.resumed, 2);

        Assert.True(loader.resumed);
        Assert.Equal("Main", loader.sceneSeen);
        Assert.Null(host.Engine.FindObject("IntroOnly"));
        Assert.NotNull(host.Engine.FindObject("MainOnly"));
        Assert.NotNull(host.Engine.FindObject("BGM/Inner"));
        Assert.False(music.IsDestroyed);
    }

    [Fact]
    public void MessageFromAnotherThreadArrivesOnTheMainLoop()
    {
        var host = new HeadlessHost();
        var target = new GameObject("NativeManager").AddComponent<Receiver>();
        var mainThread = Environment.CurrentManagedThreadId;
        var engine = host.Engine;
        var t = new Thread(() => engine.SendMessage("NativeManager", "OnNative", "안녕"));
        t.Start();
        // Waiting for the thread proves that the message was sent before the check below, so an
        // empty list means it is queued and not merely late.
        t.Join();
        Assert.Empty(target.got);
        host.Frame();
        var (text, thread, _) = Assert.Single(target.got);
        Assert.Equal("안녕", text);
        Assert.Equal(mainThread, thread);
    }

    [Fact]
    public void MessageToAMissingObjectIsLoggedAndTheLoopGoesOn()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        // The log is static and other threads may write to it, hence the lock here and around the
        // check, and the removal in finally.
        void Sink(EngineLog.Level l, string m) { lock (lines) lines.Add(m); }
        EngineLog.AddSink(Sink);
        try
        {
            // Sending to an unknown name must not throw; the only trace is a log line that
            // contains the name.
            host.Engine.SendMessage("Nobody", "OnNative", "x");
            host.RunFrames(2);
            lock (lines) Assert.Contains(lines, l => l.Contains("Nobody"));
        }
        finally { EngineLog.RemoveSink(Sink); }
    }
}
