using Rivu.App.Core;

namespace Rivu.App.Sync;

/// <summary>Routes a finished file by its URL: archive to the unpacker, meta file to the import, the rest kept.</summary>
public sealed partial class DownloadManager
{
    void FinishItem(DownloadItem item)
    {
        var url = (item.webUrl ?? "").ToUpperInvariant();
        var isZip = url.EndsWith("ZIP", StringComparison.Ordinal);
        var isMeta = url.EndsWith("JSON", StringComparison.Ordinal);
        Log.E("TEST == " + isZip + " , " + isMeta);

        if (isZip)
        {
            Unpack(item);
            return;
        }
        if (isMeta)
        {
            try { MetaImport(item.downloadPath, item.obj); }
            catch (Exception e) { Log.E("Meta import failed : " + item.downloadPath + " : " + e); }
        }
        EndFinishing();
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
