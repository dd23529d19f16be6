namespace Rivu.Engine.Platform.Movie;

/// <summary>What a movie file holds, as ffprobe reads it.</summary>
public sealed record MovieInfo(int Width, int Height, double FrameRate, double Duration, bool HasAudio, int SampleRate, int Channels)
{
    /// <summary>The title stored in the file, or "".</summary>
    public string Title { get; init; } = "";

    public int FrameCount => (int)Math.Round(Duration * FrameRate);
}
