using System.Diagnostics;

namespace Rivu.Engine.Platform.Movie;

/// <summary>
/// Plays one movie file into one texture, driven from the main loop: ffprobe reads the file on a
/// worker, then ffmpeg decodes the picture (and the sound, when there is an audio device) from
/// the current time. Each frame the clock moves on by the frame's time; the newest frame that is
/// due is shown and older ones are dropped, so the picture never falls behind. A seek or a new
/// drawing size restarts the decoders at the current time; the picture's decoder for a seek is a
/// spare started ahead, so a seek does not wait for ffmpeg to start.
/// </summary>
public sealed class MoviePlayback : IDisposable
{
    /// <summary>A picture that ends this much before the announced length is a cut-off file.</summary>
    const double SHORT_END = 0.5;
    const int DEFAULT_RATE = 44100;

    readonly CancellationTokenSource cancel = new();
    readonly Task<MovieInfo> probing;
    readonly Stopwatch seekWatch = new();
    readonly List<Task> stopping = new();
    string probeProblem;
    string ffmpeg;
    VideoDecoder video;
    /// <summary>A decoder waiting for the next seek (see <see cref="VideoDecoder.Spare"/>).</summary>
    VideoDecoder spare;
    AudioDecoder audio;
    MovieSound sound;
    VideoFrame next;
    int wantWidth = 1280, wantHeight = 720;
    bool buffering = true, disposed, soundTried;
    double lastShown = -1;

    public string Path { get; }
    public MovieInfo Info { get; private set; }
    public MovieProblem Problem { get; private set; }
    public string ProblemDetail { get; private set; } = "";
    public bool IsPaused { get; private set; }
    public bool IsEnded { get; private set; }
    public bool IsFailed => Problem != MovieProblem.None;
    /// <summary>Waiting for the first picture after opening or a seek (the clock stands still).</summary>
    public bool IsBuffering => buffering && !IsFailed && !IsEnded;
    public double Position { get; private set; }
    public double Duration => Info?.Duration ?? 0;
    /// <summary>The movie's picture; null until the first frame has come.</summary>
    public Texture2D Texture { get; private set; }
    public int FramesShown { get; private set; }
    public int FramesDropped { get; private set; }
    /// <summary>Seconds of movie time that went by with a picture on screen (pauses and waits not counted).</summary>
    public double SecondsShown { get; private set; }
    /// <summary>From the last seek to its first picture on screen.</summary>
    public double LastSeekMilliseconds { get; private set; }
    public bool HasSound => sound != null && audio != null;

    /// <summary>
    /// True when the next frame is decoded already (or the picture has no more frames), so the
    /// next step of the clock cannot find it late. For tests and benchmarks that want a fast machine.
    /// </summary>
    public bool HasDecodedAhead => next != null || video == null || video.Queued > 0 || video.IsDrained;

    /// <summary>The child processes of this movie (picture, sound, then the spare waiting for a seek).</summary>
    public IReadOnlyList<int> ProcessIds
    {
        get
        {
            var ids = new List<int>();
            if (video != null) ids.Add(video.ProcessId);
            if (audio != null) ids.Add(audio.ProcessId);
            if (spare != null) ids.Add(spare.ProcessId);
            return ids;
        }
    }

    public MoviePlayback(string path)
    {
        Path = path;
        ffmpeg = FFmpegTools.FFmpeg;
        if (ffmpeg == null || FFmpegTools.FFprobe == null)
        {
            Fail(MovieProblem.NoDecoder, "ffmpeg is not installed");
            return;
        }
        var token = cancel.Token;
        probing = Task.Run(() =>
        {
            var info = MovieProbe.Probe(path, out var problem, token);
            probeProblem = problem;
            return info;
        });
    }

    /// <summary>The largest picture wanted, in window pixels; frames come at most this big, never bigger than the movie.</summary>
    public void SetOutputSize(int width, int height)
    {
        wantWidth = Math.Max(2, width);
        wantHeight = Math.Max(2, height);
        if (video == null || Info == null) return;
        var (w, h) = DecodeSize();
        // Small changes are not worth a restart; the texture is scaled on the GPU anyway.
        if (Math.Abs(w - video.Width) > 8 || Math.Abs(h - video.Height) > 8) Restart(Position, keepPicture: true);
    }

    /// <summary>The movie's size fitted into the wanted size, no bigger than the movie, in even pixels.</summary>
    public (int width, int height) DecodeSize() => Fit(Info.Width, Info.Height, wantWidth, wantHeight);

    public static (int width, int height) Fit(int movieW, int movieH, int boxW, int boxH)
    {
        double scale = Math.Min(1.0, Math.Min((double)boxW / movieW, (double)boxH / movieH));
        int w = Math.Max(2, (int)(movieW * scale) & ~1), h = Math.Max(2, (int)(movieH * scale) & ~1);
        return (w, h);
    }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;
    public void TogglePause() => IsPaused = !IsPaused;

    /// <summary>Jumps to a time (clamped to the movie); the picture there comes with the next frames.</summary>
    public void Seek(double seconds)
    {
        if (disposed || IsFailed || Info == null) return;
        double t = Math.Clamp(seconds, 0, Math.Max(0, Duration - 0.1));
        IsEnded = false;
        seekWatch.Restart();
        Restart(t, keepPicture: true);
    }

