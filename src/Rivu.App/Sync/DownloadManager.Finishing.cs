using Rivu.App.Core;

namespace Rivu.App.Sync;

/// <summary>Routes a finished file by its URL: archive to the unpacker, meta file to the import, the rest kept.</summary>
public sealed partial class DownloadManager
{
    void FinishItem(DownloadItem item)
    {
        var isZip = IsArchive(item);
        var isMeta = IsMetaFile(item);
        Log.E("TEST == " + isZip + " , " + isMeta);

        if (isZip)
        {
            Unpack(item);
            return;
        }
        if (isMeta)
        {
            try { MetaImport(item.downloadPath, item.obj); }
            catch (Exception e)
            {
                Log.E("Meta import failed : " + item.downloadPath + " : " + e);
                // Its row stays pending; the next sync fetches it afresh instead of reading this copy.
                DeleteQuietly(item.downloadPath);
            }
        }
        EndFinishing();
    }

    static bool IsArchive(DownloadItem item) => (item.webUrl ?? "").ToUpperInvariant().EndsWith("ZIP", StringComparison.Ordinal);

    /// <summary>Meta files are small and change between syncs: always fetched whole, never kept partial.</summary>
    static bool IsMetaFile(DownloadItem item) => (item.webUrl ?? "").ToUpperInvariant().EndsWith("JSON", StringComparison.Ordinal);

    static void DeleteQuietly(string path)
    {
        try { IOUtil.DeleteFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.E("could not delete " + path + " : " + e.Message); }
    }

    void Unpack(DownloadItem item)
    {
        if (item.owner == null)
        {
            Log.E("archive without a client, kept : " + item.downloadPath);
            EndFinishing();
            return;
        }
        Log.E("Unzip S : " + DateTimeUtil.Now);
        try
        {
            new ZipProcessor().Unzip(item.owner, isSuccess =>
            {
                if (isSuccess)
                {
                    try { IOUtil.DeleteFile(item.downloadPath); }
                    catch (Exception e) { Log.E("archive could not be deleted : " + item.downloadPath + " : " + e.Message); }
                }
                Log.E("Unzip E : " + DateTimeUtil.Now);
                EndFinishing();
            });
        }
        catch (Exception e)
        {
            Log.E("Unzip could not start : " + item.downloadPath + " : " + e.Message);
            EndFinishing();
        }
    }

    void EndFinishing()
    {
        phase = Phase.Idle;
        if (holdQueue)
        {
            holdQueue = false;
            request = null;
            return;
        }
        StartNext();
    }
}
