/*
 * Takes the reports of the running HTTP request and turns them into bytes on disk, a moving
 * progress bar and a final verdict on the item. OnRequest drops reports of a request that is no
 * longer current, lets Deliver write what has arrived, and only then lets Finished judge the end.
 * Failures go to Stop, which gives the item up and starts the next; a resumed answer that does not
 * fit goes to StartOver. A complete file passes to FinishItem, which ends the Finishing phase. The
 * fields request, transfer, phase and cancelFlag are shared with the queue code.
 */
using Rivu.App.Core;
using Rivu.Engine.Platform.Http;

namespace Rivu.App.Sync;

/// <summary>What the current request reports: fragments to write, progress, its end.</summary>
public sealed partial class DownloadManager
{
    void OnDownloadProgress(HTTPRequest req, long downloaded, long length)
    {
        if (req != request || transfer == null) return;
        var owner = transfer.item.owner;
        var bar = owner?.GetProgress();
        if (bar == null) return;
        var zipBar = owner.GetZipProgress();
        if (zipBar != null) zipBar.visible = false;
        // A partial answer counts what was already on disk, so the bar goes on from there.
        var before = req.Response?.StatusCode == 206 ? transfer.resumeLength : 0;
        // With 300 bytes on disk, a 206 of 700 bytes and 100 received, the bar shows (300 + 100) /
        // (300 + 700) = 0.4. Without a known length it stays where it was.
        if (length > 0) bar.value = (float)(before + downloaded) / (before + length);
    }

    void OnRequest(HTTPRequest req, HTTPResponse resp)
    {
        if (req != request)
        {
            // A request the manager already let go of (cancelled, or given up after a failure).
            if (req.State == HTTPRequestStates.Aborted) Log.I("Request Aborted!");
            // CancelDownload clears request after aborting, so an abort report arriving later ends
            // here and must reset the flag itself.
            cancelFlag = false;
            return;
        }
        switch (req.State)
        {
            case HTTPRequestStates.Processing:
                // False means Stop or StartOver has already run and another request may be
                // current, so nothing more may be touched here.
                if (!Deliver(resp)) return;
                Log.I("Processing!");
                break;
            case HTTPRequestStates.Finished:
                if (!Deliver(resp)) return;
                Finished(req, resp);
                break;
            case HTTPRequestStates.Error:
                Log.E("Request Finished with Error! " + (req.Exception != null
                    ? req.Exception.Message + "\n" + req.Exception.StackTrace
                    : "No Exception"));
                Stop();
                break;
            case HTTPRequestStates.Aborted:
                Log.I("Request Aborted!");
                // An abort report raised while Abort is still running finds request unchanged; the
                // flag then keeps a deliberate cancel from counting as a failure.
                if (!cancelFlag) Stop();
                cancelFlag = false;
                break;
            case HTTPRequestStates.ConnectionTimedOut:
                Log.E("Connection Timed Out!");
                Stop();
                break;
            case HTTPRequestStates.TimedOut:
                Log.E("Processing the request Timed Out!");
                Stop();
                break;
        }
    }

