/*
 * Runs coroutines on a headless host, one simulated frame at a time, and checks the frame in which
 * each wait ends. A test creates the host first, then a behaviour to own the coroutine, then steps
 * frames and compares recorded times or log lines. StartCoroutine runs the body at once up to its
 * first yield, so the expected counts include work done before any frame. The iterators are local
 * functions that report back through captured variables or the owner's log.
 */
using System.Collections;
using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests.Runtime;

public class CoroutineTests
{
    sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();
        public void Add(string s) => log.Add(s);
    }

    /// <summary>
    /// The host has to exist before the GameObject, because the object is given no engine and finds
    /// the running one by itself.
    /// </summary>
    static (HeadlessHost host, Runner runner) Setup()
    {
        var host = new HeadlessHost();
        var runner = new GameObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    [Theory]
    [InlineData(0.5f, 1.0 / 60)]
    [InlineData(0.5f, 0.1)]
    [InlineData(0.1f, 0.1)]
    [InlineData(0.25f, 0.1)]
    public void WaitForSecondsResumesOnFirstFrameAtOrAfterTheTime(float seconds, double dt)
    {
        // With seconds 0.25 and dt 0.1 the coroutine starts at time 0.1, sees 0.2 and 0.3 pass too
        // early, and resumes at 0.4, the first frame at least 0.25 later.
        var (host, r) = Setup();
        double startedAt = -1, resumedAt = -1;
        IEnumerator Co()
        {
            startedAt = GameEngine.Current.Time;
            yield return new WaitForSeconds(seconds);
            resumedAt = GameEngine.Current.Time;
        }
        // One frame moves the clock off zero first, so the wait is measured from the start of the
        // coroutine and not from time 0.
        host.Frame(dt);
        r.StartCoroutine(Co());
        var frameTimes = new List<double>();
        // The cap ends the loop if the coroutine never resumes; resumedAt then stays -1 and the
        // comparison below fails instead of hanging. The longest case, 0.5 s at 1/60, needs about
        // 30 frames.
        while (resumedAt < 0 && frameTimes.Count < 100)
        {
            host.Frame(dt);
            frameTimes.Add(host.Engine.Time);
        }
        // The tolerance absorbs the float to double conversion: 0.1f widens to slightly more than
        // 0.1, so without it a frame exactly 0.1 later would count as too early and the expected
        // time would slip by one frame.
        var expected = frameTimes.First(t => t - startedAt >= seconds - 1e-6);
        Assert.Equal(expected, resumedAt, 9);
        // And not a frame earlier.
        var before = frameTimes.Where(t => t < resumedAt).ToList();
        Assert.All(before, t => Assert.True(t - startedAt < seconds - 1e-6));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy component")]
    public void CoroutineStopsWithItsObject(string how)
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent);
        var r = child.AddComponent<Runner>();
        int ticks = 0;
        IEnumerator Co()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var co = r.StartCoroutine(Co());
        host.RunFrames(3);
        // One tick comes from StartCoroutine itself and three from the frames.
        Assert.Equal(4, ticks);
        switch (how)
        {
            case "destroy":
                GameObject.Destroy(child);
                break;
            case "deactivate":
                child.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy component":
                GameObject.Destroy(r);
                break;
        }
        host.RunFrames(5);
        // The iterator loops forever, so IsDone can only become true because the engine stopped it
        // along with its owner.
        Assert.True(co.IsDone);
        // Destroy waits for the end of the frame, so one more tick may happen in that frame.
        Assert.InRange(ticks, 4, 5);
        if (how.StartsWith("deactivate"))
        {
            // Activating both objects covers both deactivate cases. The tick count must not grow,
            // since a stopped coroutine is not picked up again when its object comes back.
            child.SetActive(true);
            parent.SetActive(true);
            host.RunFrames(3);
            Assert.InRange(ticks, 4, 5);
        }
    }

    [Fact]
    public void NestedCoroutinesAndWaitUntilRunInOrder()
    {
        var (host, r) = Setup();
        bool flag = false;
        IEnumerator Inner()
        {
            r.Add("inner start");
            yield return null;
            r.Add("inner end");
        }
        IEnumerator Waiter()
        {
            yield return new WaitUntil(() => flag);
            r.Add("flag seen at frame " + GameEngine.Current.FrameCount);
        }
        IEnumerator Outer()
        {
            r.Add("outer start");
            // Yielding a bare enumerator and yielding a started coroutine must both hold Outer
            // back until Inner has finished; the log order below shows this for each form.
            yield return Inner();
            r.Add("after nested enumerator");
            yield return r.StartCoroutine(Inner());
            r.Add("after started coroutine");
            var waiter = r.StartCoroutine(Waiter());
            yield return waiter;
            r.Add("outer end");
        }
        r.StartCoroutine(Outer());
        host.RunFrames(10);
        // The list is exact: after ten frames Outer is still held by Waiter, because flag is
        // false.
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "after nested enumerator", "inner start", "inner end", "after started coroutine" }, r.log);
        host.RunFrames(3);
        flag = true;
        // Thirteen frames have run, so the condition is first seen true in frame 14. Waiter logs
        // that number before Outer, which waits for it, logs its end.
        var frameOfFlag = host.Engine.FrameCount + 1;
        host.RunFrames(3);
        Assert.Equal("flag seen at frame " + frameOfFlag, r.log[^2]);
        Assert.Equal("outer end", r.log[^1]);
    }

    [Fact]
    public void WaitForEndOfFrameResumesAfterDrawingOfTheSameFrame()
    {
        var (host, r) = Setup();
        // The draw pass logs once per frame, which places the coroutine's line relative to
        // drawing: it must fall after "draw 2" and before "draw 3".
        host.Engine.AddDrawPass(() => r.Add("draw " + GameEngine.Current.FrameCount));
        IEnumerator Co()
        {
            yield return new WaitForEndOfFrame();
            r.Add("end of frame " + GameEngine.Current.FrameCount);
        }
        host.Frame();
        r.StartCoroutine(Co());
        // Started between frames: resumes after the next frame's drawing, before the frame after.
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "draw 1", "draw 2", "end of frame 2", "draw 3" }, r.log);
    }
}
