/*
 * Drives voice turns against a VoiceServer double and checks the requests, log lines and bubbles
 * they leave. A full turn posts the recognised sentence, joins the pieces of the answer, asks
 * speech for the joined sentence, then fetches the audio and plays it on Receiver.audioSource
 * while a bubble shows the text. Tests set the server's behaviour first and then call Say; those
 * that must act in the middle of a turn send SetSTTResult themselves, run a few frames and call
 * Settle afterwards.
 */
using Rivu.App.Native.Voice;
using Rivu.App.Tests.UI.Main;

namespace Rivu.App.Tests.Native.Voice;

/// <summary>The turn's requests and log lines, its answer spoken and shown, and the answers that end it.</summary>
public class ConversationTurnTests : VoiceTurnWorld
{
    public ConversationTurnTests(SmallDemo demo) : base(demo) { }

    [Fact]
    public void TheSentenceIsPostedAndTheTwoPiecesAreSpokenAsOneSentence()
    {
        Say("노래 틀어 줘");

        var turn = Assert.Single(voice.Turns);
        Assert.Equal(("POST", "/chat/conversation/message/G/dev1"), (turn.Method, turn.Path));
        Assert.Equal("application/json; charset=UTF-8", turn.Header("Content-Type"));
        // Compared as text and not as parsed JSON, so member order, the unescaped Korean and the
        // empty context object are part of the contract.
        Assert.Equal("{\"input\":{\"text\":\"노래 틀어 줘\"},\"context\":{}}", turn.BodyText);
        var speech = Assert.Single(voice.Speeches);
        // The pieces are joined before they are escaped, so there is one speech request for both
        // and not one for each.
        Assert.Equal(("GET", "/voice/tts/n/ko/%EC%95%88%EB%85%95%ED%95%98%EC%84%B8%EC%9A%94"), (speech.Method, speech.Path));
        Assert.Single(voice.Audios);

        Assert.True(Logged("sendUrl == " + voice.Base + "chat/conversation/message/G/dev1"));
        Assert.True(Logged("sendData == {\"input\":{\"text\":\"노래 틀어 줘\"},\"context\":{}}"));
        Assert.True(Logged("resData == {\"status\":0,\"result\":{\"output\":[\"안녕\",\"하세요\"]}}"));
        Assert.True(Logged("output == 안녕하세요"));
        Assert.True(Logged("audio source == AudioClip a (.wav, 8044 bytes)"));
        Assert.Equal(new[] { "안녕하세요" }, BubbleTexts());
        var bubble = GameObject.Find(Rivu.App.Templates.Voice.SpeechBubbleTemplate.SPEECH);
        Assert.Equal("UI Root", bubble.parent.name);
        // It never takes taps: nothing in it can be hit.
        Assert.Empty(bubble.GetComponentsInChildren<Rivu.Engine.UI.BoxCollider>(true));
        Assert.True(Receiver.audioSource.isPlaying);
        // The answer names no category or package, so the turn ends after speaking.
        Assert.Null(world.Popups.LastSubSceneRequest);
        Assert.Empty(world.Toasts);
        Assert.Empty(reported);
    }

    [Fact]
    public void TheBubbleFollowsThePlayersQuietClockThenFadesAndIsGone()
    {
        // The clip's end falls between the two checks below, at 2.5 and at 4.5 seconds, so the
        // first must find it playing and the second must find both sound and bubble gone.
        voice.Audio = _ => new(200, "", Bytes: VoiceServer.Wav(4), ContentType: "audio/wav");
        Say("안녕");
        Assert.True(Receiver.audioSource.isPlaying);
        world.RunFor(2.5);
        Assert.True(Receiver.audioSource.isPlaying);
        Assert.Equal(new[] { "안녕하세요" }, BubbleTexts());
        world.RunFor(2.0);
        Assert.False(Receiver.audioSource.isPlaying);
        Assert.Empty(BubbleTexts());
        Assert.DoesNotContain(world.LogLines, l => l.text.StartsWith("audio not played", StringComparison.Ordinal));
    }

