using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.UI.Content;

/// <summary>The item's play (version check, history, report, hand-over to the player) and its delete.</summary>
public partial class SubItemManager
{
    public void PlayClick()
    {
        if (unzipping) return;
        if (data == null)
        {
            Log.E("data is null");
            return;
        }
        if (IsUnavailable) return;
        // A request under way is neither deleted under the writer's feet nor cancelled by a play tap.
        if (IsRequested()) return;

        var db = DBManager.GetDBManager();
        var current = db.DownloadedContents(data.singleId) && ExistContents();
        // Offline, an older recorded copy still plays; it is replaced the next time online.
        var olderOffline = !current && !AppAgent.IsOnline() && ExistContents() && db.HasDownloadRecord(data.singleId);
        if (current || olderOffline)
        {
            Play(db);
            return;
        }

        ExternalInterface.Instance.ShowToast(InfoMessage.CONTENTS_UPDATE);
        DeleteFiles();
        DownClick(false);
    }

    void Play(DBManager db)
    {
        AppAgent.SingleId = data.singleId;
        AppAgent.PlayListIds = Array.Empty<int>();
        var report = SubManager.NewReport();
        report.list.Add(ReportEntry());
        db.AddContentsHistory(data.singleId, pkgId, categoryLeaf.id);
        if (AppAgent.IsOnline())
            APILoader.LoadApi(ApiList.ContentClick(), "POST", answer => Log.E("content click == " + answer), null, JsonMapper.ToJson(report), "application/json");
        isPlayClick = true;
        var path = data.GetContentPlayPath();
        Log.E("content path === " + path);
        manager?.PlayStarted();
        ExternalInterface.Instance.PlayContents(path);
    }

    public ContentsClickList ReportEntry() => new()
    {
        pid = pkgId,
        pname = categoryLeaf?.name ?? "",
        cid = data.singleId,
        cname = data.singleTitle,
    };

    /// <summary>Deletes the installed content (delete mode).</summary>
    public void RemoveClick()
    {
        if (data == null || IsUnavailable || unzipping) return;
        DeleteFiles();
        Hide(deleteBtnPart);
        SetPlayBtn(false);
        HideCheck();
        SetDownBtn(true);
        manager?.DeleteRefresh();
    }

    /// <summary>The content's folder and its downloaded file; the record of the installed version stays.</summary>
    void DeleteFiles()
    {
        DeleteFolder(data.GetFolderPath());
        var downloaded = data.GetDownloadPath();
        try
        {
            if (File.Exists(downloaded)) File.Delete(downloaded);
            File.Delete(Sync.DownloadItem.VersionNotePath(downloaded));
            File.Delete(DownloadTransfer.ValidatorPath(downloaded));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.E("download not deleted : " + downloaded + " : " + e.Message); }
        RefreshInstalled();
    }

    public void EndContentsPlay()
    {
        if (!isPlayClick) return;
        Log.E("EndContentsPlay : " + SingleId);
        isPlayClick = false;
    }
}
