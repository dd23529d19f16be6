using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;

namespace Rivu.App.UI.Content;

/// <summary>The item's download: the request it fills, its cancel, and what the manager and the unpacker report.</summary>
public partial class SubItemManager
{
    /// <summary>Starts or cancels the download (the download button, the progress group and the thumbnail).</summary>
    public void DownClick(bool allDownload)
    {
        if (deleteMode) return;
        if (unzipping || data == null)
        {
            Log.E("unzipping");
            return;
        }
        if (IsUnavailable) return;
        var requested = IsRequested();
        if (!requested && !IsProgressShown && SdCardMissing())
        {
            ExternalInterface.Instance.ShowToast(InfoMessage.SETTING_SDCARD_WARNING);
            return;
        }
        SetPlayBtn(false);
        if (AppAgent.IsOnline() && !requested)
        {
            if (!CreateFolders())
            {
                SetDownBtn(true);
                return;
            }
            SetDownBtn(false);
            SetProgress(true);
            manager?.UserRequested();
            DownloadItem(data);
            return;
        }
        if (!AppAgent.IsOnline() && !IsProgressShown)
        {
            ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_DISCONNECT);
            SetDownBtn(true);
            return;
        }
        CancelDownload(allDownload);
        SetDownBtn(true);
        SetProgress(false);
    }

    /// <summary>The SD-card setting is on but no card is there: nothing may be written to a bare relative folder.</summary>
    static bool SdCardMissing()
        => AppPref.GetSdCard() && (string.IsNullOrEmpty(AppAgent.SDCardRootFolder) || !ExternalInterface.Instance.IsUsableSDCard());

    /// <summary>The server path's grandparent, then its parent folder, below the content folder.</summary>
    bool CreateFolders()
    {
        var folders = data.GetFileFolderPath();
        if (folders == null) return false;
        try
        {
            IOUtil.CheckAndCreateFolder(folders[1]);
            IOUtil.CheckAndCreateFolder(folders[0]);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("content folder not made : " + folders[0] + " : " + e.Message);
            ExternalInterface.Instance.ShowToast(STORAGE_FULL);
            return false;
        }
    }

    /// <summary>Fills the request once (the manager knows it by identity) and queues it, after the Wi-Fi warning when it is the run's first.</summary>
    public void DownloadItem(SingleData single)
    {
        item ??= new DownloadItem
        {
            owner = this,
            mCallback = DownComplete,
            mSizeFullCallback = SizeFull,
            mFailCallback = DownFailed,
        };
        item.downloadPath = single.GetDownloadPath();
        item.fileSize = ContentSize.Bytes(single.fileSize);
        item.webUrl = AppAgent.ContentsDomain + single.filePath;
        item.version = string.IsNullOrEmpty(single.version) ? null : single.version;

        if (SubManager.firstDownload)
        {
            SubManager.firstDownload = false;
            if (!AppAgent.IsWifiConnect())
            {
                waitingWifi = true;
                manager?.OpenDialogPopup(InfoMessage.DOWNLOAD_WIFI_WARNING, InfoMessage.POPUP_OK, () =>
                {
                    if (IsDestroyed || !waitingWifi) return;
                    waitingWifi = false;
                    if (!IsRequested()) Queue();
                });
                return;
            }
        }
        Queue();
    }

    void Queue()
    {
        waitingWifi = false;
        DownloadManager.Instance.AddDownload(item);
    }

    /// <summary>Download all: requests the content unless it is unpacking, installed or already requested. True when it requested.</summary>
    public bool DownLoad()
    {
        if (unzipping || data == null || IsUnavailable || IsRequested() || waitingWifi || ExistContents()) return false;
        if (SdCardMissing()) return false;
        if (!CreateFolders()) return false;
        SetDownBtn(false);
        SetPlayBtn(false);
        SetProgress(true);
        DownloadItem(data);
        return true;
    }

    public void CancelDownload(bool allDownload)
    {
        Log.E("CancelDownload : " + SingleId);
        if (unzipping) return;
        waitingWifi = false;
        if (item != null) DownloadManager.Instance.CancelDownload(item, allDownload);
        manager?.ItemEnded(this);
    }

    /// <summary>Cancel all: withdraws the request unless the content is installed or unpacking.</summary>
    public void DownCancel()
    {
        if (unzipping || data == null)
        {
            Log.E("unzipping");
            return;
        }
        if (IsUnavailable || ExistContents()) return;
        CancelDownload(false);
        SetDownBtn(true);
        SetProgress(false);
    }

    // ---- reports of the download manager ----

    /// <summary>The whole file arrived. A movie goes into its folder; an archive is unpacked next.</summary>
    public void DownComplete()
    {
        if (data == null) return;
        if (!data.IsMovie())
        {
            // Unpacking has its own look: the orange bar instead of the cancel group, which no longer cancels anything.
            unzipping = true;
            SetProgress(false);
            if (zipSlider != null)
            {
                zipSlider.value = 0;
                zipSlider.gameObject.SetActive(true);
            }
            SetUnzipBadge(true);
            return;
        }
        var downloaded = data.GetDownloadPath();
        var playPath = data.GetContentPlayPath();
        try
        {
            data.endDownload = "Y";
            DBManager.GetDBManager().UpdateSingle(data);
            IOUtil.CheckAndCreateFolder(data.GetFolderPath());
            Log.E("movie extension : " + Path.GetExtension(downloaded));
            File.Move(downloaded, playPath, true);
            // Recorded only once the file is in place: a copy that never arrived is never played as current.
            DBManager.GetDBManager().SetEndDownload(data.singleId);
            DeleteVersionNote();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteLayerException)
        {
            Log.E("movie not moved into its folder : " + downloaded + " : " + e.Message);
        }
        RefreshInstalled();
        var done = ExistContents();
        SetProgress(false);
        SetDownBtn(!done);
        SetPlayBtn(done);
        TakeModes();
        manager?.ItemEnded(this);
        manager?.SetDownloadStatus();
    }

    /// <summary>The manager gave the transfer up; the partial file stays for a resume.</summary>
    public void DownFailed()
    {
        Log.E("download failed : " + SingleId);
        if (IsDestroyed) return;
        waitingWifi = false;
        SetProgress(false);
        SetPlayBtn(false);
        SetDownBtn(true);
        manager?.ItemEnded(this);
    }

    /// <summary>Not enough storage for three times the expected size: one dialog for a run of refusals.</summary>
    public void SizeFull()
    {
        if (IsDestroyed) return;
        waitingWifi = false;
        SetProgress(false);
        SetPlayBtn(false);
        SetDownBtn(true);
        manager?.ItemEnded(this);
        manager?.ShowStorageFull();
    }

    public void UnzipSuccess()
    {
        Log.E("UnzipSuccess");
        unzipping = false;
        SetUnzipBadge(false);
        try
        {
            DBManager.GetDBManager().SetEndDownload(data.singleId);
        }
        catch (SqliteLayerException e) { Log.E("installed version not recorded : " + SingleId + " : " + e.Message); }
        DeleteVersionNote();
        RefreshInstalled();
        var done = ExistContents();
        SetDownBtn(!done);
        SetPlayBtn(done);
        SetProgress(false);
        HideBars();
        TakeModes();
        manager?.ItemEnded(this);
        manager?.SetDownloadStatus();
    }

    public void UnzipFailed()
    {
        Log.E("UnzipFailed");
        unzipping = false;
        SetUnzipBadge(false);
        // Nothing half unpacked stays behind to be taken for a content.
        DeleteFolder(data?.GetFolderPath());
        RefreshInstalled();
        SetDownBtn(true);
        SetPlayBtn(false);
        SetProgress(false);
        HideBars();
        DropDamagedArchive(data?.GetDownloadPath());
        manager?.ItemEnded(this);
        manager?.SetDownloadStatus();
    }

    /// <summary>
    /// A damaged archive is deleted so the next tap fetches it afresh (resumed, it would be complete and
    /// fail again for ever). One that failed on a write error is kept and unpacked again next time.
    /// </summary>
    static void DropDamagedArchive(string zipPath)
    {
        if (string.IsNullOrEmpty(zipPath) || !File.Exists(zipPath)) return;
        var engine = GameEngine.Current;
        Task.Run(() =>
        {
            if (ArchiveCheck.IsIntact(zipPath))
            {
                engine?.Post(() => Log.E("archive kept for a new unpack : " + zipPath));
                return;
            }
            try
            {
                File.Delete(zipPath);
                File.Delete(Sync.DownloadItem.VersionNotePath(zipPath));
                File.Delete(DownloadTransfer.ValidatorPath(zipPath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine?.Post(() => Log.E("damaged archive not deleted : " + zipPath + " : " + e.Message));
                return;
            }
            engine?.Post(() => Log.E("damaged archive deleted : " + zipPath));
        });
    }

    void DeleteVersionNote()
    {
        var path = data?.GetDownloadPath();
        if (path == null) return;
        try
        {
            File.Delete(Sync.DownloadItem.VersionNotePath(path));
            File.Delete(DownloadTransfer.ValidatorPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.E("version note not deleted : " + e.Message); }
    }

    static void DeleteFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return;
        try { Directory.Delete(folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.E("folder not deleted : " + folder + " : " + e.Message); }
    }

    /// <summary>An item that became installed while a mode is on takes it.</summary>
    void TakeModes()
    {
        if (manager == null || !ExistContents()) return;
        if (manager.deleteToggle) SetDeleteBtn(true);
        if (manager.playToggle) SetToggleBtn(true);
    }
}
