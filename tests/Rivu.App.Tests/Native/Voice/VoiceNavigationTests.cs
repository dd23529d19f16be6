/*
 * Checks when a spoken answer goes on to open content. An answer needs both a category and a
 * package, the category must be known and not suspended, the speech request must have been
 * answered, and no content screen may be open already. Tests build the reply with Answer, whose
 * second argument is further JSON members beginning with a comma, call Say, and wait with
 * WaitBuilt and Settle where a screen is expected. The result is read from LastSubSceneRequest,
 * the log and the speech paths.
 */
using Rivu.App.Catalogue;
using Rivu.App.Tests.UI.Main;

namespace Rivu.App.Tests.Native.Voice;

/// <summary>What an answer opens: the content it names, and only when it can and should be opened.</summary>
public class VoiceNavigationTests : VoiceTurnWorld
{
    public VoiceNavigationTests(SmallDemo demo) : base(demo) { }

    const string Opening = "[\"좋아요! \",\"열어 줄게요.\"]";
    /// <summary>
    /// The escaped form of the two pieces in Opening joined together; change both or neither. The
    /// final dot stays plain, as it is not the whole segment.
    /// </summary>
    const string OpeningPath = "/voice/tts/n/ko/%EC%A2%8B%EC%95%84%EC%9A%94%21%20%EC%97%B4%EC%96%B4%20%EC%A4%84%EA%B2%8C%EC%9A%94.";
    /// <summary>
    /// The escaped form of the sentence the content screen speaks when nothing is installed.
    /// </summary>
    const string DownloadPath = "/voice/tts/n/ko/%EC%BB%A8%ED%85%90%EC%B8%A0%EB%A5%BC%20%EB%8B%A4%EC%9A%B4%EB%A1%9C%EB%93%9C%20%ED%95%B4%EC%A3%BC%EC%84%B8%EC%9A%94.";

    [Fact]
    public void ANamedPackageWithNothingInstalledOpensAndAsksForTheDownloadOnce()
    {
        Answers(Answer(Opening, ",\"category\":1015,\"package\":2024"));
        Say("동물 친구들 노래 틀어 줘");
        world.WaitBuilt();
        Settle();

        Assert.True(Logged("cid == 1015 , pid == 2024"));
        Assert.Equal((SongLeaf, SongIndex, SongPackage), world.Popups.LastSubSceneRequest);
        Assert.Equal(SongLeaf, world.Content.categoryId);
        Assert.Equal(SongPackage, world.Content.SelectedPackage.id);
        // Voice mode is over once the screen has loaded, so later selections made by hand are not
        // treated as spoken ones.
        Assert.False(world.Content.isBySTT);
        // Sorted by length because the order of the two requests is not what is tested; the
        // opening path is the shorter one.
        Assert.Equal(new[] { OpeningPath, DownloadPath }, voice.Speeches.Select(r => r.Path).OrderBy(p => p.Length));
        Assert.Equal(2, voice.Audios.Count);
        Assert.True(TtsPlayer.isPlaying);
        // The download sentence, on the other player, stacks above the answer.
        Assert.Equal(new[] { "좋아요! 열어 줄게요.", "컨텐츠를 다운로드 해주세요." }, BubbleTexts());
    }

    [Fact]
    public void AnInstalledItemIsPlayedAndNothingIsAskedForDownload()
    {
        // Opened once, so its packages are imported, and closed again with its first item installed.
        world.Open(SongLeaf);
        // Item(0) comes from the open content screen, so the install has to happen before the
        // screen is closed.
        world.Install(world.Item(0));
        world.Popups.CloseSubScene();
        world.RunFor(0.5);
        Answers(Answer(Opening, ",\"category\":1015,\"package\":2024"));
        Say("동물 친구들 노래 틀어 줘");
        world.WaitBuilt();
        Settle();

        Assert.Equal(1, LoggedStarting("PlayContents : "));
        // Only the answer is spoken: with an item installed the download sentence must not be
        // asked for.
        Assert.Equal(new[] { OpeningPath }, voice.Speeches.Select(r => r.Path));
        Assert.False(world.Content.isBySTT);
    }

    /// <summary>Answers that speak and do not open anything.</summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(",\"category\":1015", "")]
    [InlineData(",\"category\":1015,\"package\":null", "")]
    [InlineData(",\"package\":2024", "")]
    [InlineData(",\"category\":99999,\"package\":1", "voice navigation dropped: no sub-category 99999")]
    public void AnAnswerThatNamesNoOpenableContentSpeaksOnly(string members, string logged)
    {
        Answers(Answer(Opening, members));
        Say("노래");
        Assert.Equal(new[] { OpeningPath }, voice.Speeches.Select(r => r.Path));
        Assert.Null(world.Popups.LastSubSceneRequest);
        // The "cid ==" line belongs to an accepted navigation, so its absence shows the turn
        // stopped before that. A null package counts as a missing one.
        Assert.Equal(0, LoggedStarting("cid == "));
        if (logged != "") Assert.True(Logged(logged));
        Assert.Empty(world.Toasts);
    }

    [Fact]
    public void ASuspendedSubCategoryIsNotOpenedButTheAnswerIsSpoken()
    {
        AppData.AddSuspendCategory(SongLeaf);
        Answers(Answer(Opening, ",\"category\":1015,\"package\":2024"));
        Say("동물 친구들 노래");
        Assert.Single(voice.Speeches);
        Assert.Null(world.Popups.LastSubSceneRequest);
        // A suspended sub-category gives the same log line as an unknown one, such as 99999 above.
        Assert.True(Logged("voice navigation dropped: no sub-category 1015"));
    }

