namespace Rivu.Engine.Platform;

/// <summary>How the window host shows a full-screen movie; the headless host has none (movies end at once).</summary>
public interface IMovieBackend
{
    /// <summary>Plays the clip to its end or until a click or key press; returns when done.</summary>
    void Play(IMovieClip clip);
}

/// <summary>A movie we draw ourselves, frame by frame.</summary>
public interface IMovieClip
{
    float Duration { get; }
    /// <summary>Draws the picture at <paramref name="t"/> seconds into a screen of the given size.</summary>
    void Draw(float t, int width, int height);
}

/// <summary>
/// Full-screen movie playback. Movies are clips registered by file name; a name without a clip
/// plays <see cref="DefaultClip"/> (set by the app). The call returns when the movie is over, so a task
/// that starts a movie resumes on the frame after it.
/// </summary>
public static class MoviePlayer
{
    static readonly Dictionary<string, IMovieClip> clips = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Set by the window host; null plays nothing (headless).</summary>
    public static IMovieBackend Backend;
    public static IMovieClip DefaultClip;

    public static int PlayCount { get; private set; }
    public static string LastPlayed { get; private set; }

    public static void Register(string fileName, IMovieClip clip) => clips[Path.GetFileName(fileName)] = clip;

    public static void Play(string fileName)
    {
        PlayCount++;
        LastPlayed = fileName;
        var clip = clips.GetValueOrDefault(Path.GetFileName(fileName ?? "")) ?? DefaultClip;
        if (Backend == null || clip == null)
        {
            EngineLog.Info("movie " + fileName + ": nothing to show here, done");
            return;
        }
        try { Backend.Play(clip); }
        catch (Exception e) { GameEngine.ReportException(e, "movie " + fileName); }
    }
}

public enum FullScreenMovieControlMode { Full, Minimal, CancelOnInput, Hidden }
public enum FullScreenMovieScalingMode { None, AspectFit, AspectFill, Fill }

/// <summary>The familiar call shape for a full-screen movie.</summary>
public static class Handheld
{
    public static bool PlayFullScreenMovie(string path,
        FullScreenMovieControlMode controlMode = FullScreenMovieControlMode.Full,
        FullScreenMovieScalingMode scalingMode = FullScreenMovieScalingMode.AspectFit)
    {
        MoviePlayer.Play(path);
        return true;
    }

    /// <summary>The background colour (of whatever colour type the caller uses) is the clip's own business.</summary>
    public static bool PlayFullScreenMovie<TColor>(string path, TColor background,
        FullScreenMovieControlMode controlMode = FullScreenMovieControlMode.Full,
        FullScreenMovieScalingMode scalingMode = FullScreenMovieScalingMode.AspectFit)
        => PlayFullScreenMovie(path, controlMode, scalingMode);
}