    /// <summary>Answers that end the turn: one log line, no speech, no toast, no exception, the thinking bubble gone.</summary>
    [Theory]
    [InlineData(500, "<html><body>서버 오류</body></html>", "voice turn ended: conversation answer not readable: ")]
    [InlineData(200, "{\"status\":0,\"result\":{\"output\":[\"안", "voice turn ended: conversation answer not readable: ")]
    [InlineData(200, "", "voice turn ended: conversation answer not readable: ")]
    [InlineData(200, "{\"status\":0,\"result\":{\"output\":\"안녕\"}}", "voice turn ended: conversation answer not readable: ")]
    [InlineData(200, "{\"status\":\"1\"}", "voice turn ended: conversation status 1")]
    [InlineData(200, "{}", "voice turn ended: conversation status -1")]
    [InlineData(200, "{\"result\":{\"output\":[\"안녕\"],\"category\":1015,\"package\":2024}}", "voice turn ended: conversation status -1")]
    [InlineData(200, "[1,2]", "voice turn ended: conversation answer not readable: ")]
    public void ABrokenAnswerEndsTheTurnSilently(int status, string body, string logged)
    {
        voice.Conversation = _ => VoiceServer.Json(body, status);
        Say("안녕");
        Assert.Empty(voice.Speeches);
        // The line shows how the body was judged. The HTTP status does not decide it: the 500 page
        // is logged as unreadable. A quoted status "1" is read as 1, and a missing status counts
        // as -1 and ends the turn even when output, category and package are present.
        Assert.Equal(1, LoggedStarting(logged));
        Assert.False(Thinking);
        Assert.Empty(BubbleTexts());
        Assert.Empty(world.Toasts);
        Assert.Empty(reported);

        // The next turn works once the server answers again.
        Answers(Answer("[\"다시 \",\"만나요\"]"));
        Say("안녕");
        Assert.True(world.RunUntil(() => BubbleTexts().Length > 0, 5), "no bubble after the server came back");
        // Pieces are joined with nothing between them; the space comes from the end of the first
        // piece.
        Assert.Equal(new[] { "다시 만나요" }, BubbleTexts());
    }

    [Fact]
    public void ARefusedOrSlowServerEndsTheTurnAndThinkingShowsUntilThen()
    {
        // The server holds the request open, and the message is sent directly so that the thinking
        // bubble can be seen before the time-out ends the turn.
        voice.Conversation = _ => new(200, "", Hang: true);
        world.World.SendMessage(Rivu.App.Native.NativeManager.OBJECT_NAME, "SetSTTResult", "천천히");
        world.Frames(2);
        Assert.True(Thinking);
        Settle(10);
        Assert.False(Thinking);
        // Either name of the time-out is accepted, since which one is reported depends on where
        // the wait was cut off.
        Assert.True(Logged("voice turn ended: conversation request TimedOut") || Logged("voice turn ended: conversation request ConnectionTimedOut"));

        // Nothing is expected to listen on this port, so the connection is refused instead of
        // timing out on an answer.
        BuildSettingsFor("http://127.0.0.1:1/");
        Say("안녕");
        // The two counts are added because a machine may refuse the connection or let it time out;
        // the sum of 1 still demands a single line.
        Assert.Equal(1, LoggedStarting("voice turn ended: conversation request " + "Error") + LoggedStarting("voice turn ended: conversation request ConnectionTimedOut"));
        Assert.Empty(voice.Speeches);
        Assert.Empty(world.Toasts);
        Assert.Empty(reported);
    }

    /// <summary>
    /// Changes the current settings in place, so the speech address stays as the fixture set it.
    /// </summary>
    void BuildSettingsFor(string conversation) => Rivu.App.Core.BuildSettings.Current.ConversationBaseUrl = conversation;

    [Fact]
    public void ANullPieceIsSkipped()
    {
        // The null sits between two real pieces, so both the piece before it and the one after it
        // must survive.
        Answers(Answer("[\"안녕\",null,\"하세요\"]"));
        Say("안녕");
        Assert.True(Logged("output == 안녕하세요"));
        Assert.Equal("/voice/tts/n/ko/%EC%95%88%EB%85%95%ED%95%98%EC%84%B8%EC%9A%94", Assert.Single(voice.Speeches).Path);
    }

