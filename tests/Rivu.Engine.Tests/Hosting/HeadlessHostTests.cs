/*
 * Checks a host without a window, whose engine clock moves only by the frame lengths a test passes
 * in. Waiter supplies coroutines that note the time or frame at which they resume, and the tests
 * compare those notes with the frames they ran. Further tests cover RunUntil's time budget and
 * which host an Application.Quit reaches.
 */
using System.Collections;
using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    sealed class Waiter : Behaviour
    {
        public double resumedAt = -1;
        public int movieFrame = -1, afterMovieFrame = -1;
        public IEnumerator WaitTwo()
        {
            yield return new WaitForSeconds(2f);
            resumedAt = GameEngine.Current.Time;
        }
        public IEnumerator Movie()
        {
            movieFrame = GameEngine.Current.FrameCount;
            Handheld.PlayFullScreenMovie("rivu_Intro.mp4");
            yield return null;
            afterMovieFrame = GameEngine.Current.FrameCount;
        }
    }

    [Fact]
    public void TheClockMovesOnlyWhenTheCallerAdvancesIt()
    {
        var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.WaitTwo());
        Thread.Sleep(50);
        // Three frames of 0.5 s give 1.5 s, short of the two-second wait; the real sleep before it
        // adds nothing.
        host.RunFrames(3, 0.5);
        Assert.Equal(1.5, host.Engine.Time, 9);
        Assert.Equal(-1, w.resumedAt);
        // One second in steps of 0.25 is four frames, so 3 + 4 = 7 in total. The wait ends on the
        // second of them, at 1.5 + 0.5 = 2.0.
        host.RunFor(1.0, 0.25);
        Assert.Equal(2.5, host.Engine.Time, 9);
        Assert.Equal(2.0, w.resumedAt, 9);
        Assert.Equal(7, host.Engine.FrameCount);
    }

    [Fact]
    public void RunUntilGivesBackgroundWorkRealTime()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        string result = null;
        // Work that ends only after the clock budget is spent: it still arrives, in the frames run at a standstill.
        const double budget = 5;
        var t = new Thread(() =>
        {
            // The worker posts its result only once the clock has reached the budget, so RunUntil
            // must go on running frames after that to see it.
            SpinWait.SpinUntil(() => host.Clock.Now >= budget);
            engine.Post(() => result = "done");
        });
        t.Start();
        Assert.True(host.RunUntil(() => result != null, maxSeconds: budget));
        Assert.Equal("done", result);
        // The clock stopped at its budget while the frames waited.
        Assert.InRange(host.Clock.Now, budget, budget + HeadlessHost.DefaultDelta + 1e-9);
        t.Join();
    }

    [Fact]
    public void RunUntilGivesUpAfterItsBudget()
    {
        var host = new HeadlessHost();
        Assert.False(host.RunUntil(() => false, maxSeconds: 0.2));
        Assert.True(host.Engine.Time >= 0.2 - 1e-6);
        Assert.True(host.Engine.Time < 0.3);
    }

    [Fact]
    public void AMovieEndsAtOnceWithoutAWindowAndTheTaskResumesNextFrame()
    {
        var host = new HeadlessHost();
        var w = new GameObject("Intro").AddComponent<Waiter>();
        host.Frame();
        w.StartCoroutine(w.Movie());
        host.RunFrames(2);
        Assert.Equal(w.movieFrame + 1, w.afterMovieFrame);
    }

    [Fact]
    public void ApplicationQuitReachesTheHostOfTheCallingEngine()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        a.Engine.MakeCurrent();
        Application.Quit(4);
        Assert.Equal(4, a.ExitCode);
        Assert.Null(b.ExitCode);
        // The pass runs inside b's own frame, so this quit must reach b although a was made
        // current above.
        b.Engine.AddDrawPass(() => Application.Quit(9));
        Assert.Equal(9, b.Run());
    }
}
