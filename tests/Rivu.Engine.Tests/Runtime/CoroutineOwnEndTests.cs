/*
 * Checks that a coroutine which destroys, deactivates or stops its own runner in its last step
 * does not disturb the frame loop. A second coroutine on another object counts its steps and shows
 * that the loop goes on.
 */
using System.Collections;
using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests.Runtime;

/// <summary>A task whose last step ends itself (a screen closing from its own loader's callback).</summary>
public class CoroutineOwnEndTests
{
    sealed class Runner : Behaviour { }

    [Theory]
    [InlineData("destroy now")]
    [InlineData("deactivate")]
    [InlineData("stop all")]
    public void ATaskThatEndsItselfInItsLastStepLeavesTheFrameLoopRunning(string how)
    {
        var host = new HeadlessHost();
        var go = new GameObject("screen");
        var runner = go.AddComponent<Runner>();
        var other = new GameObject("other").AddComponent<Runner>();
        var ticks = 0;
        IEnumerator Ending()
        {
            // The start runs up to here, so the ending happens in a later step, driven by the
            // frame loop.
            yield return null;
            switch (how)
            {
                case "destroy now": GameObject.DestroyImmediate(go); break;
                case "deactivate": go.SetActive(false); break;
                case "stop all": runner.StopAllCoroutines(); break;
            }
        }
        IEnumerator Counting()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        runner.StartCoroutine(Ending());
        other.StartCoroutine(Counting());

        // Runs on past the ending, so damage that shows only in a later frame is caught too.
        for (int i = 0; i < 5; i++) host.Frame(1.0 / 60);

        // One step when started, one per frame.
        Assert.Equal(6, ticks);
    }
}
