namespace Rivu.App.Sync;

/// <summary>One queued download, filled by the caller. The manager recognises an item by identity.</summary>
public class DownloadItem
{
    /// <summary>Absolute URL of the file.</summary>
    public string webUrl;
    /// <summary>Local target path.</summary>
    public string downloadPath;
    /// <summary>The screen element that shows progress and receives the unzip result; none for boot downloads.</summary>
    public IZipper owner;
    /// <summary>Payload for the finishing step: the meta file record of a meta download.</summary>
    public object obj;
    /// <summary>Called when the whole file has arrived, before the finishing step.</summary>
    public Action mCallback;
    /// <summary>Called when the download is refused for lack of free storage.</summary>
    public Action mSizeFullCallback;
    /// <summary>Expected size in bytes for the storage check; 0 when unknown.</summary>
    public long fileSize;
    /// <summary>Called when the manager gives the item up (error answer, transport error, time-out, write error); the partial file stays.</summary>
    public Action mFailCallback;
    /// <summary>
    /// The version of the file asked for, or null when it does not matter. A partial file is resumed
    /// only when the note next to it names the same version; otherwise it is started over.
    /// </summary>
    public string version;

    /// <summary>The note beside a partial file that names the version its bytes belong to.</summary>
    public static string VersionNotePath(string downloadPath) => downloadPath + ".version";

    public DownloadItem() { }

    public DownloadItem(string webUrl, string downloadPath, object obj = null)
    {
        this.webUrl = webUrl;
        this.downloadPath = downloadPath;
        this.obj = obj;
    }
}
