namespace Rivu.Engine.Platform.Movie;

/// <summary>Why a movie does not play (on).</summary>
public enum MovieProblem
{
    None,
    /// <summary>ffmpeg or ffprobe is not installed.</summary>
    NoDecoder,
    /// <summary>The file is missing, empty or not a movie.</summary>
    Unreadable,
    /// <summary>The picture ends well before the movie's length (a cut-off or broken file).</summary>
    Damaged,
    /// <summary>The decoder ended with an error or was stopped from outside while playing.</summary>
    DecoderStopped,
}
