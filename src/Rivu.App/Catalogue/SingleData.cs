using Rivu.App.Core;

namespace Rivu.App.Catalogue;

/// <summary>
/// A single item as the content screen uses it, with the local paths derived from its server path:
/// /a/b/name.zip is downloaded to the content folder as name.zip and installed in name/.
/// An item whose server path could lead outside the content folders is not downloadable: every
/// path helper then answers null.
/// </summary>
public class SingleData
{
    public int singleId;
    public string singleTitle = "";
    public string icon = "";
    public string filePath = "";
    public string fileSize = "";
    /// <summary>The catalogue's current version of the item, as text.</summary>
    public string version = "";

    public string downloadedPath = "";
    public string extention = "";
    public string contentsPath = "";

    /// <summary>"Y" once a movie item's download has completed.</summary>
    public string endDownload = "";

    bool downloadable;

    public void Init()
    {
        var path = filePath ?? "";
        downloadedPath = path[(path.LastIndexOf('/') + 1)..];
        extention = path.Length >= 3 ? path[^3..] : path;
        contentsPath = downloadedPath.Length >= 4 ? downloadedPath[..^4] : "";
        downloadable = ContentPathCheck.IsSafeServerPath(path) && ContentPathCheck.IsSafeFolderName(contentsPath);
        if (!downloadable) Log.E("content path refused : " + singleId + " , " + path);
    }

    /// <summary>False when the server path could lead outside the content folders.</summary>
    public bool IsDownloadable() => downloadable;

    public bool IsMovie() => !string.Equals(extention?.ToUpperInvariant(), "ZIP", StringComparison.Ordinal);

    static bool UseSdCard => AppPref.GetSdCard();

    public string GetDownloadPath()
    {
        if (!downloadable) return null;
        return (UseSdCard ? AppAgent.SDContentsFolder : AppAgent.ContentsFolder) + downloadedPath;
    }

    /// <summary>Internal storage wins when the setting is off or the item is already installed there.</summary>
    public string GetFolderPath()
    {
        if (!downloadable) return null;
        var inner = AppAgent.ContentsFolder + contentsPath + "/";
        if (!UseSdCard || IOUtil.ExistFolder(inner)) return inner;
        return AppAgent.SDContentsFolder + contentsPath + "/";
    }

    public string GetContentPlayPath()
    {
        if (!downloadable) return null;
        var baseFolder = AppAgent.ContentsFolder;
        if (UseSdCard && !IOUtil.ExistFolder(AppAgent.ContentsFolder + contentsPath + "/"))
            baseFolder = AppAgent.SDContentsFolder;
        if (IsMovie()) return baseFolder + contentsPath + "/" + downloadedPath;
        Log.E("content play path == " + baseFolder + " , " + contentsPath);
        return baseFolder + contentsPath + "/";
    }

    /// <summary>[0] the server path's parent folder, [1] its grandparent, both below the content folder.</summary>
    public string[] GetFileFolderPath()
    {
        if (!downloadable) return null;
        var root = UseSdCard ? AppAgent.SDContentsFolder : AppAgent.ContentsFolder;
        var parent = ParentOf(filePath);
        var grandParent = ParentOf(parent);
        return new[] { root + parent.TrimStart('/'), root + grandParent.TrimStart('/') };
    }

    static string ParentOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash <= 0 ? "" : path[..slash];
    }

    public string GetIconPath() => AppAgent.ResourceDomain + icon;
}
