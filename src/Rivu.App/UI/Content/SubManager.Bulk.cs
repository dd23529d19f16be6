using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.Engine.Platform.Json;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>The actions on every item of the shown package: download all, play all, selection play, delete mode.</summary>
public partial class SubManager
{
    public const string PLAY_N = "sub_btn_play_n";
    public const string PLAY_S = "sub_btn_play_s";
    public const string DEL_N = "sub_btn_del_n";
    public const string DEL_S = "sub_btn_del_s";

    public UISprite playAll;
    public UISprite selectedPlay;
    public UISprite downloadAll;
    public UISprite deleteBtn;
    public UIToggle allDownToggle;
    public bool playToggle;
    public bool deleteToggle;

    /// <summary>The items of the running download-all that have not ended yet.</summary>
    readonly HashSet<SubItemManager> allDownload = new();
    bool storageDialogShown;

    public bool IsAllDownloading => allDownload.Count > 0;

    // ---- enabled state ----

    /// <summary>Enabled: alpha 1 and the collider on; disabled: alpha 0.5 and the collider off.</summary>
    public static void SetEnabled(UIWidget control, bool enabled)
    {
        if (control == null) return;
        control.alpha = enabled ? 1f : 0.5f;
        var collider = control.gameObject.GetComponent<BoxCollider>();
        if (collider != null) collider.enabled = enabled;
    }

    public static bool IsEnabled(UIWidget control)
    {
        var collider = control?.gameObject.GetComponent<BoxCollider>();
        return control != null && control.alpha >= 1f && collider != null && collider.enabled;
    }

    void SetBulkEnabled(bool movies)
    {
        SetEnabled(playAll, movies);
        SetEnabled(selectedPlay, movies);
        SetEnabled(deleteBtn, HasPackages);
    }

    void ShowModeSprites()
    {
        SetButtonSprite(deleteBtn, deleteToggle ? DEL_S : DEL_N);
        SetButtonSprite(playAll, playToggle ? PLAY_S : PLAY_N);
    }

    static void SetButtonSprite(UISprite sprite, string name)
    {
        if (sprite == null) return;
        sprite.spriteName = name;
        var button = sprite.gameObject.GetComponent<UIButton>();
        if (button != null) button.normalSprite = name;
    }

    // ---- status ----

    public void SetDownloadStatus()
    {
        var playable = contentsList.Any(i => i != null && !i.IsUnavailable && i.data.IsMovie() && i.ExistContents());
        SetButtonSprite(playAll, playToggle ? PLAY_S : PLAY_N);
        // While a download-all runs, completions do not re-enable play or delete.
        if (!IsAllDownloading)
        {
            var enabled = HasPackages && isMovieContainsPackage && playable;
            SetEnabled(playAll, enabled);
            SetEnabled(selectedPlay, enabled);
            SetEnabled(deleteBtn, HasPackages && !playToggle);
        }
        CheckAllDownload(!playToggle);
    }

    /// <summary>The download-all toggle appears once the grid stands: its pictures are drawn ahead meanwhile, off the main loop.</summary>
    void WarmAllDownToggle()
    {
        if (allDownToggle == null) return;
        foreach (var sprite in allDownToggle.gameObject.GetComponentsInChildren<UISprite>(true)) sprite.WarmAhead();
    }

    public void CheckAllDownload(bool enable)
    {
        if (allDownToggle == null) return;
        var left = contentsList.Any(i => i != null && !i.IsUnavailable && !i.ExistContents());
        // A running download-all keeps its toggle, so it can be switched off.
        var shown = HasPackages && ((enable && AppAgent.IsOnline() && left) || IsAllDownloading);
        allDownToggle.gameObject.SetActive(shown);
    }

    // ---- download all ----

