/*
 * Injects an exception at one chosen place per theory case and checks that a healthy Ticker still
 * gets its full number of updates. Each test makes a unique marker, puts it in the exception
 * message and later looks for it through a Sink attached to the engine log. The log and
 * GameEngine.ExceptionReported are static and outlive a host, so sinks and listeners are removed
 * even when an assertion fails. The last test covers a fault that repeats each frame, where
 * reporting and logging follow different counts.
 */
using System.Collections;
using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests.Runtime;

/// <summary>
/// Whatever a behaviour or a callback throws, the frame loop logs it and goes on: the other
/// behaviours keep updating, the faulty object keeps its place, later frames run.
/// </summary>
public class FaultTests
{
    sealed class Ticker : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    /// <summary>
    /// Each hook passes its own name to Fail, which throws only when that name equals where. One
    /// class thus serves all the cases, and while where is null no hook throws.
    /// </summary>
    sealed class Faulty : Behaviour
    {
        public string where;
        public string marker;
        void Fail(string at) { if (where == at) throw new InvalidOperationException(marker); }
        protected override void Awake() => Fail("Awake");
        protected override void OnEnable() => Fail("OnEnable");
        protected override void Start() => Fail("Start");
        protected override void Update() => Fail("Update");
        protected override void LateUpdate() => Fail("LateUpdate");
        protected override void OnDisable() => Fail("OnDisable");
        protected override void OnDestroy() => Fail("OnDestroy");
        protected override void OnApplicationFocus(bool focus) => Fail("OnApplicationFocus");
        public void Later() => Fail("Invoke");
        /// <summary>
        /// Reached by name through SendMessage, as Later is through Invoke, so both have to match
        /// the names the test passes.
        /// </summary>
        public void OnNative(string text) => Fail("SendMessage");
        public IEnumerator Task()
        {
            // The first yield moves the fault out of StartCoroutine, which runs the body up to
            // here, and into a later frame.
            yield return null;
            Fail("coroutine");
            // Here the engine's polling of the condition throws, not the iterator body. In the
            // other cases the condition is true and the wait simply ends.
            yield return new WaitUntil(() => where == "WaitUntil" ? throw new InvalidOperationException(marker) : true);
        }
    }

    /// <summary>
    /// Collects error lines for as long as it is attached. The delegate is kept in a field so that
    /// Dispose removes the very one that was added, and the lock covers lines logged from another
    /// thread while a test reads.
    /// </summary>
    sealed class Sink : IDisposable
    {
        readonly Action<EngineLog.Level, string> sink;
        readonly List<string> lines = new();
        public Sink()
        {
            sink = (level, text) => { if (level == EngineLog.Level.Error) lock (lines) lines.Add(text); };
            EngineLog.AddSink(sink);
        }
        public int Count(string marker) { lock (lines) return lines.Count(l => l.Contains(marker)); }
        /// <summary>
        /// Returns a copy, so the caller can go through the lines without holding the lock.
        /// </summary>
        public List<string> Lines(string marker) { lock (lines) return lines.Where(l => l.Contains(marker)).ToList(); }
        public void Dispose() => EngineLog.RemoveSink(sink);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    [InlineData("OnApplicationFocus")]
    [InlineData("Invoke")]
    [InlineData("SendMessage")]
    [InlineData("coroutine")]
    [InlineData("WaitUntil")]
    public void AThrowingBehaviourIsLoggedAndTheLoopGoesOn(string where)
    {
        var marker = "fault-" + Guid.NewGuid().ToString("N");
        using var log = new Sink();
        var host = new HeadlessHost();
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        var faultyObject = new GameObject("Faulty");
        // Adding the component to an active object would run Awake and OnEnable at once, while
        // where is still null. Inactive, they wait until where and marker are set and the object
        // is activated below.
        faultyObject.SetActive(false);
        var faulty = faultyObject.AddComponent<Faulty>();
        faulty.where = where;
        faulty.marker = marker;
        faultyObject.SetActive(true);

        host.RunFrames(2);
        // These calls come after two frames and before the next five, so the delayed call, the
        // coroutine, the message and the focus change all have frames left in which to run.
        faulty.Invoke(nameof(Faulty.Later), 0.01f);
        faulty.StartCoroutine(faulty.Task());
        host.Engine.SendMessage("Faulty", nameof(Faulty.OnNative), "x");
        host.Engine.SetFocus(false);
        host.RunFrames(5);
        // Switching off and on runs OnDisable and OnEnable again. Destroy then takes effect during
        // the last three frames, which brings OnDestroy.
        faultyObject.SetActive(false);
        faultyObject.SetActive(true);
        GameObject.Destroy(faultyObject);
        host.RunFrames(3);

        // 2 + 5 + 3 frames give 10 updates: no frame was cut short before the Ticker's turn,
        // whichever hook threw.
        Assert.Equal(10, ticker.updates);
        Assert.True(faultyObject.IsDestroyed);
        // Only a lower bound, as the number of lines depends on the hook: Awake runs once, while
        // Update runs in each frame.
        Assert.True(log.Count(marker) >= 1, "the fault was not logged");
        Assert.Equal(10, host.Engine.FrameCount);
    }

