namespace Rivu.App.Sync;

/// <summary>
/// The screen element that asked for an archive: it names the archive and the target folder,
/// shows the bars and hears the result. A client that is a Behaviour also hosts the unpack task.
/// </summary>
public interface IZipper
{
    string GetZipPath();
    /// <summary>Folder to unpack into, ending in "/".</summary>
    string GetTargetPath();
    void UnzipSuccess();
    void UnzipFailed();
    /// <summary>The download bar (hidden while unpacking), or null.</summary>
    IProgressView GetProgress();
    /// <summary>The unpack bar, or null.</summary>
    IProgressView GetZipProgress();
    /// <summary>An optional percentage label; null when the client has none.</summary>
    IStatusLabel GetStatusInfo();
}