    /// <summary>Writes a delivery's fragments. False when writing failed and the item was given up.</summary>
    bool Deliver(HTTPResponse resp)
    {
        // Nothing to write is not a failure: Finished still has to judge a missing response.
        if (resp == null || transfer == null) return true;
        if (IsMetaFile(transfer.item) && resp.IsSuccess && request?.DownloadLength > META_MAX_BYTES)
        {
            Log.E("meta file announced as " + request.DownloadLength + " bytes, given up : " + transfer.item.webUrl);
            Stop();
            return false;
        }
        try
        {
            // Asking again once the fragments are written hands their buffers back to the reader
            // at once, instead of a frame later; the last call answers null.
            List<ArraySegment<byte>> fragments;
            while ((fragments = resp.GetStreamedFragments()) != null)
            {
                foreach (var f in fragments) transfer.Received(f.Count);
                // The bytes of an error answer are never written.
                if (!resp.IsSuccess) continue;
                // Runs once per transfer, before its first write, because status and Content-Range
                // decide whether the bytes can continue the file on disk.
                if (!transfer.AnswerKnown)
                    transfer.BeginAnswer(resp.StatusCode, resp.GetFirstHeaderValue("Content-Range"),
                        DownloadTransfer.ValidatorOf(resp.GetFirstHeaderValue("ETag"), resp.GetFirstHeaderValue("Last-Modified")));
                foreach (var f in fragments) transfer.Write(f);
                // Catches a length that was not announced. The check follows the write, so the
                // file may pass the limit by one batch before Stop deletes it.
                if (IsMetaFile(transfer.item) && transfer.fileSize > META_MAX_BYTES)
                {
                    Log.E("meta file larger than " + META_MAX_BYTES + " bytes, given up : " + transfer.item.webUrl);
                    Stop();
                    return false;
                }
            }
            return true;
        }
        catch (InvalidDataException e) when (transfer.RangeRefused && transfer.resumeLength > 0)
        {
            Log.E("Partial answer does not continue the file on disk, starting over : " + transfer.downloadPath + " : " + e.Message);
            StartOver();
            return false;
        }
        catch (InvalidDataException e) when (transfer.RangeRefused)
        {
            // Nothing on disk caused the refusal, so starting over would only repeat the same
            // request.
            Log.E("Partial answer that no file can be made of, given up : " + transfer.downloadPath + " : " + e.Message);
            Stop();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.E("Download write failed, the partial file is kept : " + transfer.downloadPath + " : " + e.Message);
            Stop();
            return false;
        }
    }

    void Finished(HTTPRequest req, HTTPResponse resp)
    {
        if (resp != null && resp.StatusCode == 416 && transfer.resumeLength > 0)
        {
            // Asked for the bytes after the end: the file on disk is already whole, unless it is
            // longer than the server's file (which then changed); that one is no copy of it.
            var total = DownloadTransfer.RangeTotal(resp.GetFirstHeaderValue("Content-Range"));
            // With 1000 bytes on disk, a total of 1000 means complete and 900 means another file.
            // A negative total skips the comparison and the file counts as whole.
            if (total >= 0 && total != transfer.resumeLength)
            {
                Log.E("The file on disk (" + transfer.resumeLength + " bytes) does not match the server's file (" + total + " bytes) : " + transfer.downloadPath);
                Stop();
                return;
            }
            Log.I("Range not satisfiable, the file on disk is complete : " + transfer.downloadPath);
        }
        else if (resp == null || !resp.IsSuccess)
        {
            Log.E(string.Format("Request finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}",
                resp?.StatusCode, resp?.Message, BodyText(resp)));
            Stop();
            return;
        }
        else if (req.DownloadLength >= 0 && req.Downloaded != req.DownloadLength)
        {
            // A success status does not excuse a short body; a negative DownloadLength leaves
            // nothing to compare with.
            Log.E("Request finished with " + req.Downloaded + " of " + req.DownloadLength + " bytes : " + transfer.item.webUrl);
            Stop();
            return;
        }

        try { transfer.EnsureFile(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("Download write failed, the partial file is kept : " + transfer.downloadPath + " : " + e.Message);
            Stop();
            return;
        }
        // Taken first because CloseTransfer clears transfer, which is disposed before the import
        // or unpacker reads the file.
        var item = transfer.item;
        CloseTransfer();
        DownloadTransfer.ForgetValidator(item.downloadPath);
        // Set before the callback, so a download added there is only queued and a cancel does not
        // interrupt the finishing step.
        phase = Phase.Finishing;
        // A throwing callback must not skip FinishItem, or the phase would stay at Finishing and
        // the queue would stall.
        try { item.mCallback?.Invoke(); }
        catch (Exception e) { Log.E("mCallback failed : " + e); }
        Log.I("Streaming finished! : " + item.downloadPath);
        FinishItem(item);
    }

    static string BodyText(HTTPResponse resp)
    {
        if (resp == null) return "";
        try { return resp.DataAsText ?? ""; }
        catch { return ""; }
    }
}
