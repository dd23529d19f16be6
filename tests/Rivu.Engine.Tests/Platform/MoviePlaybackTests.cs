/*
 * Plays generated clips through MoviePlayback and checks pictures, clock, seeks, failures and
 * cleanup. The tests own the clock: Step calls Update with a chosen time step until a condition
 * holds, and the red channel of the texture tells which movie frame is showing. Other tests call
 * the probe, the size fitting and the seek script directly. Live process, thread and texture
 * counts and the tool search path are static, so the class shares a test collection with the sound
 * tests, which keeps the two from running at the same time.
 */
using System.Diagnostics;
using Rivu.Engine.Platform.Movie;
using Rivu.Testing;

namespace Rivu.Engine.Tests.Platform;

/// <summary>Real movies through the real ffmpeg, played by a test-driven frame clock.</summary>
[Collection(MovieClips.COLLECTION)]
public class MoviePlaybackTests : IClassFixture<MovieClips>
{
    /// <summary>
    /// One step of the test's window clock. The clips run at 30 frames a second, so a movie frame
    /// lasts two of these steps.
    /// </summary>
    const double FRAME = 1.0 / 60;
    readonly MovieClips clips;

    public MoviePlaybackTests(MovieClips clips) => this.clips = clips;

    /// <summary>
    /// Steps the movie like the window would, on a machine that decodes in time: before each step
    /// of the clock the next frame is waited for (a busy test machine must not make frames late).
    /// </summary>
    static void Step(MoviePlayback m, Func<bool> until, double dt = FRAME, double seconds = 15)
    {
        // Real time, unlike the movie clock driven by dt. It turns a movie that hangs into a
        // failed test with its position and problem.
        var limit = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(limit.Elapsed.TotalSeconds < seconds, $"movie did not get there in time (at {m.Position:0.00} s, {m.Problem} {m.ProblemDetail})");
            WaitForDecoder(m);
            // While the movie opens or buffers, Update still runs but gets 0, so waiting for
            // ffmpeg uses up no movie time.
            m.Update(m.IsBuffering || m.Info == null ? 0 : dt);
            Thread.Sleep(1);
        }
    }

    static void WaitForDecoder(MoviePlayback m)
    {
        // Gives up quietly after two seconds, since a decoder that has stopped or reached its end
        // may have no next frame to offer. Before the movie has its Info there is nothing to wait
        // for and the loop ends at once.
        var until = DateTime.UtcNow.AddSeconds(2);
        while (m.Info != null && !m.HasDecodedAhead && DateTime.UtcNow < until) Thread.Sleep(1);
    }

    /// <summary>The frame a picture belongs to, read from its red channel.</summary>
    static int FrameOf(Texture2D t) => (int)Math.Round(t.Pixels[0] / 4.0);

    /// <summary>
    /// Polls up to 100 times, 20 ms apart, because a process can take a moment to disappear after
    /// it was ended. GetProcessById throws ArgumentException for an id that is not running, which
    /// counts as gone.
    /// </summary>
    static bool Gone(int pid)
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
    public void Probe_reads_size_rate_length_and_sound()
    {
        var info = MovieProbe.Probe(clips.Clip, out var problem);
        Assert.Null(problem);
        Assert.Equal((160, 90, 30.0, true, 44100), (info.Width, info.Height, info.FrameRate, info.HasAudio, info.SampleRate));
        // The length is checked as a range, as the container's duration need not be exactly the 2
        // s that 60 frames at 30 a second make.
        Assert.InRange(info.Duration, 1.95, 2.1);
        Assert.False(MovieProbe.Probe(clips.Silent, out _).HasAudio);
    }

    [Theory]
    [InlineData("""{"streams":[{"codec_type":"audio","sample_rate":"44100","channels":2}],"format":{"duration":"3.0"}}""", "no picture in the file")]
    [InlineData("""{"streams":[{"codec_type":"video","width":0,"height":0}],"format":{"duration":"3.0"}}""", "picture without a size")]
    [InlineData("""{"streams":[{"codec_type":"video","width":64,"height":64,"avg_frame_rate":"0/0","r_frame_rate":"0/0"}],"format":{}}""", "movie without a length")]
    [InlineData("not json", "unreadable probe answer")]
    public void Probe_answers_without_a_playable_picture_are_refused(string json, string reason)
    {
        // Parse works on the text alone, so these cases need no ffmpeg. Only the start of the
        // problem is compared, which leaves room for details after it.
        Assert.Null(MovieProbe.Parse(json, out var problem));
        Assert.StartsWith(reason, problem);
    }

    [Fact]
    public void A_frame_rate_missing_from_the_average_comes_from_the_stream_rate_and_a_title_from_the_tags()
    {
        // The average rate 0/0 is unusable, so 30000/1001 = 29.97 is taken from r_frame_rate. The
        // format part has no duration either, so the stream's 4.5 is used, and the title loses its
        // outer spaces.
        var info = MovieProbe.Parse("""{"streams":[{"codec_type":"video","width":64,"height":48,"avg_frame_rate":"0/0","r_frame_rate":"30000/1001","duration":"4.5"}],"format":{"tags":{"title":" 공룡 친구 "}}}""", out _);
        Assert.Equal(29.97, info.FrameRate, 2);
        Assert.Equal(4.5, info.Duration);
        Assert.Equal("공룡 친구", info.Title);
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720, 1280, 720)]
    [InlineData(1280, 720, 960, 720, 960, 540)]
    [InlineData(640, 360, 1680, 720, 640, 360)]
    [InlineData(640, 480, 1280, 360, 480, 360)]
    [InlineData(1280, 720, 301, 301, 300, 168)]
    public void Frames_come_at_the_fitted_size_never_larger_than_the_movie(int mw, int mh, int bw, int bh, int w, int h)
    {
        // The smaller of the two scales wins and is capped at 1. For 640x480 in 1280x360 that is
        // 360/480 = 0.75, giving 480x360. In the 301x301 box, 1280x720 would become 301x169.3, and
        // both sides go down to even numbers: 300x168.
        Assert.Equal((w, h), MoviePlayback.Fit(mw, mh, bw, bh));
    }

    [FFmpegFact]
    public void Frames_are_shown_in_order_at_the_movie_rate_and_the_movie_ends()
    {
        using var m = new MoviePlayback(clips.Clip);
        var seen = new List<int>();
        // Starts below any version counted from zero, so the first picture is recorded too. After
        // that a changed Version is the sign of a new picture.
        int lastVersion = -1;
        Step(m, () =>
        {
            if (m.Texture != null && m.Texture.Version != lastVersion)
            {
                lastVersion = m.Texture.Version;
                seen.Add(FrameOf(m.Texture));
            }
            return m.IsEnded || m.IsFailed;
        });
        Assert.Equal(MovieProblem.None, m.Problem);
        // Two seconds at 30 frames a second are 60 frames, and each must be counted once, as shown
        // or as dropped. One drop is tolerated below.
        Assert.Equal(60, m.FramesShown + m.FramesDropped);
        Assert.InRange(m.FramesShown, 59, 60);
        // The until callback runs after every Update, so it would miss a picture only if one
        // Update showed two.
        Assert.Equal(m.FramesShown, seen.Count);
        // The red channel is read back through the video's colour conversion: one step of noise.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First - 1 && p.Second <= p.First + 3), "frames out of order: " + string.Join(",", seen));
        // Frames count from 0, so the last is 59. The range allows one step of colour noise either
        // way.
        Assert.InRange(seen[^1], 58, 60);
        Assert.InRange(m.SecondsShown, 1.9, 2.05);
        Assert.Equal((160, 90), (m.Texture.width, m.Texture.height));
    }

    [FFmpegFact]
    public void Late_frames_are_dropped_and_the_picture_keeps_to_the_clock()
    {
        using var m = new MoviePlayback(clips.Silent);
        Step(m, () => m.Texture != null);
        // A stalled window: three quarters of a second in one frame, then normal frames again.
        Thread.Sleep(100);
        // Jumps over 0.75 * 30 = 22.5 movie frames at once. The 15 normal steps after it add 0.25
        // s, which brings the clock to 1.0 s.
        m.Update(0.75);
        for (int i = 0; i < 15; i++)
        {
            WaitForDecoder(m);
            m.Update(FRAME);
        }
        Assert.InRange(m.Position, 0.99, 1.01);
        // About 22 frames became late in the jump. The bound of 15 leaves some slack while still
        // proving that they were skipped and not played out late.
        Assert.True(m.FramesDropped >= 15, "late frames were shown instead of dropped: " + m.FramesDropped);
        // The picture is back with the clock: frame 30 of the movie at one second.
        Assert.InRange(FrameOf(m.Texture), 29, 31);
        Step(m, () => m.IsEnded);
        // Dropping must not lose count: shown and dropped frames still add up to the whole clip.
        Assert.Equal(60, m.FramesShown + m.FramesDropped);
    }

    [FFmpegFact]
    public void Pause_stops_the_clock_and_a_seek_shows_the_picture_at_that_time()
    {
        using var m = new MoviePlayback(clips.Clip);
        Step(m, () => m.Position >= 0.3);
        m.Pause();
        var at = m.Position;
        var shown = m.SecondsShown;
        // Time is still offered during the pause, and Update has to ignore it. The position is
        // then compared for exact equality, not within a range.
        for (int i = 0; i < 10; i++) m.Update(FRAME);
        Assert.Equal(at, m.Position);
        Assert.Equal(shown, m.SecondsShown);

        // The seek is decoded by the spare that was waiting for it.
        var spare = m.ProcessIds[^1];
        // ProcessIds lists the picture's decoder first and the spare last. After the seek the
        // former spare must stand first, which shows that no new process was started for the
        // picture.
        m.Seek(1.5);
        Assert.Equal(spare, m.ProcessIds[0]);
        Step(m, () => !m.IsBuffering);
        // 1.5 s * 30 = frame 45, with two frames of slack either way.
        Assert.InRange(FrameOf(m.Texture), 43, 47);
        Assert.InRange(m.Position, 1.45, 1.55);
        Assert.True(m.LastSeekMilliseconds > 0);
        // Ends the pause so that the clock can run through the last half second.
        m.Play();
        Step(m, () => m.IsEnded);
        Assert.Equal(MovieProblem.None, m.Problem);
    }

    [FFmpegTheory]
    [InlineData("truncated.mp4", MovieProblem.Damaged)]
    [InlineData("noise.mp4", MovieProblem.Unreadable)]
    [InlineData("empty.mp4", MovieProblem.Unreadable)]
    [InlineData("missing.mp4", MovieProblem.Unreadable)]
    [InlineData("transfer.mp4", MovieProblem.Unreadable)]
    public void A_damaged_movie_fails_with_a_reason_and_leaves_no_process(string file, MovieProblem expected)
    {
        // The count is compared with its value before the test and not with zero, so it holds
        // whatever was already running.
        var before = FFmpegProcess.LiveCount;
        var pids = new HashSet<int>();
        using (var m = new MoviePlayback(Path.Combine(clips.Folder, file)))
        {
            Step(m, () =>
            {
                // Ids are gathered at every step, because the list can be empty once the movie has
                // failed and the processes could no longer be checked.
                pids.UnionWith(m.ProcessIds);
                return m.IsFailed || m.IsEnded;
            });
            // A file that opens but breaks off is Damaged, while one that cannot be opened as a
            // movie at all is Unreadable.
            Assert.Equal(expected, m.Problem);
            Assert.NotEqual("", m.ProblemDetail);
        }
        // Checked after the using block, so Dispose has run. The ids ask the system itself, and
        // LiveCount below asks the engine's own bookkeeping.
        Assert.All(pids, pid => Assert.True(Gone(pid), "ffmpeg " + pid + " still runs"));
        Assert.Equal(before, FFmpegProcess.LiveCount);
    }

    [FFmpegFact]
    public void A_decoder_killed_while_playing_is_a_failure_and_the_shown_seconds_stay()
    {
        using var m = new MoviePlayback(clips.Silent);
        Step(m, () => m.Position >= 0.2);
        // The picture's decoder, then the spare waiting for a seek.
        Assert.Equal(2, m.ProcessIds.Count);
        var pid = m.ProcessIds[0];
        // Kills the decoder behind the engine's back. The movie must report this as DecoderStopped
        // and not take the end of the data for the end of the movie.
        Process.GetProcessById(pid).Kill();
        Step(m, () => m.IsFailed || m.IsEnded);
        Assert.Equal(MovieProblem.DecoderStopped, m.Problem);
        Assert.Contains("signal", m.ProblemDetail);
        Assert.True(m.SecondsShown >= 0.2);
        // The failure also has to take down the spare, which was not killed here, and this before
        // Dispose is called.
        Assert.Empty(m.ProcessIds);
        Assert.True(Gone(pid));
    }

    [FFmpegTheory]
    [InlineData("with space.mp4")]
    [InlineData("it's \"quoted\".mp4")]
    [InlineData("-i.mp4")]
    [InlineData("100%d.mp4")]
    [InlineData("한글 노래.mp4")]
    public void Odd_file_names_play(string name)
    {
        var dir = Path.Combine(clips.Folder, "odd");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        // Overwrites an existing copy, so a second run in the same folder does not fail here.
        File.Copy(clips.Silent, path, true);
        // A relative name that begins with "-" is the hard case: it must not be read as an option.
        var cwd = Environment.CurrentDirectory;
        using var m = new MoviePlayback(name.StartsWith('-') ? Path.GetRelativePath(cwd, path) : path);
        Step(m, () => m.Texture != null || m.IsFailed);
        Assert.Equal(MovieProblem.None, m.Problem);
        Assert.InRange(FrameOf(m.Texture), 0, 1);
        // A seek goes through the spare's script, which has to carry the name as it is.
        m.Seek(1.5);
        Step(m, () => !m.IsBuffering || m.IsFailed);
        Assert.Equal(MovieProblem.None, m.Problem);
        Assert.InRange(FrameOf(m.Texture), 44, 46);
    }

    [FFmpegFact]
    public void A_seek_in_a_file_whose_clock_does_not_start_at_zero_shows_the_picture_at_that_time()
    {
        // MPEG-TS files start their clock at about 1.4 s.
        var ts = Path.Combine(clips.Folder, "clip.ts");
        MovieClips.Make(ts, withSound: false);
        using var m = new MoviePlayback(ts);
        Step(m, () => m.Texture != null || m.IsFailed);
        // Guards the test's own premise: with a clock starting at zero, the seek below would pass
        // without proving anything.
        Assert.True(m.Info.StartTime > 1, "the clip's clock starts at " + m.Info.StartTime);
        // Seek takes the time since the movie's first picture. Read as the file's own clock, 1.5
        // would lie only about 0.1 s into the clip and show frame 3 instead of 45.
        m.Seek(1.5);
        Step(m, () => !m.IsBuffering || m.IsFailed);
        Assert.Equal(MovieProblem.None, m.Problem);
        Assert.InRange(FrameOf(m.Texture), 44, 46);
    }

    [Theory]
    [InlineData("/m/a.mp4", 1.5, "ffconcat version 1.0\nfile 'file:/m/a.mp4'\ninpoint 1.5\n")]
    [InlineData("/m/it's.mp4", 0, "ffconcat version 1.0\nfile 'file:/m/it'\\''s.mp4'\ninpoint 0\n")]
    [InlineData("/m/a.mp4", 12.3456789, "ffconcat version 1.0\nfile 'file:/m/a.mp4'\ninpoint 12.345679\n")]
    [InlineData("/m/two\nlines.mp4", 1, null)]
    public void The_spare_decoders_script_names_the_file_exactly_or_not_at_all(string path, double at, string expected)
    {
        // A quote in the name closes the quoted part, adds an escaped quote and opens it again.
        // Times keep at most six decimals, so 12.3456789 becomes 12.345679. A name with a line
        // break gives null instead of a script.
        Assert.Equal(expected, VideoDecoder.Script(path, at));
    }

    [Fact]
    public void Without_ffmpeg_on_the_path_nothing_starts()
    {
        var empty = Path.Combine(clips.Folder, "no-tools");
        Directory.CreateDirectory(empty);
        // An empty folder as the search path hides an installed ffmpeg. The setting is static, so
        // the finally must clear it or later tests would find no decoder.
        FFmpegTools.SearchPath = empty;
        try
        {
            Assert.False(FFmpegTools.Available);
            using var m = new MoviePlayback(clips.Clip);
            m.Update(FRAME);
            Assert.Equal(MovieProblem.NoDecoder, m.Problem);
            Assert.Empty(m.ProcessIds);
        }
        finally { FFmpegTools.SearchPath = null; }
    }

    [FFmpegFact]
    public void Fifty_opens_and_closes_leave_no_process_thread_or_texture()
    {
        // Baselines for the three kinds of resource a movie holds. They are compared straight
        // after the last close, so Dispose must have finished its cleanup when it returns.
        int processes = FFmpegProcess.LiveCount, threads = DecoderWorker<VideoFrame>.LiveThreads, textures = Texture2D.LiveCount;
        var pids = new HashSet<int>();
        for (int i = 0; i < 50; i++)
        {
            using var m = new MoviePlayback(clips.Clip);
            // Half are closed while still opening, half once the picture shows.
            if (i % 2 == 1) Step(m, () => m.Texture != null);
            // Read before the movie is disposed at the end of this pass through the loop.
            pids.UnionWith(m.ProcessIds);
        }
        Assert.Equal(processes, FFmpegProcess.LiveCount);
        Assert.Equal(threads, DecoderWorker<VideoFrame>.LiveThreads);
        Assert.Equal(textures, Texture2D.LiveCount);
        Assert.All(pids, pid => Assert.True(Gone(pid), "ffmpeg " + pid + " still runs"));
    }
}
