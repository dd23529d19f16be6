using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.Engine.Platform.Http;

namespace Rivu.App.Sync;

/// <summary>
/// The app's single download queue: one file at a time, streamed to disk in fragments of
/// 1 MiB, a partial file resumed, refused when free storage is short, and every finished file
/// routed by its URL (archives to the unpacker, meta files to the import, the rest kept).
/// </summary>
public sealed partial class DownloadManager
{
    public const int FRAGMENT_SIZE = 1048576;
    const int MAX_REDIRECTS = 10;

    /// <summary>A meta file larger than this is no catalogue file: the download is aborted.</summary>
    public const long META_MAX_BYTES = 64L * 1024 * 1024;

    /// <summary>A meta file not complete within this time ends as a failure (shortened only by tests).</summary>
    internal static TimeSpan MetaDeadline = TimeSpan.FromSeconds(60);

    /// <summary>Time to make the connection (shortened only by tests).</summary>
    internal static TimeSpan ConnectTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Time without a byte before a transfer ends as timed out; it restarts with each read (shortened only by tests).</summary>
    internal static TimeSpan IdleTimeout = TimeSpan.FromSeconds(60);

    enum Phase { Idle, Transfer, Finishing }

    static DownloadManager instance;
    public static DownloadManager Instance => instance ??= new DownloadManager();

    /// <summary>The request of the current item; kept after it ended until the next item starts or the queue runs dry.</summary>
    public HTTPRequest request;
    public readonly List<DownloadItem> downloadList = new();
    /// <summary>The item most recently started.</summary>
    public DownloadItem curDownloadItem;
    /// <summary>Set when the manager itself aborts its request, so its abort report is no failure.</summary>
    public bool cancelFlag;

    Phase phase = Phase.Idle;
    DownloadTransfer transfer;
    // A stop of everything asked for while an unpack or import ran: the queue waits once that ends.
    bool holdQueue;

    /// <summary>Work is under way: a transfer, an unpack or a meta import.</summary>
    public bool isDownloading => phase != Phase.Idle;

    /// <summary>Free bytes of the storage the downloads go to; the argument says whether that is the SD card.</summary>
    public Func<bool, long> FreeStorage { get; set; } = DefaultFreeStorage;

    /// <summary>Imports a finished meta file (its path and the record attached to the item).</summary>
    public Action<string, object> MetaImport { get; set; } = MetaImporter.Import;

    static long DefaultFreeStorage(bool sdCard)
        => sdCard ? ExternalInterface.Instance.GetExternalMemorySize() : ExternalInterface.Instance.GetMemorySize();

