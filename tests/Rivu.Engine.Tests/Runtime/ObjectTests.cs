/*
 * Checks when the engine calls a behaviour's life cycle methods, when destruction takes effect,
 * what cloning copies and how delayed calls are timed. Behaviours append to static lists on
 * Recorder and Ticker, and a test compares the list with an exact sequence. Such a test sets its
 * list before it adds components and sets it back to null at the end, so that entries don't land
 * in a list left from another test. Running frames is what brings Start, Update, delayed calls and
 * deferred destruction; adding, enabling and activating act at once.
 */
using System.Collections;
using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests.Runtime;

public class ObjectTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static because Awake runs inside AddComponent, before a test holds the instance and
        /// could hand it a list.
        /// </summary>
        public static List<string> Log;
        /// <summary>
        /// Stays empty in these tests, which is why the expected entries begin with a colon, as in
        /// ":Awake".
        /// </summary>
        public string label = "";
        void Add(string what) => Log?.Add(label + ":" + what);
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
        public void Ping() => Add("Ping");
        public void Tick() => Add("Tick");
    }

    /// <summary>
    /// Holds one field for each kind of value that cloning has to treat: object and component
    /// references, a list, an array, a dictionary and a delegate.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public GameObject child;
        public Holder other;
        public GameObject outside;
        public List<GameObject> items = new();
        public int[] numbers = { 1, 2 };
        public Dictionary<string, GameObject> byName = new();
        public Action onTap;
        public int taps;
        /// <summary>
        /// Taken in Awake, so it shows whether a clone already has its final name by then.
        /// </summary>
        public string nameAtAwake;
        protected override void Awake() => nameAtAwake = gameObject.name;
        public void Tap() => taps++;
    }

    public ObjectTests() { }

    class Ticker : Behaviour
    {
        public static List<string> Log;
        /// <summary>
        /// Logs the run-time type, so an entry from a subclass can be told from one of Ticker
        /// itself.
        /// </summary>
        protected override void Update() => Log?.Add(GetType().Name + ":Update");
    }

    /// <summary>
    /// Has no Update of its own: the engine must find the inherited one, or this behaviour would
    /// get no frame calls.
    /// </summary>
    sealed class InheritsTick : Ticker { }

    sealed class LateOnly : Behaviour
    {
        protected override void LateUpdate() => Ticker.Log?.Add("LateOnly:LateUpdate");
    }

    sealed class StartsLater : Behaviour
    {
        protected override void Start() => Ticker.Log?.Add("StartsLater:Start");
        protected override void Update() => Ticker.Log?.Add("StartsLater:Update");
    }

    [Fact]
    public void EveryFrameCallReachesInheritedAndLateOnlyBehavioursAndNoneAfterDestroy()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Ticker.Log = log;
        var go = new GameObject("a");
        // A behaviour without any frame methods, which must add nothing to the log.
        go.AddComponent<Holder>();
        var inherited = go.AddComponent<InheritsTick>();
        go.AddComponent<LateOnly>();
        var later = go.AddComponent<StartsLater>();
        // Disabled before the first frame, so it gets neither Start nor Update there.
        later.enabled = false;
        host.Frame();
        Assert.Equal(new[] { "InheritsTick:Update", "LateOnly:LateUpdate" }, log);

        // Enabled after frames without a start: started on the next frame, before its first Update.
        log.Clear();
        later.enabled = true;
        GameObject.DestroyImmediate(inherited);
        host.Frame();
        // LateOnly was added before StartsLater but comes last, as LateUpdate runs after the
        // Update calls of the frame. The destroyed behaviour is missing.
        Assert.Equal(new[] { "StartsLater:Start", "StartsLater:Update", "LateOnly:LateUpdate" }, log);
        Ticker.Log = null;
    }

    [Fact]
    public void LifeCycleRunsInOrder()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Both entries are there before any frame, as AddComponent makes the calls itself. Start
        // waits for the first frame and runs once, ahead of Update.
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, log);
        host.RunFrames(2);
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":Update", ":Update" }, log);
        log.Clear();
        go.SetActive(false);
        go.SetActive(true);
        r.enabled = false;
        // The first pair comes from switching the object off and on, the last entry from disabling
        // the component. Awake is not repeated.
        Assert.Equal(new[] { ":OnDisable", ":OnEnable", ":OnDisable" }, log);
        log.Clear();
        r.enabled = true;
        GameObject.Destroy(go);
        Assert.Equal(new[] { ":OnEnable" }, log);
        host.Frame();
        // Destroy only marks the object, so it still gets the Update of this frame; OnDisable and
        // OnDestroy follow at its end.
        Assert.Equal(new[] { ":OnEnable", ":Update", ":OnDisable", ":OnDestroy" }, log);
        Recorder.Log = null;
    }

    [Fact]
    public void InactiveObjectGetsAwakeOnlyWhenActivated()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The child itself is active, but under an inactive parent it doesn't count as active, so
        // even Awake is held back.
        var child = new GameObject("c", parent);
        child.AddComponent<Recorder>();
        host.RunFrames(2);
        Assert.Empty(log);
        parent.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":Update" }, log);
        Recorder.Log = null;
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndDestroyImmediateAtOnce()
    {
        var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        // Both start with the value that would fail the assertions, so a draw pass that never ran
        // would be noticed.
        bool seenDuringFrame = false, destroyedInDraw = true;
        host.Engine.AddDrawPass(() =>
        {
            if (host.Engine.FrameCount != 1) return;
            seenDuringFrame = host.Engine.FindObject("a") != null;
            destroyedInDraw = a.IsDestroyed;
        });
        GameObject.Destroy(a);
        Assert.NotNull(host.Engine.FindObject("a"));
        host.Frame();
        Assert.True(seenDuringFrame);
        Assert.False(destroyedInDraw);
        Assert.True(a.IsDestroyed);
        Assert.Null(host.Engine.FindObject("a"));

        GameObject.DestroyImmediate(b);
        Assert.True(b.IsDestroyed);
        Assert.Null(host.Engine.FindObject("b"));
        // The variable still refers to an object, yet a destroyed one converts to false, so code
        // can test it like a missing one.
        Assert.False((bool)b);
    }

    [Fact]
    public void InstantiateNamesTheCopyAndRemapsInternalReferences()
    {
        var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = new GameObject("Item");
        var child = new GameObject("Icon", template);
        var childHolder = child.AddComponent<Holder>();
        var h = template.AddComponent<Holder>();
        // References that point into the template (child, childHolder) must lead to the clone's
        // own parts, while outside must stay the same object. The list mixes both kinds, so its
        // items have to be judged one by one.
        h.child = child;
        h.other = childHolder;
        h.outside = outside;
        h.items.Add(child);
        h.items.Add(outside);
        h.byName["icon"] = child;
        h.onTap = childHolder.Tap;

        var copy = GameObject.Instantiate(template);
        var ch = copy.GetComponent<Holder>();

        Assert.Equal("Item(Clone)", copy.name);
        Assert.Equal("Item(Clone)", ch.nameAtAwake);
        var copiedChild = copy.Find("Icon");
        Assert.NotNull(copiedChild);
        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, ch.child);
        Assert.Same(copiedChild.GetComponent<Holder>(), ch.other);
        Assert.Same(outside, ch.outside);
        Assert.Equal(new[] { copiedChild, outside }, ch.items);
        Assert.NotSame(h.items, ch.items);
        Assert.Same(copiedChild, ch.byName["icon"]);
        // Writing 99 into the clone leaves the template's 1 alone, so the array itself was copied.
        ch.numbers[0] = 99;
        Assert.Equal(1, h.numbers[0]);
        // The delegate was bound to the template's child. The tap lands on the copied child, so
        // its target was moved over too.
        ch.onTap();
        Assert.Equal(1, copiedChild.GetComponent<Holder>().taps);
        Assert.Equal(0, childHolder.taps);

        var under = GameObject.Instantiate(template, outside);
        Assert.Same(outside, under.parent);
    }

    [Fact]
    public void InstantiateOfATemplateRunsItsBuilder()
    {
        var host = new HeadlessHost();
        int built = 0;
        var template = GameObject.CreateTemplate("LMS", () =>
        {
            built++;
            var g = new GameObject("LMS");
            new GameObject("Body", g);
            return g;
        });
        // Creating the template doesn't run the builder. It runs once for each Instantiate, hence
        // built is 2 after two copies.
        Assert.Null(host.Engine.FindObject("LMS"));
        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);
        Assert.Equal(2, built);
        Assert.Equal("LMS(Clone)", a.name);
        Assert.NotSame(a, b);
        Assert.NotNull(host.Engine.FindObject("LMS(Clone)/Body"));
    }

    [Fact]
    public void InvokeRunsOnceAtItsTimeAndCancelInvokeStopsIt()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        var r = new GameObject("a").AddComponent<Recorder>();
        // Sets the clock to 0.1 and gets Awake, OnEnable, Start and the first Update out of the
        // way before the log is cleared.
        host.Frame(0.1);
        log.Clear();
        // Asked for at 0.1, Ping is due at 0.4. Tick is first due at 0.2 and then every 0.2 after
        // that, so the three frames bring one Ping and two Ticks.
        r.Invoke("Ping", 0.3f);
        r.InvokeRepeating("Tick", 0.1f, 0.2f);
        Assert.True(r.IsInvoking("Ping"));
        host.RunFrames(3, 0.1);  // t = 0.2 .. 0.4
        var pings = log.Count(l => l == ":Ping");
        Assert.Equal(1, pings);
        // A single call is no longer pending once it has run.
        Assert.False(r.IsInvoking("Ping"));
        var ticks = log.Count(l => l == ":Tick");
        Assert.Equal(2, ticks);  // at 0.2 and 0.4
        r.CancelInvoke("Tick");
        host.RunFrames(5, 0.1);
        Assert.Equal(2, log.Count(l => l == ":Tick"));

        r.Invoke("Ping", 0.2f);
        // Without a name it drops all pending calls of this behaviour; the one Ping still counted
        // below is the earlier one.
        r.CancelInvoke();
        host.RunFrames(5, 0.1);
        Assert.Equal(1, log.Count(l => l == ":Ping"));
        Recorder.Log = null;
    }

    [Fact]
    public void InvokeOnADestroyedBehaviourDoesNotRun()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Recorder.Log = log;
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Invoke("Ping", 0.1f);
        // Destroyed before the call is due, so the pending call has to go with its behaviour.
        GameObject.DestroyImmediate(go);
        host.RunFrames(10);
        Assert.DoesNotContain(":Ping", log);
        Recorder.Log = null;
    }
}
