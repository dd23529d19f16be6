namespace Rivu.App.Sync;

/// <summary>A progress bar as the downloads and the unpacker drive it (value 0 to 1, shown or hidden).</summary>
public interface IProgressView
{
    float value { get; set; }
    bool visible { get; set; }
}