    [Fact]
    public void APackageZeroThatIsPresentOpensTheFirstPackage()
    {
        Answers(Answer(Opening, ",\"category\":1015,\"package\":0"));
        Say("동물 친구들 노래");
        world.WaitBuilt();
        Assert.True(Logged("cid == 1015 , pid == 0"));
        // Zero is a value and not a missing member: the request carries it unchanged, and the
        // screen then selects its first package.
        Assert.Equal((SongLeaf, SongIndex, 0), world.Popups.LastSubSceneRequest);
        Assert.Equal(SongPackage, world.Content.SelectedPackage.id);
    }

    /// <summary>The speech request's end decides the navigation; the bubble shows the sentence either way.</summary>
    [Theory]
    [InlineData("error", true)]
    [InlineData("broken", true)]
    [InlineData("drop", false)]
    public void TheSpeechAnswerDecidesWhetherTheTurnGoesOnToOpen(string speech, bool opens)
    {
        // The first two cases are replies, though useless ones: an ERROR status and a 502 page.
        // The turn goes on after them without sound. The third breaks the connection, and the turn
        // stops before opening.
        voice.Speech = _ => speech switch
        {
            "error" => VoiceServer.Json("{\"status\":\"ERROR\",\"url\":\"\"}"),
            "broken" => VoiceServer.Json("<html>", 502),
            _ => new(200, "", Drop: true),
        };
        Answers(Answer(Opening, ",\"category\":1015,\"package\":2024"));
        Say("동물 친구들 노래");
        Assert.Empty(voice.Audios);
        Assert.Equal(opens, world.Popups.LastSubSceneRequest == (SongLeaf, SongIndex, SongPackage));
        Assert.Contains("좋아요! 열어 줄게요.", BubbleTexts());
        Assert.False(Receiver.audioSource.isPlaying);
        Assert.Empty(world.Toasts);
        Assert.Empty(reported);
    }

    [Fact]
    public void TwoNavigatingTurnsGiveOneContentScreen()
    {
        // The delay holds both turns at the speech step together, so the second reaches navigation
        // after the first has opened the screen.
        voice.Speech = r => new(200, "{\"status\":\"OK\",\"url\":\"" + voice.AudioUrl + "\"}", DelayMs: 150);
        Answers(Answer(Opening, ",\"category\":1015,\"package\":2024"));
        world.World.SendMessage(Rivu.App.Native.NativeManager.OBJECT_NAME, "SetSTTResult", "동물 친구들 노래");
        world.World.SendMessage(Rivu.App.Native.NativeManager.OBJECT_NAME, "SetSTTResult", "동물 친구들 노래 또");
        world.Frames(1);
        Settle();
        world.WaitBuilt();
        Settle();

        Assert.Equal(2, voice.Turns.Count);
        Assert.Single(world.Popups.popupList, p => p.name == "SubScene(Clone)");
        Assert.True(Logged("voice navigation dropped: a content screen is open"));
        Assert.Empty(reported);
    }

    [Fact]
    public void VoiceModeEndsWithTheFirstLoadOfASubCategoryWithoutPackages()
    {
        // Removes the links to the sub-category's packages, so the screen loads into its empty
        // state.
        world.Rows("delete from category_child_map where child_id = " + SongLeaf);
        world.Rows("update meta_files set status = 1 where id = " + SongLeaf);
        Answers(Answer(Opening, ",\"category\":1015,\"package\":2024"));
        Say("동물 친구들 노래");
        world.WaitBuilt();
        Assert.True(world.Content.emptyState.activeSelf);
        Assert.False(world.Content.isBySTT);
        // With no package there is nothing to download, so the screen speaks no sentence of its
        // own.
        Assert.Equal(0, LoggedStarting("TTS : "));
    }

    [Fact]
    public void TwentyOverlappingTurnsOpenOneScreenAndLeaveNothingRunning()
    {
        // The reply depends on the request's text: the ten even turns name a package and the ten
        // odd ones only speak.
        voice.Conversation = r => VoiceServer.Json(r.BodyText.Contains("노래") ? Answer(Opening, ",\"category\":1015,\"package\":2024") : Answer("[\"안녕\"]"));
        for (int i = 0; i < 20; i++)
        {
            world.World.SendMessage(Rivu.App.Native.NativeManager.OBJECT_NAME, "SetSTTResult", i % 2 == 0 ? "동물 친구들 노래" : "안녕 " + i);
            // Six frames between sentences start a new turn while earlier ones may still be
            // waiting for replies.
            world.Frames(6);
        }
        Settle(20);
        world.WaitBuilt();
        // Settles again because the opened screen can send a speech request of its own.
        Settle(20);

        Assert.Equal(20, voice.Turns.Count);
        Assert.Single(world.Popups.popupList, p => p.name == "SubScene(Clone)");
        // The counter must return to zero, which shows that dropped and overtaken turns gave their
        // requests back too.
        Assert.Equal(0, Rivu.App.Native.Voice.VoiceRequest.InFlight);
        // One bubble for each of the two players, the answer's and the download sentence's,
        // however many turns have run.
        Assert.True(BubbleTexts().Length <= 2);
        Assert.True(Receiver.audioSource.isPlaying);
        Assert.Empty(reported);
    }
}