    /// <summary>One frame of the main loop: the clock moves by <paramref name="deltaTime"/> unless paused or waiting.</summary>
    public void Update(double deltaTime)
    {
        if (disposed || IsFailed || IsEnded) return;
        if (Info == null)
        {
            if (probing == null || !probing.IsCompleted) return;
            Info = probing.IsCompletedSuccessfully ? probing.Result : null;
            if (Info == null)
            {
                Fail(MovieProblem.Unreadable, probeProblem ?? probing.Exception?.GetBaseException().Message ?? "unreadable");
                return;
            }
            Restart(0, keepPicture: false);
            if (IsFailed) return;
        }
        if (!buffering && !IsPaused)
        {
            double was = Position;
            Position = Math.Min(Duration, Position + Math.Max(0, deltaTime));
            SecondsShown += Position - was;
        }
        Present();
        if (sound != null) sound.Feed(audio, Position, IsPaused || buffering);
    }

    void Present()
    {
        if (buffering)
        {
            if (next == null) video.TryTake(out next);
            if (next != null)
            {
                Show(next);
                Position = next.Time;
                next = null;
                buffering = false;
                PrepareSpare();
                if (seekWatch.IsRunning)
                {
                    LastSeekMilliseconds = seekWatch.Elapsed.TotalMilliseconds;
                    seekWatch.Reset();
                }
            }
            else if (video.IsDrained) Finish();
            return;
        }
        VideoFrame due = null;
        while (true)
        {
            if (next == null && !video.TryTake(out next)) break;
            if (next.Time > Position + 0.001) break;
            if (due != null)
            {
                video.Recycle(due.Pixels);
                FramesDropped++;
            }
            due = next;
            next = null;
        }
        if (due != null) Show(due);
        if (next == null && video.IsDrained && Position >= lastShown + 1 / Info.FrameRate - 0.001) Finish();
    }

    void Show(VideoFrame frame)
    {
        Texture ??= new Texture2D(video.Width, video.Height) { name = "movie" };
        video.Recycle(Texture.SwapPixels(frame.Pixels, video.Width, video.Height));
        lastShown = frame.Time;
        FramesShown++;
    }

    void Finish()
    {
        if (video.Outcome == DecoderOutcome.Failed)
        {
            Fail(MovieProblem.DecoderStopped, video.Problem ?? "decoder failed");
            return;
        }
        double end = Math.Max(lastShown, 0) + 1 / Info.FrameRate;
        if (end < Duration - SHORT_END)
        {
            Fail(MovieProblem.Damaged, $"picture ends at {end:0.0} s of {Duration:0.0} s {video.Problem}".TrimEnd());
            return;
        }
        Position = Duration;
        IsEnded = true;
        StopDecoders();
        StopSpare();
    }

    void Restart(double at, bool keepPicture)
    {
        // The old decoders are stopped off the main loop: a seek must not hitch the window.
        StopDecoders(inBackground: true);
        Position = at;
        buffering = true;
        if (!keepPicture) lastShown = -1;
        else lastShown = at - 1 / Info.FrameRate;
        var (w, h) = DecodeSize();
        try
        {
            video = TakeSpare(at, w, h) ?? new VideoDecoder(ffmpeg, Path, at, w, h, Info.FrameRate);
            if (Info.HasAudio)
            {
                if (!soundTried)
                {
                    soundTried = true;
                    sound = MovieSound.Open(Math.Clamp(Info.SampleRate, 8000, 48000));
                }
                if (sound != null) audio = new AudioDecoder(ffmpeg, Path, at, Math.Clamp(Info.SampleRate, 8000, 48000));
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Fail(MovieProblem.DecoderStopped, "decoder did not start: " + e.Message);
        }
    }

    /// <summary>The spare, aimed at <paramref name="at"/>, when it was made for this size; else null (and a spare of another size is let go).</summary>
    VideoDecoder TakeSpare(double at, int w, int h)
    {
        var s = spare;
        spare = null;
        if (s == null) return null;
        if (s.Fits(w, h, Info.FrameRate) && s.Aim(Path, at, Info.StartTime)) return s;
        stopping.Add(Task.Run(s.Dispose));
        return null;
    }

    /// <summary>Made once a picture is on screen, so starting it never competes with the picture a seek waits for.</summary>
    void PrepareSpare()
    {
        if (spare != null || disposed || IsFailed || ffmpeg == null) return;
        var (w, h) = DecodeSize();
        try { spare = VideoDecoder.Spare(ffmpeg, w, h, Info.FrameRate); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // Seeks start their own decoder then, as the first picture did.
            EngineLog.Warning("movie " + Path + ": no spare decoder: " + e.Message);
        }
    }

    void StopSpare()
    {
        spare?.Dispose();
        spare = null;
    }

    void StopDecoders(bool inBackground = false)
    {
        if (next != null)
        {
            video?.Recycle(next.Pixels);
            next = null;
        }
        var (v, a) = (video, audio);
        video = null;
        audio = null;
        sound?.Flush();
        if (v == null && a == null) return;
        if (inBackground)
        {
            stopping.RemoveAll(t => t.IsCompleted);
            stopping.Add(Task.Run(() =>
            {
                v?.Dispose();
                a?.Dispose();
            }));
            return;
        }
        v?.Dispose();
        a?.Dispose();
    }

    void Fail(MovieProblem problem, string detail)
    {
        Problem = problem;
        ProblemDetail = detail ?? "";
        EngineLog.Error("movie " + Path + ": " + problem + " " + ProblemDetail);
        StopDecoders();
        StopSpare();
    }

    /// <summary>Stops every process and worker of this movie and frees its texture.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        cancel.Cancel();
        StopDecoders();
        StopSpare();
        // Nothing of this movie outlives it: decoders stopped by earlier seeks are waited for too.
        try
        {
            probing?.Wait(3000);
            Task.WaitAll(stopping.ToArray(), 5000);
        }
        catch (AggregateException) { }
        sound?.Dispose();
        sound = null;
        Texture?.Destroy();
        Texture = null;
        cancel.Dispose();
    }
}
