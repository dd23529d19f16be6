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

    public DownloadItem() { }

    public DownloadItem(string webUrl, string downloadPath, object obj = null)
    {
        this.webUrl = webUrl;
        this.downloadPath = downloadPath;
        this.obj = obj;
    }
}