    /// <summary>The toggle's value changed.</summary>
    public void DownloadAll()
    {
        if (allDownToggle == null) return;
        if (!allDownToggle.value)
        {
            AllDownCancel();
            return;
        }
        if (!HasPackages)
        {
            allDownToggle.Set(false, false);
            return;
        }
        if (!AppAgent.IsOnline())
        {
            ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_DISCONNECT);
            return;
        }
        UserRequested();
        if (firstDownload)
        {
            firstDownload = false;
            if (!AppAgent.IsWifiConnect())
            {
                OpenDialogPopup(InfoMessage.DOWNLOAD_WIFI_WARNING, InfoMessage.POPUP_OK, () => { if (!IsDestroyed) Download(); });
                return;
            }
        }
        Download();
    }

    public void Download()
    {
        var requested = false;
        foreach (var item in contentsList)
        {
            if (item == null || item.ExistContents()) continue;
            if (item.DownLoad()) requested = true;
            // Items already queued one by one belong to the download-all too.
            if (item.IsRequested() || item.waitingWifi) allDownload.Add(item);
        }
        // A request refused at once (storage) has ended already: only those still under way count.
        requested = allDownload.Count > 0;
        if (allDownToggle != null) allDownToggle.Set(requested, false);
        SetDownloadButton(requested);
        CheckAllDownload(true);
    }

    /// <summary>Withdraws every request: the queued ones first, the running transfer last, so no next one starts in between.</summary>
    public void AllDownCancel()
    {
        var current = DownloadManager.Instance.curDownloadItem;
        foreach (var item in contentsList.Where(i => i != null && i.item != current).ToList()) item.DownCancel();
        foreach (var item in contentsList.Where(i => i != null && i.item == current && current != null).ToList()) item.DownCancel();
        allDownload.Clear();
        if (allDownToggle != null) allDownToggle.Set(false, false);
        SetDownloadButton(false);
        SetDownloadStatus();
    }

    public void SetDownloadButton(bool downloadble)
    {
        SetEnabled(deleteBtn, !downloadble && HasPackages);
        SetButtonSprite(playAll, PLAY_N);
        var play = !downloadble && isMovieContainsPackage && contentsList.Any(i => i != null && !i.IsUnavailable && i.data.IsMovie() && i.ExistContents());
        SetEnabled(playAll, play);
        SetEnabled(selectedPlay, play);
    }

    /// <summary>An item's request ended (installed, failed, cancelled or refused): the download-all ends with its last one.</summary>
    public void ItemEnded(SubItemManager item)
    {
        if (!allDownload.Remove(item) || allDownload.Count > 0) return;
        if (allDownToggle != null) allDownToggle.Set(false, false);
        SetDownloadButton(false);
        SetDownloadStatus();
    }

    /// <summary>A new request by the user: a storage refusal may show its dialog again.</summary>
    public void UserRequested() => storageDialogShown = false;

    /// <summary>The first refusal of a run opens the dialog; later ones only reset their items.</summary>
    public void ShowStorageFull()
    {
        if (storageDialogShown) return;
        storageDialogShown = true;
        OpenDialogPopup(SubItemManager.STORAGE_FULL, InfoMessage.POPUP_OK, () =>
        {
            if (IsDestroyed) return;
            storageDialogShown = false;
            AllDownCancel();
        });
    }

    // ---- play all and selection ----

    public static ContentsClickData NewReport()
    {
        var report = new ContentsClickData();
        var text = AppPref.GetLoginInfo();
        if (string.IsNullOrEmpty(text)) return report;
        try
        {
            var login = JsonMapper.ToObject<LoginInfo>(text);
            report.svc = login?.svc ?? "";
            report.identifier = login?.id ?? "";
        }
        catch (Exception e) { Log.E("stored login is not JSON : " + e.Message); }
        return report;
    }

    public void PlayAll()
    {
        if (!HasPackages) return;
        var report = NewReport();
        var paths = new List<string>();
        var ids = new List<int>();
        foreach (var item in contentsList)
        {
            if (item == null || item.IsUnavailable || !item.data.IsMovie() || !item.ExistContents()) continue;
            if (playToggle && !item.IsSelectedContents()) continue;
            paths.Add(item.GetContentPlayPath());
            ids.Add(item.SingleId);
            report.list.Add(item.ReportEntry());
        }
        if (paths.Count == 0)
        {
            ExternalInterface.Instance.ShowToast(InfoMessage.CONTENTS_PLAY_WARNING);
            return;
        }
        // Offline nothing is posted, as for a single play.
        if (AppAgent.IsOnline())
            APILoader.LoadApi(ApiList.ContentClick(), "POST", answer => Log.E("content click == " + answer), null, JsonMapper.ToJson(report), "application/json");
        if (playToggle) PlaySelectedItem();
        var text = PlayListText.Join(paths);
        Log.E("play list == " + text);
        // Each item's learning result is stored under its own id, not the last single's.
        AppAgent.PlayListIds = ids;
        PlayStarted();
        ExternalInterface.Instance.PlayContentsList(text);
    }

    public void PlaySelectedItem()
    {
        if (!HasPackages) return;
        playToggle = !playToggle;
        var changed = false;
        foreach (var item in contentsList)
            if (item != null && item.SetToggleBtn(playToggle)) changed = true;
        if (!changed)
        {
            playToggle = !playToggle;
            return;
        }
        SetButtonSprite(playAll, playToggle ? PLAY_S : PLAY_N);
        SetEnabled(deleteBtn, !playToggle);
        CheckAllDownload(!playToggle);
    }

    // ---- delete mode ----

    public void Delete()
    {
        if (!HasPackages) return;
        deleteToggle = !deleteToggle;
        var any = false;
        foreach (var item in contentsList)
            if (item != null && item.SetDeleteBtn(deleteToggle)) any = true;
        if (!any)
        {
            deleteToggle = false;
            foreach (var item in contentsList) item?.SetDeleteBtn(false);
            ExternalInterface.Instance.ShowToast(InfoMessage.NO_DELETE_CONTENTS);
        }
        SetButtonSprite(deleteBtn, deleteToggle ? DEL_S : DEL_N);
        SetDownloadStatus();
    }

    public bool DeleteRefresh()
    {
        if (contentsList.Any(i => i != null && i.ExistContents()))
        {
            SetDownloadStatus();
            return true;
        }
        deleteToggle = false;
        SetButtonSprite(deleteBtn, DEL_N);
        foreach (var item in contentsList) item?.SetDeleteBtn(false);
        ExternalInterface.Instance.ShowToast(InfoMessage.NO_DELETE_CONTENTS);
        SetDownloadStatus();
        return false;
    }
}