    /// <summary>A fresh manager for a fresh test world.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        ZipProcessor.IsUnzipping = false;
    }

    // ---- queue ----

    public void AddDownload(DownloadItem item)
    {
        holdQueue = false;
        downloadList.Add(item);
        Log.E("AddDownload === " + item.downloadPath + " , " + downloadList.Count);
        if (phase == Phase.Idle) StartNext();
    }

    public bool IsDownloading()
    {
        Log.E("downloadList.Count == " + downloadList.Count + " , " + isDownloading);
        return downloadList.Count > 0 || isDownloading;
    }

    public bool IsDownloading(DownloadItem item)
        => downloadList.Contains(item) || (item == curDownloadItem && isDownloading);

    /// <summary>Starts queued items until one runs; items refused for storage are dropped on the way.</summary>
    void StartNext()
    {
        while (downloadList.Count > 0)
        {
            var item = downloadList[0];
            downloadList.RemoveAt(0);
            if (StartItem(item)) return;
            if (phase != Phase.Idle) return; // a callback of the refused item started work itself
        }
        phase = Phase.Idle;
        request = null;
    }

    bool StartItem(DownloadItem item)
    {
        var sdCard = AppPref.GetSdCard();
        long free;
        try { free = FreeStorage(sdCard); }
        catch (Exception e)
        {
            Log.E("free storage unknown : " + e.Message);
            free = long.MaxValue;
        }
        if (sdCard) Log.I("e size == " + free + " , file size == " + item.fileSize);
        else Log.I("e size 1111 == " + free + " , file size 1111 == " + item.fileSize);

        if (free - 3 * item.fileSize < 0)
        {
            Log.E("not enough storage for " + item.downloadPath);
            try { item.mSizeFullCallback?.Invoke(); }
            catch (Exception e) { Log.E("mSizeFullCallback failed : " + e); }
            return false;
        }

        phase = Phase.Transfer;
        curDownloadItem = item;
        Log.E("download ==== " + DateTimeUtil.Now + " , " + item.webUrl + ", " + item.downloadPath);

        try
        {
            // An old or cut-off copy of a meta file must not be spliced with a newer answer.
            if (IsMetaFile(item)) IOUtil.DeleteFile(item.downloadPath);
            transfer = new DownloadTransfer(item);
            var req = new HTTPRequest(new Uri(item.webUrl), HTTPMethods.Get, OnRequest)
            {
                UseStreaming = true,
                StreamFragmentSize = FRAGMENT_SIZE,
                DisableCache = true,
                MaxRedirects = MAX_REDIRECTS,
                OnProgress = OnDownloadProgress,
                ConnectTimeout = ConnectTimeout,
                Timeout = IdleTimeout,
            };
            // Ask only for what the file lacks; a server that ignores this sends it whole.
            if (transfer.resumeLength > 0)
            {
                req.SetHeader("Range", "bytes=" + transfer.resumeLength + "-");
                // Only the same version of the file may continue it; a changed one comes whole.
                if (transfer.validator != null) req.SetHeader("If-Range", transfer.validator);
            }
            request = req;
            req.Send();
            if (IsMetaFile(item)) SyncRunner.Get().StartCoroutine(MetaDeadlineWatch(req));
        }
        catch (Exception e)
        {
            Log.E("download could not start : " + item.webUrl + " : " + e.Message);
            CloseTransfer();
            phase = Phase.Idle;
            request = null;
            TellFailed(item);
            return false;
        }
        return true;
    }

    /// <summary>A server can drip a meta file forever; the boot must not wait for it.</summary>
    System.Collections.IEnumerator MetaDeadlineWatch(HTTPRequest req)
    {
        yield return new WaitForSeconds((float)MetaDeadline.TotalSeconds);
        if (req != request || phase != Phase.Transfer) yield break;
        Log.E("meta file not complete within " + MetaDeadline.TotalSeconds + " s, given up : " + req.Uri);
        Stop();
    }

    // ---- cancels ----

    public void CancelDownload() => CancelDownload(false);

    public void CancelDownload(bool allDownload)
    {
        Log.E("1:" + (downloadList.Count > 0) + ":" + allDownload);
        // An unpack or import under way ends by itself; it goes on with the queue unless all was stopped.
        if (phase == Phase.Finishing)
        {
            if (allDownload) holdQueue = true;
            return;
        }
        if (request != null)
        {
            Log.E("2");
            cancelFlag = true;
            AbortQuietly(request);
            request = null;
        }
        CloseTransfer();
        phase = Phase.Idle;
        if (downloadList.Count > 0 && !allDownload) StartNext();
    }

    public void CancelDownload(DownloadItem item, bool allDownload)
    {
        downloadList.Remove(item);
        if (item == curDownloadItem && phase != Phase.Idle) CancelDownload(allDownload);
    }

    public void CancelDownloadAll() => CancelDownloadAll(null);

    /// <summary>Empties the queue and aborts the current request; with a callback, that request's end report goes there.</summary>
    public void CancelDownloadAll(OnRequestFinishedDelegate callback)
    {
        downloadList.Clear();
        if (phase == Phase.Finishing) return;
        if (request != null)
        {
            if (callback != null) request.Callback = callback;
            AbortQuietly(request);
            request = null;
        }
        CloseTransfer();
        phase = Phase.Idle;
    }

    static void AbortQuietly(HTTPRequest r)
    {
        try { r.Abort(); }
        catch (Exception e) { Log.E("abort failed : " + e.Message); }
    }

    void CloseTransfer()
    {
        transfer?.Dispose();
        transfer = null;
    }

    /// <summary>The answer's range cannot continue the file on disk: the file is dropped and fetched whole.</summary>
    void StartOver()
    {
        var item = transfer.item;
        var old = request;
        request = null;
        CloseTransfer();
        if (old != null) AbortQuietly(old);
        phase = Phase.Idle;
        try
        {
            IOUtil.DeleteFile(item.downloadPath);
            DownloadTransfer.ForgetValidator(item.downloadPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("partial file could not be dropped, given up : " + item.downloadPath + " : " + e.Message);
            TellFailed(item);
            StartNext();
            return;
        }
        if (!StartItem(item) && phase == Phase.Idle) StartNext();
    }

    /// <summary>A failed item is given up (its partial file stays for a later resume) and the queue goes on.</summary>
    void Stop()
    {
        var failed = transfer?.item ?? curDownloadItem;
        CloseTransfer();
        if (failed != null && IsMetaFile(failed)) DeleteQuietly(failed.downloadPath);
        if (request != null)
        {
            AbortQuietly(request);
            request = null;
        }
        phase = Phase.Idle;
        TellFailed(failed);
        StartNext();
    }

    static void TellFailed(DownloadItem item)
    {
        try { item?.mFailCallback?.Invoke(); }
        catch (Exception e) { Log.E("mFailCallback failed : " + e); }
    }
}
