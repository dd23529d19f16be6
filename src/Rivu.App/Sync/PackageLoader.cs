using System.Collections;
using Rivu.App.Catalogue;
using Rivu.App.Core;

namespace Rivu.App.Sync;

/// <summary>Fetches and imports the pending package meta files of sub-categories, then calls back once the queue is idle.</summary>
public static class PackageLoader
{
    public static void AddPackage(Behaviour owner, int packageId, Action callback)
        => AddPackage(owner, new[] { packageId }, callback);

    public static void AddPackage(Behaviour owner, IList<int> ids, Action callback)
    {
        try
        {
            var dbm = DBManager.GetDBManager();
            foreach (var id in ids)
            {
                var pending = dbm.GetMetaFile(id);
                if (pending?.lists == null) continue;
                foreach (var file in pending.lists)
                    DownloadManager.Instance.AddDownload(new DownloadItem(file.url, file.GetDownloadFile(), file));
            }
        }
        catch (Exception e)
        {
            // The caller still hears back: a screen waiting behind a loading panel must not wait for ever.
            Log.E("package meta files not queued : " + e.Message);
        }
        owner.StartCoroutine(Wait(callback));
    }

    static IEnumerator Wait(Action callback)
    {
        while (DownloadManager.Instance.IsDownloading()) yield return null;
        yield return null;
        callback?.Invoke();
    }
}