    [Theory]
    [InlineData("main loop")]
    [InlineData("draw")]
    [InlineData("end of frame")]
    [InlineData("scene builder")]
    [InlineData("scene loaded")]
    [InlineData("load completed")]
    [InlineData("frame hook")]
    [InlineData("exception listener")]
    public void AThrowingCallbackIsLoggedAndTheLoopGoesOn(string where)
    {
        var marker = "fault-" + Guid.NewGuid().ToString("N");
        using var log = new Sink();
        var host = new HeadlessHost();
        var engine = host.Engine;
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        // Loading "Next" clears the objects of the current scene, so the Ticker must be kept or
        // its count would stop short of 4.
        GameObject.DontDestroyOnLoad(ticker.gameObject);
        Action fail = () => throw new InvalidOperationException(marker);
        Action<Exception, string> listener = (_, _) => throw new InvalidOperationException("listener " + marker);
        Action<string> loaded = _ => fail();
        engine.Scenes.Register("Next", where == "scene builder" ? fail : () => new GameObject("NextOnly"));
        // Two cases have no branch here: the builder fault is already in the registration above,
        // and the completion fault needs the operation that LoadAsync returns below.
        switch (where)
        {
            case "main loop":
                engine.Post(fail);
                break;
            case "draw":
                engine.AddDrawPass(fail);
                break;
            case "end of frame":
                engine.AtEndOfFrame(fail);
                break;
            case "scene loaded":
                engine.Scenes.SceneLoaded += loaded;
                break;
            case "frame hook":
                host.AddFrameHook(new ThrowingHook(marker));
                break;
            case "exception listener":
                GameEngine.ExceptionReported += listener;
                // A listener is called only when an exception is reported, so this case needs a
                // first fault to set off the second one.
                engine.Post(fail);
                break;
        }
        try
        {
            var op = engine.Scenes.LoadAsync("Next");
            // The handler is attached after LoadAsync returns, which works because the load
            // completes in one of the following frames and not inside the call.
            if (where == "load completed") op.completed += _ => fail();
            host.RunFrames(4);
            Assert.True(op.isDone);
        }
        finally
        {
            // Removing a handler that was never added does nothing, so both lines can run for each
            // case.
            engine.Scenes.SceneLoaded -= loaded;
            GameEngine.ExceptionReported -= listener;
        }

        Assert.Equal(4, ticker.updates);
        // The scene becomes active even in the case where its builder threw.
        Assert.Equal("Next", engine.Scenes.ActiveSceneName);
        Assert.True(log.Count(marker) >= 1, "the fault was not logged");
    }

    sealed class EveryFrame : Behaviour
    {
        public string marker;
        public int updates;
        protected override void Update()
        {
            // Counted before the throw, so updates shows how often the engine called in spite of
            // the faults.
            updates++;
            throw new InvalidOperationException(marker);
        }
    }

    [Fact]
    public void AFaultRepeatedEveryFrameIsLoggedOnceWithItsStackThenCounted()
    {
        var marker = "fault-" + Guid.NewGuid().ToString("N");
        using var log = new Sink();
        var reported = 0;
        // The event is static and may carry exceptions from elsewhere, so only those with this
        // test's marker count. Interlocked keeps the count right if it is raised on several
        // threads.
        Action<Exception, string> listener = (e, _) => { if (e.Message == marker) Interlocked.Increment(ref reported); };
        GameEngine.ExceptionReported += listener;
        try
        {
            var host = new HeadlessHost();
            var b = new GameObject("Broken").AddComponent<EveryFrame>();
            b.marker = marker;
            // 120 frames pass both counting points, 10 and 100. Listeners hear of all 120 faults,
            // while the log gets three lines.
            host.RunFrames(120);
            Assert.Equal(120, b.updates);
            Assert.Equal(120, reported);
            var lines = log.Lines(marker);
            // The first with its stack, then a count at 10 and at 100.
            Assert.Equal(3, lines.Count);
            // The method name and the line break show that the first entry holds a stack trace and
            // not just the message.
            Assert.Contains("EveryFrame.Update", lines[0]);
            Assert.Contains("\n", lines[0]);
            Assert.EndsWith("(the same fault 10 times so far)", lines[1]);
            Assert.EndsWith("(the same fault 100 times so far)", lines[2]);
        }
        finally { GameEngine.ExceptionReported -= listener; }
    }

    /// <summary>
    /// Throws ahead of each frame; the frame itself must still run, as the Ticker's four updates
    /// show.
    /// </summary>
    sealed class ThrowingHook : IFrameHook
    {
        readonly string marker;
        public ThrowingHook(string marker) { this.marker = marker; }
        public void BeforeFrame(IHost host) => throw new InvalidOperationException(marker);
    }
}
