namespace Rivu.Engine.Platform.Movie;

/// <summary>What a movie file holds, as ffprobe reads it.</summary>
public sealed record MovieInfo(int Width, int Height, double FrameRate, double Duration, bool HasAudio, int SampleRate, int Channels)
{
    /// <summary>The title stored in the file, or "".</summary>
    public string Title { get; init; } = "";
    /// <summary>Where the file's own clock starts (0 for most MP4 files; about 1.4 s for MPEG-TS).</summary>
    public double StartTime { get; init; }

    public int FrameCount => (int)Math.Round(Duration * FrameRate);
}
