using System.Collections;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>Switching packages and sub-categories: the guards (lock, unpacking, downloads) and the switches themselves.</summary>
public partial class SubManager
{
    public const float TAB_TWEEN_SECONDS = 0.2f;

    /// <summary>A tab click. The second argument (the tab tweens) is not used.</summary>
    public void TitleClick(int index, List<TweenScale> tweens)
    {
        if (!HasPackages) return;
        TopCategoryClick(null, null, index);
    }

    public void TopItemClick(CategoryLeaf category, GameObject item, int index)
    {
        // A second tap while one sub-category loads is ignored entirely, strip included.
        if (isClicked) return;
        TopCategoryClick(category, item, index);
    }

    /// <summary>The switch guard: locked, unpacking and downloading screens do not switch without asking.</summary>
    public void TopCategoryClick(CategoryLeaf category, GameObject item, int index)
    {
        if (item == null)
        {
            if (!HasPackages || index < 0 || index >= datas.Count) return;
            // The tab already shown: nothing to ask and nothing to build.
            if (index == titleIdx && !IsLock() && gridBuild == null && contentsList.Count > 0) return;
        }
        Guard(() =>
        {
            if (item == null) TitleClick2(index);
            else TopItemClick2(item, category.id, index);
        });
    }

    /// <summary>
    /// Runs the switch when nothing stands in its way; asks first while downloads run. A confirmed
    /// switch always happens: at once when no transfer was aborted, else once the queue is idle. The
    /// guards run again at the dialog's OK, since an unpack may have started while it was open.
    /// </summary>
    void Guard(Action doSwitch)
    {
        if (IsLock()) return;
        if (AnyUnzipping())
        {
            OpenDialogPopup(InfoMessage.POPUP_UNZIPPING_CANCEL_MOVE, InfoMessage.POPUP_OK, () => { });
            return;
        }
        if (!DownloadManager.Instance.IsDownloading())
        {
            doSwitch();
            return;
        }
        OpenDialogPopup(InfoMessage.POPUP_DOWN_CANCEL_MOVE, InfoMessage.POPUP_OK, InfoMessage.POPUP_CANCEL, () =>
        {
            if (IsDestroyed) return;
            if (IsLock()) return;
            if (AnyUnzipping())
            {
                OpenDialogPopup(InfoMessage.POPUP_UNZIPPING_CANCEL_MOVE, InfoMessage.POPUP_OK, () => { });
                return;
            }
            ResetRequests();
            DownloadManager.Instance.CancelDownloadAll((req, resp) => Log.I("download aborted for a switch"));
            if (!DownloadManager.Instance.IsDownloading()) doSwitch();
            else StartCoroutine(SwitchWhenIdle(doSwitch));
        });
    }

    IEnumerator SwitchWhenIdle(Action doSwitch)
    {
        while (DownloadManager.Instance.IsDownloading()) yield return null;
        doSwitch();
    }

    /// <summary>Every item back to its download button after all requests were dropped at once.</summary>
    void ResetRequests()
    {
        foreach (var item in contentsList)
        {
            if (item == null || item.unzipping || item.ExistContents() || item.IsUnavailable) continue;
            item.waitingWifi = false;
            item.SetProgress(false);
            item.SetDownBtn(true);
        }
        allDownload.Clear();
        if (allDownToggle != null) allDownToggle.Set(false, false);
        SetDownloadStatus();
    }

    /// <summary>The package switch: the tab takes its look, and its grid is built when the tab's tween ends.</summary>
    public void TitleClick2(int index)
    {
        if (index < 0 || index >= datas.Count) return;
        titleIdx = index;
        for (int i = 0; i < titles.Count; i++)
            if (i != index) ShowTab(i, false, instant: false);
        // A tab out of view (culled) has no running tween to wait for: its grid comes at once.
        if (index >= titleBgs.Count || titleBgs[index] == null || titleBgs[index].GetComponent<TweenScale>() == null
            || !titleBgs[index].gameObject.activeInHierarchy)
        {
            ShowTab(index, true, instant: true);
            StartContentGrid(singleData[index]);
            return;
        }
        ShowTab(index, true, instant: false);
        var tween = titleBgs[index].GetComponent<TweenScale>();
        tween.duration = TAB_TWEEN_SECONDS;
        EventDelegate finish = null;
        finish = new EventDelegate(() =>
        {
            tween.onFinished.Remove(finish);
            if (IsDestroyed || titleIdx != index) return;
            StartContentGrid(singleData[index]);
        });
        tween.onFinished.Add(finish);
    }

    /// <summary>The sub-category switch: the strip centres on it and its packages are loaded.</summary>
    public void TopItemClick2(GameObject item, int categoryId, int index)
    {
        if (isClicked) return;
        TopItemCenter(index);
        ShowLoading(true);
        isClicked = true;
        this.categoryId = categoryId;
        categorySelectIndex = index;
        if (c != null && item) c.CenterOn(item);
        datas = new List<PackageDatas>();
        topCategorySelectPackageId = categoryId;
        PackageLoader.AddPackage(this, categoryId, TopCategoryLoadingComplete);
        SetDownloadStatus();
    }
}
