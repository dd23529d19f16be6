/*
 * Plays whole voice turns in the real scene against a loopback server and checks what the speech
 * players, bubbles and log hold afterwards. A test swaps one or more of the server's answers, then
 * calls Say, which returns only when no voice request is in flight, so the assertions see a
 * settled turn. The swap has to come first, because the server picks its answer when the request
 * arrives. Clip lengths are chosen so that a clip is still playing, or surely over, at the moment
 * of the check.
 */
using Rivu.App.Core;
using Rivu.App.Native.Voice;
using Rivu.App.Tests.UI.Main;

namespace Rivu.App.Tests.Native.Voice;

/// <summary>The speech players: what audio they take, what a new clip replaces, the bubble without sound, the music under them.</summary>
public class VoicePlayersTests : VoiceTurnWorld
{
    public VoicePlayersTests(SmallDemo demo) : base(demo) { }

    /// <summary>Addresses that are not the web's: nothing is fetched, the sentence is still shown.</summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/a.wav")]
    [InlineData("audio/a.wav")]
    [InlineData("")]
    public void OnlyWebAddressesAreFetched(string url)
    {
        // The answer itself is well formed and OK, so the address is the only reason for the
        // missing fetch.
        voice.Speech = _ => VoiceServer.Json("{\"status\":\"OK\",\"url\":\"" + url + "\"}");
        Say("안녕");
        Assert.Empty(voice.Audios);
        Assert.True(Logged("audio not fetched: not a web address: " + url));
        Assert.Equal(new[] { "안녕하세요" }, BubbleTexts());
        Assert.Null(Receiver.audioSource.clip);
    }

    /// <summary>Audio that cannot be played leaves the player as it was, and the next turn plays.</summary>
    [Theory]
    [InlineData(404, "없어요", "audio not played: status 404 ")]
    [InlineData(200, "<html>소리가 아니에요</html>", "audio not played: cannot be decoded: ")]
    [InlineData(200, "RIFF....WAVEfmt ", "audio not played: cannot be decoded: ")]
    public void AudioThatCannotBePlayedLeavesThePlayerClean(int status, string body, string logged)
    {
        voice.Audio = _ => new(status, body, ContentType: "text/html");
        Say("안녕");
        Assert.Equal(1, LoggedStarting(logged));
        Assert.Null(Receiver.audioSource.clip);
        Assert.False(Receiver.audioSource.isPlaying);
        Assert.Equal(new[] { "안녕하세요" }, BubbleTexts());
        Assert.Empty(reported);

        voice.Audio = _ => new(200, "", Bytes: VoiceServer.Wav(0.5), ContentType: "audio/wav");
        // Outlasts the first bubble: 5 characters read for 2.5 s, plus 1 s. The same sentence then
        // starts a fresh turn.
        world.RunFor(SpeechBubble.ReadingTime("안녕하세요") + 1);
        Say("안녕");
        Assert.True(Receiver.audioSource.isPlaying);
    }

    [Fact]
    public void AnAudioBodyOverTheCapIsNotPlayed()
    {
        // One byte past the cap. The expected log prefix differs from the decoder's, so the body
        // is refused before decoding is tried.
        voice.Audio = _ => new(200, "", Bytes: new byte[VoiceRequest.MAX_AUDIO_BYTES + 1], ContentType: "audio/wav");
        Say("안녕", 20);
        Assert.Equal(1, LoggedStarting("audio not played: Error "));
        Assert.Null(Receiver.audioSource.clip);
    }

    [Fact]
    public void ANewClipReplacesTheOldOnTheSamePlayerAndTheOtherPlayerKeepsPlaying()
    {
        // Six seconds outlast both turns, so a player found silent below was stopped and did not
        // just run out.
        voice.Audio = _ => new(200, "", Bytes: VoiceServer.Wav(6), ContentType: "audio/wav");
        SpeechPlayback.Speak(TtsPlayer, "다운로드 해 주세요");
        Settle();
        var tts = TtsPlayer.clip;
        Say("안녕");
        var first = Receiver.audioSource.clip;
        // A different sentence shows which turn the remaining bubble belongs to: the first turn's
        // bubble must be gone, the download one must stay.
        Answers(Answer("[\"또 만나요\"]"));
        Say("안녕");

        Assert.NotSame(first, Receiver.audioSource.clip);
        Assert.True(Receiver.audioSource.isPlaying);
        Assert.Same(tts, TtsPlayer.clip);
        Assert.True(TtsPlayer.isPlaying);
        Assert.Equal(new[] { "다운로드 해 주세요", "또 만나요" }, BubbleTexts());
    }

    [Fact]
    public void WithoutSoundTheSentenceStaysForItsReadingTime()
    {
        voice.Speech = _ => VoiceServer.Json("{\"status\":\"ERROR\"}");
        Answers(Answer("[\"열두 글자의 긴 문장이에요\"]"));
        Say("안녕");
        // 2 s and 0.1 s for each of its 13 characters: 3.3 s, then the fade.
        world.RunFor(2.8);
        Assert.Equal(new[] { "열두 글자의 긴 문장이에요" }, BubbleTexts());
        // Say has already used at least 0.2 s, so the check above falls near 3.0 s and the next
        // one past 4.2 s.
        world.RunFor(1.2);
        Assert.Empty(BubbleTexts());
    }

    [Theory]
    [InlineData(true, 1f, 0.33333334f)]
    [InlineData(false, 1f, 1f)]
    public void TheMusicDropsToAThirdWhileASentencePlays(bool music, float before, float during)
    {
        // With the music preference off the volume stays at 1 throughout, so the drop depends on
        // that preference.
        AppPref.SetBGM(music);
        var main = world.SceneController.audioSource;
        Assert.Equal(before, main.volume);
        voice.Audio = _ => new(200, "", Bytes: VoiceServer.Wav(2), ContentType: "audio/wav");
        Say("안녕");
        Assert.True(Receiver.audioSource.isPlaying);
        Assert.Equal(during, main.volume, 4);
        // Runs past the end of the 2 s clip, after which the volume must be back at its exact
        // earlier value.
        world.RunFor(2.5);
        Assert.False(Receiver.audioSource.isPlaying);
        Assert.Equal(before, main.volume);
    }
}
