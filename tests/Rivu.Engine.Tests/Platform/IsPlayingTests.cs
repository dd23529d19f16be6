/*
 * Checks that Application.isPlaying turns true with an engine's first step, not its construction,
 * and false again on shutdown. Check runs on a fresh thread, and Join ensures seen is complete
 * before it is compared.
 */
namespace Rivu.Engine.Tests.Platform;

public class IsPlayingTests
{
    [Fact]
    public void OnlyAnEngineThatSteppedIsPlaying()
    {
        var t = new Thread(() => Check());
        t.Start();
        t.Join();
        Assert.Equal(new[] { false, false, true, false }, seen);
    }

    readonly List<bool> seen = new();

    void Check()
    {
        seen.Add(Application.isPlaying);
        var engine = new GameEngine(new ManualClock());
        seen.Add(Application.isPlaying);
        engine.Step();
        seen.Add(Application.isPlaying);
        engine.Shutdown();
        seen.Add(Application.isPlaying);
    }
}
