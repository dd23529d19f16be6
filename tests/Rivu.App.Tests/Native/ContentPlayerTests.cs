/*
 * Plays real movies through the native interface and checks what the player shows, how it answers
 * keys and the pointer, and what it reports when it closes. Each test opens content through
 * Desktop, steps the engine with PlayUntil until the decoder has got far enough, and reads the
 * single JSON message kept by the receiver. Several tests also count processes, threads and
 * textures to see that closing gives them back. The clips come from a shared fixture, while the
 * view and receiver are made anew for each test.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Desktop;
using Rivu.App.Native.Desktop.Views;
using Rivu.App.Tests.Core;
using Rivu.Engine.Platform.Movie;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Testing;

namespace Rivu.App.Tests.Native;

/// <summary>
/// The desktop player with real movies decoded by ffmpeg, opened through the native side as the
/// content screen does, and driven by the frame loop with real time passing for the decoder.
/// </summary>
public class ContentPlayerTests : CoreTestContext, IClassFixture<MovieClips>
{
    readonly MovieClips clips;
    readonly WindowNativeView view = new();
    readonly RecordingReceiver receiver;

    /// <summary>
    /// The interface is static, so it is reset here to one that draws into this test's own view.
    /// The receiver goes on an object with the manager's name, and the player's closing message is
    /// read from there.
    /// </summary>
    public ContentPlayerTests(MovieClips clips)
    {
        this.clips = clips;
        ExternalInterface.Reset(new ExternalDesktop(view, () => new BuildSettings()));
        UIContext.For(World).renderer = new RecordingRenderer();
        receiver = new GameObject(NativeManager.OBJECT_NAME).AddComponent<RecordingReceiver>();
        Frames(1);
    }

    static ExternalInterface Desktop => ExternalInterface.Instance;

    /// <summary>
    /// Gives null when no player is open, which the tests use to see that it has closed. With
    /// several player views in the overlay the last open one counts, and a closed one still
    /// standing there is passed over.
    /// </summary>
    ContentPlayer Player => view.Overlay.GetComponentsInChildren<PlayerView>().Select(v => (ContentPlayer)v.Sheet).LastOrDefault(p => p.IsOpen);
    PlayerView PlayerView => view.Overlay.GetComponentsInChildren<PlayerView>().LastOrDefault(v => v.Sheet.IsOpen);

    /// <summary>Frames of 1/60 s while real time passes (the decoder is a real process).</summary>
    void PlayUntil(Func<bool> done, double seconds = 20, string what = "")
    {
        // The limit is in real seconds, while each round moves the engine by 1/60 s and sleeps at
        // least 4 ms. Engine time can therefore run ahead of real time: 20 s allow up to 5000
        // rounds, or about 83 s for the engine.
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(limit.Elapsed.TotalSeconds < seconds, "player did not get there: " + what);
            Clock.Advance(1.0 / 60);
            World.Step();
            Thread.Sleep(4);
        }
    }

    /// <summary>
    /// Fails unless exactly one message has arrived, so a player that reports twice is caught here
    /// too. The document is left undisposed because the returned element reads from it.
    /// </summary>
    JsonElement Result()
    {
        var (method, json) = Assert.Single(receiver.got);
        Assert.Equal("EndContentsPlayJson", method);
        return JsonDocument.Parse(json).RootElement;
    }

    /// <summary>
    /// One number for each movie, in the order of the plays array.
    /// </summary>
    static double[] PlaySeconds(JsonElement r) => r.GetProperty("plays").EnumerateArray().Select(p => p.GetProperty("seconds").GetDouble()).ToArray();

    /// <summary>
    /// The tap is only queued input until a frame runs, so one frame is stepped to let the player
    /// react.
    /// </summary>
    void Key(KeyCode k)
    {
        World.Input.TapKey(k);
        Frames(1);
    }

    [FFmpegFact]
    public void A_play_list_plays_each_movie_to_its_end_then_closes_and_reports_the_seconds_of_each()
    {
        Desktop.PlayContentsList(clips.Clip + AppConstants.SPLIT + clips.Silent);
        // The pattern is also false while Player is null, so waiting can start before the player
        // is found.
        PlayUntil(() => Player is { Index: 1 }, what: "second movie");
        Assert.Equal("silent", Player.CurrentTitle);
        // Nothing closes the player here: the message has to come from the player closing itself
        // at the end of the list.
        PlayUntil(() => receiver.got.Count > 0, what: "closing after the last movie");
        Assert.Null(Player);
        var r = Result();
        var seconds = PlaySeconds(r);
        Assert.Equal(2, seconds.Length);
        Assert.All(seconds, s => Assert.InRange(s, 1.8, 2.1));
        Assert.InRange(r.GetProperty("seconds").GetDouble(), 3.7, 4.2);
    }

    [FFmpegFact]
    public void Space_pauses_arrows_seek_ten_seconds_and_Escape_closes_with_only_the_shown_seconds()
    {
        Desktop.PlayContents(clips.Long);
        // Waits for a picture on screen and half a second played, so the pause falls in the middle
        // of playing and not in the opening.
        PlayUntil(() => Player.Movie is { Texture: not null, Position: >= 0.5 });
        Key(KeyCode.Space);
        Assert.True(Player.Movie.IsPaused);
        // The position is compared exactly after 120 frames, so a paused movie may not creep at
        // all.
        var at = Player.Movie.Position;
        Frames(120);
        Assert.Equal(at, Player.Movie.Position);

        // Both seeks are made while paused. The position is read only after buffering ends, and it
        // may be off by a tenth of a second, which leaves room for landing on a nearby frame.
        Key(KeyCode.Right);
        PlayUntil(() => !Player.Movie.IsBuffering);
        Assert.InRange(Player.Movie.Position, at + 9.9, at + 10.1);
        Key(KeyCode.Left);
        PlayUntil(() => !Player.Movie.IsBuffering);
        Assert.InRange(Player.Movie.Position, at - 0.1, at + 0.1);
        Key(KeyCode.Space);
        Assert.False(Player.Movie.IsPaused);
        PlayUntil(() => Player.Movie.Position >= at + 1);

        // About 0.5 s were shown before the pause and 1 s after it, so 1.5 s is expected between
        // the bounds 1.4 and 1.8. Counting the ten-second jump would land far above them.
        Key(KeyCode.Escape);
        Frames(2);
        // Seconds jumped over by seeks and paused seconds are not seconds shown.
        Assert.InRange(PlaySeconds(Result())[0], 1.4, 1.8);
    }

    [FFmpegFact]
    public void A_click_on_the_bar_seeks_and_the_controls_fade_without_mouse_movement()
    {
        Desktop.PlayContents(clips.Long);
        PlayUntil(() => Player.Movie is { Texture: not null });
        var pv = PlayerView;
        var bar = pv.gameObject.Find("Controls/Bottom/Bar");
        var track = bar.Find("Track").GetComponent<UIWidget>();
        var root = bar.GetComponentInParent<UIRoot>();
        // Corners 0 and 2 lie diagonally opposite, so they give both ends of the track in x and,
        // averaged, its middle in y. The root turns that world point into screen pixels for the
        // pointer.
        var c = track.worldCorners;
        // Three quarters along the track.
        Vector2 At(float share) => root.WorldToScreen(new Vector3(c[0].X + (c[2].X - c[0].X) * share, (c[0].Y + c[2].Y) / 2, 0));
        var point = At(0.75f);
        // Moving, pressing and releasing get a frame each, so the event system sees the pointer
        // over the bar before the button goes down, and the press before the release.
        World.Input.MousePosition = point;
        Frames(1);
        World.Input.PressButton(0);
        Frames(1);
        World.Input.ReleaseButton(0);
        Frames(2);
        PlayUntil(() => !Player.Movie.IsBuffering);
        // The bounds fit a movie of about 25 s: 0.75 × 25 = 18.75 here, and 0.6 × 25 = 15 for the
        // drag below.
        Assert.InRange(Player.Movie.Position, 18.3, 19.2);

        // A drag from a quarter to three fifths goes where it was let go.
        World.Input.MousePosition = At(0.25f);
        Frames(1);
        World.Input.PressButton(0);
        // Ten steps of 0.035 add 0.35 to the starting quarter, which ends at 0.6 of the track.
        for (int i = 1; i <= 10; i++)
        {
            World.Input.MousePosition = At(0.25f + 0.035f * i);
            Frames(1);
        }
        World.Input.ReleaseButton(0);
        Frames(2);
        PlayUntil(() => !Player.Movie.IsBuffering);
        Assert.InRange(Player.Movie.Position, 14.6, 15.3);

        // The pointer now rests, and the controls have to go by themselves within 10 s of real
        // time. A small move afterwards must bring them back to full strength in a single frame.
        PlayUntil(() => !pv.ControlsShown, seconds: 10, what: "controls fading");
        Assert.InRange(pv.ControlsAlpha, 0, 0.01);
        World.Input.MousePosition = point + new Vector2(40, -30);
        Frames(1);
        Assert.True(pv.ControlsShown);
        Assert.Equal(1, pv.ControlsAlpha);
        Player.Close();
    }

    [FFmpegTheory]
    [InlineData("truncated.mp4", ContentPlayer.DAMAGED)]
    [InlineData("noise.mp4", ContentPlayer.NOT_A_MOVIE)]
    [InlineData("empty.mp4", ContentPlayer.NOT_A_MOVIE)]
    [InlineData("transfer.mp4", ContentPlayer.NOT_A_MOVIE)]
    public void A_damaged_movie_says_so_and_closing_reports_as_usual(string file, string notice)
    {
        Desktop.PlayContents(Path.Combine(clips.Folder, file));
        // An empty notice means that there is nothing to say, so any text ends the wait and the
        // next line checks that it is the right one.
        PlayUntil(() => Player.Notice != "", what: "the notice");
        Assert.Equal(notice, Player.Notice);
        Player.Close();
        Frames(2);
        // A movie that could not be played through still has its entry in the report, and its
        // decoder process must be gone after closing.
        Assert.Single(PlaySeconds(Result()));
        Assert.Equal(0, FFmpegProcess.LiveCount);
    }

    [FFmpegFact]
    public void A_play_path_with_a_leading_dash_percent_quotes_spaces_and_Korean_plays()
    {
        // A play list uses the percent sign between its entries, so PlayContents has to take this
        // path whole. The quotes and spaces would split the name if it were pasted unquoted into a
        // command line.
        var odd = Path.Combine(DataFolder, "-노래 100% \"첫\" 'a'.mp4");
        File.Copy(clips.Silent, odd);
        Desktop.PlayContents(odd);
        // A notice ends the wait as well, so a failure shows its text in the next assertion
        // instead of running into the time limit.
        PlayUntil(() => Player.Movie is { Texture: not null } || Player.Notice != "", what: "the first frame");
        Assert.Equal("", Player.Notice);
        Assert.Equal("-노래 100% \"첫\" 'a'", Player.CurrentTitle);
        Player.Close();
    }

    [FFmpegFact]
    public void A_decoder_killed_during_play_says_so_reports_the_watched_seconds_and_leaves_no_process()
    {
        Desktop.PlayContents(clips.Long);
        PlayUntil(() => Player.Movie is { Position: >= 1.0 });
        // The ids are copied before the kill, because the movie may no longer list them once its
        // decoder has stopped.
        var pids = Player.Movie.ProcessIds.ToList();
        Process.GetProcessById(pids[0]).Kill();
        PlayUntil(() => Player.Notice != "", what: "the notice");
        Assert.Equal(ContentPlayer.STOPPED, Player.Notice);
        Player.Close();
        Frames(2);
        // At least the second waited for above must be counted, and the upper bound leaves a
        // second for what still plays before the stop is noticed.
        Assert.InRange(PlaySeconds(Result())[0], 1.0, 2.0);
        foreach (var pid in pids) Assert.True(ProcessGone(pid), "ffmpeg " + pid + " is left behind");
    }

    [FFmpegFact]
    public void A_window_smaller_than_the_movie_gets_frames_of_its_size_once_the_resize_settles()
    {
        Desktop.PlayContents(clips.Long);
        PlayUntil(() => Player.Movie is { Texture: not null });
        // The frames first have the movie's own size. The new window is 0.8 times as large in both
        // directions, 128 by 72, so the shape stays the same and the expected height is exactly
        // 72.
        Assert.Equal((160, 90), (Player.Movie.Texture.width, Player.Movie.Texture.height));
        World.ScreenWidth = 128;
        World.ScreenHeight = 72;
        PlayUntil(() => Player.Movie.Texture.width == 128, what: "frames of the new size");
        Assert.Equal(72, Player.Movie.Texture.height);
        Assert.True(Player.Movie.Position > 0);
        Player.Close();
    }

    [FFmpegFact]
    public void Tearing_the_overlay_down_under_a_playing_movie_stops_its_decoder()
    {
        Desktop.PlayContents(clips.Long);
        PlayUntil(() => Player.Movie is { Texture: not null });
        // Taken first, because the player cannot be found through the overlay once that is
        // destroyed. Close is not called here, so the teardown alone has to end the processes.
        var pids = Player.Movie.ProcessIds.ToList();
        GameObject.DestroyImmediate(view.Overlay);
        foreach (var pid in pids) Assert.True(ProcessGone(pid), "ffmpeg " + pid + " is left behind");
    }

    /// <summary>
    /// Looks up to 100 times with 20 ms between, about 2 s, since a process ends a little after it
    /// is told to. GetProcessById throws ArgumentException when no process has the id, and one that
    /// is found but has exited counts as gone too.
    /// </summary>
    static bool ProcessGone(int pid)
    {
        for (int i = 0; i < 100; i++)
        {
            try
            {
                using var p = Process.GetProcessById(pid);
                if (p.HasExited) return true;
            }
            catch (ArgumentException) { return true; }
            Thread.Sleep(20);
        }
        return false;
    }

    [FFmpegFact]
    public void Fifty_opens_and_closes_of_the_player_leave_no_process_thread_or_texture()
    {
        // The first open draws the sheet's sprites; what stays after that is the atlas, not the player.
        Desktop.PlayContents(clips.Clip);
        PlayUntil(() => Player.Movie?.Texture != null);
        Player.Close();
        Frames(3);
        receiver.got.Clear();
        // The counts are compared with these values and not with zero, so whatever else is alive
        // at this point does not upset the test.
        int processes = FFmpegProcess.LiveCount, threads = DecoderWorker<VideoFrame>.LiveThreads, textures = Texture2D.LiveCount;
        int sheets = view.Overlay.childCount;
        for (int i = 0; i < 50; i++)
        {
            Desktop.PlayContents(clips.Clip);
            // Even rounds wait for a picture and odd ones close after a single frame, when opening
            // may still be under way. With Escape in each third round, the four mixes of early or
            // late and key or call come round every six rounds.
            if (i % 2 == 0) PlayUntil(() => Player.Movie?.Texture != null);
            else Frames(1);
            if (i % 3 == 0) Key(KeyCode.Escape);
            else Player.Close();
            Frames(2);
        }
        // Fifty closes give fifty messages, including the rounds closed before a picture came.
        Assert.Equal(50, receiver.got.Count);
        Assert.Equal(processes, FFmpegProcess.LiveCount);
        Assert.Equal(threads, DecoderWorker<VideoFrame>.LiveThreads);
        Assert.Equal(textures, Texture2D.LiveCount);
        Assert.Equal(sheets, view.Overlay.childCount);
    }

    [Fact]
    public void Without_ffmpeg_the_player_says_what_to_install_logs_it_once_and_still_reports()
    {
        var empty = Path.Combine(DataFolder, "no-tools");
        Directory.CreateDirectory(empty);
        // Pointing the search at an empty folder hides any ffmpeg on the machine, so this test
        // runs with or without one. The path is static, so the finally puts it back to null for
        // the tests that need the real tools.
        FFmpegTools.SearchPath = empty;
        try
        {
            // Whether the missing decoder was already logged is remembered beyond one player.
            // Without this reset an earlier test could have used up the one line counted at the
            // end.
            ContentPlayer.ForgetMissingDecoderLog();
            // The second time a picture lies beside the movie: it is shown above the message.
            var poster = Path.Combine(DataFolder, "movie_1.png");
            for (int i = 0; i < 2; i++)
            {
                if (i == 1) Rivu.Engine.UI.Rendering.PngWriter.Write(poster, 32, 18, Enumerable.Repeat((byte)180, 32 * 18 * 4).ToArray());
                // The movie file is not written at all: the missing decoder is what the notice
                // tells of. The poster is found by having the movie's name with .png, and it takes
                // the place of the icon in the second round.
                Desktop.PlayContents(Path.Combine(DataFolder, "movie_1.mp4"));
                Frames(3);
                Assert.Equal(ContentPlayer.NEED_FFMPEG, Player.Notice);
                Assert.Contains("apt-get install ffmpeg", Player.NoticeDetail);
                Assert.Equal(i == 1, PlayerView.gameObject.Find("Notice/Poster").activeSelf);
                Assert.Equal(i == 0, PlayerView.gameObject.Find("Notice/Icon").activeSelf);
                Key(KeyCode.Escape);
                Frames(2);
            }
            Assert.Equal(2, receiver.got.Count);
            Assert.Single(LogLines, l => l.text.StartsWith("movies need ffmpeg"));
        }
        finally { FFmpegTools.SearchPath = null; }
    }
}