    /// <summary>The sentence is one path segment, whatever it holds.</summary>
    [Theory]
    [InlineData("어디/갈까?", "/voice/tts/n/ko/%EC%96%B4%EB%94%94%2F%EA%B0%88%EA%B9%8C%3F")]
    [InlineData("..", "/voice/tts/n/ko/%2E%2E")]
    [InlineData(".", "/voice/tts/n/ko/%2E")]
    [InlineData("50% #1", "/voice/tts/n/ko/50%25%20%231")]
    public void TheSentenceIsExactlyOneSegmentOfTheSpeechRequest(string sentence, string path)
    {
        // The sentence is pasted into the JSON without escaping, so new cases must not hold quotes
        // or backslashes.
        Answers(Answer("[\"" + sentence + "\"]"));
        Say("안녕");
        // Escaping keeps slash, question mark and hash from splitting the path or starting a query
        // or fragment. A sentence made only of dots needs its dots escaped too, as a plain ".."
        // segment would be resolved away and the request would go to another path.
        Assert.Equal(path, Assert.Single(voice.Speeches).Path);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("[\"\",\"\"]")]
    public void AnEmptySentenceAsksNoSpeechButStillOpensWhatItNames(string output)
    {
        Answers(Answer(output, ",\"category\":1015,\"package\":2024"));
        Say("동물 친구들 노래");
        // Opening a package that is not installed asks for a download sentence of its own, so the
        // list of speeches cannot simply be expected to be empty.
        Assert.DoesNotContain(voice.Speeches, r => r.Path.StartsWith("/voice/tts/n/ko/%EC%A2%8B", StringComparison.Ordinal));
        Assert.Equal((SongLeaf, SongIndex, SongPackage), world.Popups.LastSubSceneRequest);
    }

    [Fact]
    public void ABaseUrlWithoutItsSlashStillWorks()
    {
        // Under ordinary URL resolution a relative path replaces the last segment of a base
        // without a final slash, which would lose "chat" and "voice" here. The paths below must
        // keep them.
        Rivu.App.Core.BuildSettings.Use(new Rivu.App.Core.BuildSettings { ConversationBaseUrl = voice.Base + "chat", TtsBaseUrl = voice.Base + "voice" });
        Say("안녕");
        Assert.Equal("/chat/conversation/message/G/dev1", Assert.Single(voice.Turns).Path);
        Assert.Single(voice.Speeches);
        Assert.Single(voice.Audios);
    }

    [Fact]
    public void NoConversationServerMeansNoTurnLoggedOnce()
    {
        Rivu.App.Core.BuildSettings.Current.ConversationBaseUrl = "";
        Say("안녕");
        Say("안녕");
        // Two turns are tried and one line is expected, so the notice must not repeat with each
        // sentence.
        Assert.Equal(1, LoggedStarting("voice conversation off: no conversation server"));
        Assert.Empty(voice.Http.Requests);
        Assert.False(Thinking);
        Assert.Empty(reported);
    }

    [Fact]
    public void AReceiverDestroyedDuringTheTurnDropsItsAnswer()
    {
        // The delay leaves time to destroy the receiver after the request has gone out and before
        // its answer arrives.
        voice.Conversation = _ => new(200, Answer("[\"늦었어요\"]"), DelayMs: 300);
        world.World.SendMessage(Rivu.App.Native.NativeManager.OBJECT_NAME, "SetSTTResult", "안녕");
        world.Frames(1);
        GameObject.Destroy(Receiver.gameObject);
        Settle();
        Assert.True(Logged("voice turn dropped: the receiver is gone"));
        // The answer is dropped before the speech step, not merely left unplayed.
        Assert.Empty(voice.Speeches);
        Assert.Empty(reported);
    }

    [Fact]
    public void OfflineTheMicButtonSaysSoInsteadOfOpeningThePrompt()
    {
        // The override makes the outcome independent of the network of the machine running the
        // test.
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        world.Screen.GetComponentInChildren<Rivu.App.UI.Main.MenuBtnManager>().MicClick();
        Assert.Equal(new[] { Rivu.App.Core.InfoMessage.NETWORK_DISCONNECT }, world.Toasts);
        Assert.Empty(world.Calls.Opened);
    }

    [Fact]
    public void AMainSceneReloadedWhileTheAnswerIsOnItsWayThrowsNothing()
    {
        // The answer names a package, so a turn that outlived its scene would have both speech and
        // navigation left to do. Both replies are delayed to keep it pending across the reload.
        voice.Conversation = _ => new(200, Answer("[\"늦었어요\"]", ",\"category\":1015,\"package\":2024"), DelayMs: 300);
        voice.Speech = _ => new(200, "{\"status\":\"OK\",\"url\":\"" + voice.AudioUrl + "\"}", DelayMs: 300);
        world.World.SendMessage(Rivu.App.Native.NativeManager.OBJECT_NAME, "SetSTTResult", "안녕");
        world.Frames(1);
        world.World.Scenes.LoadNow(Rivu.App.Templates.MainScene.NAME);
        Settle();
        // The extra second gives late callbacks time to throw before reported is checked.
        world.RunFor(1);
        Assert.Empty(reported);
        Assert.True(Logged("voice turn dropped: the receiver is gone"));
    }
}
