using Rivu.App.Core;

namespace Rivu.App.Catalogue;

/// <summary>One meta file of the list: "category" or "package", its id and its download address.</summary>
public class MetaFile
{
    public string type = "";
    public string market = "";
    public int id;
    public string url = "";
    public string downloadFile = "";

    /// <summary>The local copy: the cache folder plus the last element of the address, kept once computed.</summary>
    public string GetDownloadFile()
    {
        if (string.IsNullOrEmpty(downloadFile))
        {
            var u = url ?? "";
            var name = u[(u.LastIndexOf('/') + 1)..];
            // A server address must not lead the copy out of the cache folder.
            if (name is "" or "." or ".." || name.IndexOfAny(new[] { '\\', ':', '\0' }) >= 0)
            {
                Log.E("meta file name refused : " + u);
                name = "meta_" + id + ".json";
            }
            downloadFile = AppAgent.CacheFolder + name;
        }
        return downloadFile;
    }
}
