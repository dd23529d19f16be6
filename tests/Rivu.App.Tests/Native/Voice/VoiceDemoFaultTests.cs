/*
 * Runs voice turns against the demo backend's own conversation, speech and audio endpoints while a
 * fault rule spoils one of them. Each case checks how far the turn got, then clears the faults and
 * checks that another turn plays. A failed conversation stops everything, a dropped speech request
 * stops the opening, and a speech error status or an audio fault still lets the content open.
 */
using Rivu.App.Core;
using Rivu.App.Tests.UI.Main;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.Native.Voice;

/// <summary>The demo's own partner and speech server with its faults: every one ends quietly and the next turn works.</summary>
public class VoiceDemoFaultTests : VoiceTurnWorld
{
    readonly SmallDemo demo;

    public VoiceDemoFaultTests(SmallDemo demo) : base(demo)
    {
        this.demo = demo;
        // Set after the base constructor has run, so these addresses are the ones the turns use.
        BuildSettings.Current.ConversationBaseUrl = demo.Backend.ConversationBaseUrl;
        BuildSettings.Current.TtsBaseUrl = demo.Backend.TtsBaseUrl;
    }

    public override void Dispose()
    {
        // The rules live in the backend and not in this object, so a failed case must not leave
        // its fault behind.
        demo.Backend.Faults.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Totals since the backend began recording, so tests compare against a value taken beforehand.
    /// </summary>
    int Speeches => demo.Backend.Received.OfKind("tts").Count;
    int Audios => demo.Backend.Received.OfKind("audio").Count;

    [Theory]
    [InlineData("chat/conversation/message/*", "malformed", false, false)]
    [InlineData("chat/conversation/message/*", "truncated", false, false)]
    [InlineData("chat/conversation/message/*", "status", false, false)]
    [InlineData("voice/tts/n/ko/*", "drop", true, false)]
    [InlineData("voice/tts/n/ko/*", "status", true, true)]
    [InlineData("voice/audio/*", "truncated", true, true)]
    [InlineData("voice/audio/*", "status", true, true)]
    [InlineData("voice/audio/*", "drop", true, true)]
    public void AFaultEndsTheTurnQuietlyAndTheNextTurnWorks(string path, string fault, bool asksSpeech, bool opens)
    {
        var rule = demo.Backend.Faults.Add(path, fault switch
        {
            "malformed" => Fault.Malformed(),
            "truncated" => Fault.Truncated(),
            "status" => Fault.Status(500),
            _ => Fault.DropAfter(0),
        });
        var speeches = Speeches;
        Say("동물 친구들 노래 틀어 줘");
        if (opens) world.WaitBuilt();
        Settle();

        // A request the fault answers never reaches the endpoint's record; the rule counts it.
        Assert.Equal(asksSpeech, Speeches > speeches || (path.StartsWith("voice/tts", StringComparison.Ordinal) && rule.Fired > 0));
        Assert.Equal(opens, world.Popups.LastSubSceneRequest == (SongLeaf, SongIndex, SongPackage));
        Assert.False(Thinking);
        Assert.Empty(world.Toasts);
        Assert.Empty(reported);
        if (world.Content != null) world.Popups.CloseSubScene();

        demo.Backend.Faults.Clear();
        // Lets the first turn's sound and bubbles run out, so the playing clip and the one extra
        // audio request below belong to the second turn.
        world.RunFor(9);
        var audios = Audios;
        Say("안녕");
        Assert.True(world.RunUntil(() => Receiver.audioSource.isPlaying, 5), "the next turn did not play");
        Assert.Equal(audios + 1, Audios);
    }
}
