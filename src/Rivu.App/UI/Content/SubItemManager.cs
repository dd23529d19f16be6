using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>
/// One content item of the content grid: its thumbnail and the whole life of its content on the
/// device (download through the shared queue, unpack as the unpacker's client, a movie moved into
/// its folder, play, delete). The widgets show exactly one of its states at a time.
/// </summary>
public partial class SubItemManager : Behaviour, IZipper
{
    public const string STORAGE_FULL = "저장공간이 부족합니다.저장공간 확보 후에 다시 다운로드 진행 바랍니다.";

    public SubManager manager;
    public SingleData data;
    public CategoryLeaf categoryLeaf;
    public int pkgId;

    public UITexture texture;
    public UISprite downBtn, playBtn;
    public UISprite noNetwork;
    public UILabel titleLabel, sizeLabel;
    /// <summary>The size shows with the download button: installed, downloading or unpacking it is no longer news.</summary>
    public GameObject sizePill;

    /// <summary>The parts most items never show; each is made by <see cref="makePart"/> the first time it is asked for.</summary>
    public enum Part { Progress, ZipSlider, UnzipBadge, DeleteBtn, Check, Unavailable }

    /// <summary>Makes a part under the item and sets its field; without it the item has none of these parts.</summary>
    public Action<SubItemManager, Part> makePart;

    internal UISprite progressPart, deleteBtnPart;
    internal UIProgressBar sliderPart, zipSliderPart;
    internal UIToggle toggleBtnPart;
    internal GameObject unzipBadgePart, unavailablePart;

    /// <summary>The progress group: shown while a download is requested or running; a tap on it cancels.</summary>
    public UISprite progress => progressPart ?? Made(Part.Progress).progressPart;
    public UIProgressBar slider => sliderPart ?? Made(Part.Progress).sliderPart;
    public UIProgressBar zipSlider => zipSliderPart ?? Made(Part.ZipSlider).zipSliderPart;
    /// <summary>Shown while the archive is unpacked.</summary>
    public GameObject unzipBadge => unzipBadgePart ?? Made(Part.UnzipBadge).unzipBadgePart;
    public UISprite deleteBtn => deleteBtnPart ?? Made(Part.DeleteBtn).deleteBtnPart;
    public UIToggle toggleBtn => toggleBtnPart ?? Made(Part.Check).toggleBtnPart;
    /// <summary>Shown for an item whose server path the catalogue refuses.</summary>
    public GameObject unavailable => unavailablePart ?? Made(Part.Unavailable).unavailablePart;

    SubItemManager Made(Part part)
    {
        makePart?.Invoke(this, part);
        return this;
    }

    /// <summary>Hides a part if it was ever made; a part never made is hidden already.</summary>
    static void Hide(Component part) { if (part != null) part.gameObject.SetActive(false); }

    public bool unzipping;
    public bool isPlayClick;
    public bool deleteMode;
    public string mItemImagePath;
    public DownloadItem item;

    /// <summary>The download request waits for the answer to the Wi-Fi warning.</summary>
    public bool waitingWifi;

    ProgressView sliderView, zipSliderView;
    bool? installed;

    public int SingleId => data?.singleId ?? 0;

    // ---- set-up ----

    public void Initialize(SubManager manager, SingleData data, CategoryLeaf category, int pkgId)
    {
        this.manager = manager;
        this.data = data;
        categoryLeaf = category ?? new CategoryLeaf();
        this.pkgId = pkgId;
        if (data == null) return;
        data.Init();
        if (titleLabel != null) titleLabel.text = data.singleTitle;
        if (sizeLabel != null) sizeLabel.text = ContentSize.Display(data.fileSize);
        SetProgress(false);
        HideBars();
        SetUnzipBadge(false);
        Hide(deleteBtnPart);
        Hide(toggleBtnPart);
        if (!data.IsDownloadable())
        {
            // Nothing of it can be fetched, played or deleted: only the picture and the notice stay.
            SetDownBtn(false);
            SetPlayBtn(false);
            if (noNetwork != null) noNetwork.enabled = false;
            if (unavailable != null) unavailable.SetActive(true);
            return;
        }
        unavailablePart?.SetActive(false);
        if (ExistContents())
        {
            SetDownBtn(false);
            SetPlayBtn(true);
            if (noNetwork != null) noNetwork.enabled = false;
        }
        else
        {
            if (noNetwork != null) noNetwork.enabled = !AppAgent.IsOnline();
            SetDownBtn(true);
            SetPlayBtn(false);
        }
    }

    // ---- what is on disk ----

    /// <summary>
    /// Installed means complete: the movie file for a movie, at least one file in the folder for an
    /// unpacked one. A folder left behind by a failed unpack or move does not count.
    /// </summary>
    public bool ExistContents()
    {
        installed ??= CheckInstalled();
        return installed.Value;
    }

    bool CheckInstalled()
    {
        if (data == null || !data.IsDownloadable()) return false;
        try
        {
            if (data.IsMovie()) return File.Exists(data.GetContentPlayPath());
            var folder = data.GetFolderPath();
            return Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("content not readable : " + SingleId + " : " + e.Message);
            return false;
        }
    }

    /// <summary>Forgets the remembered answer, so the next question looks at the disk again.</summary>
    public void RefreshInstalled() => installed = null;

    /// <summary>The item's request is queued or transferring.</summary>
    public bool IsRequested() => item != null && DownloadManager.Instance.IsDownloading(item);

    public bool IsUnavailable => data == null || !data.IsDownloadable();

    // ---- widgets ----

    public void SetDownBtn(bool isEnable)
    {
        if (downBtn != null) downBtn.gameObject.SetActive(isEnable);
        if (sizePill != null) sizePill.SetActive(isEnable);
    }

    public void SetPlayBtn(bool isEnable) { if (playBtn != null) playBtn.gameObject.SetActive(isEnable); }

    public void SetProgress(bool isEnable)
    {
        if (!isEnable)
        {
            Hide(progressPart);
            return;
        }
        if (progress == null) return;
        progress.gameObject.SetActive(true);
        if (slider != null)
        {
            slider.value = 0;
            slider.gameObject.SetActive(true);
        }
    }

    /// <summary>Puts both bars back to empty and hides them.</summary>
    void HideBars()
    {
        HideBar(sliderPart);
        HideBar(zipSliderPart);
    }

    static void HideBar(UIProgressBar bar)
    {
        if (bar == null) return;
        bar.value = 0;
        bar.gameObject.SetActive(false);
    }

    /// <summary>Unticks and hides the selection check if it was ever made.</summary>
    void HideCheck()
    {
        if (toggleBtnPart == null) return;
        toggleBtnPart.Set(false, false);
        toggleBtnPart.gameObject.SetActive(false);
    }

    void SetUnzipBadge(bool shown)
    {
        if (shown) unzipBadge?.SetActive(true);
        else unzipBadgePart?.SetActive(false);
    }

    public bool IsProgressShown => progressPart != null && progressPart.gameObject.activeSelf;

    public bool SetDeleteBtn(bool isEnable)
    {
        deleteMode = isEnable;
        if (IsUnavailable || !ExistContents()) return false;
        if (isEnable) deleteBtn?.gameObject.SetActive(true);
        else Hide(deleteBtnPart);
        return true;
    }

    public bool SetToggleBtn(bool isEnable)
    {
        if (IsUnavailable || !data.IsMovie() || !ExistContents()) return false;
        SetPlayBtn(!isEnable);
        if (isEnable) toggleBtn?.gameObject.SetActive(true);
        else HideCheck();
        return true;
    }

    public bool IsSelectedContents() => toggleBtnPart != null && toggleBtnPart.gameObject.activeSelf && toggleBtnPart.value;

    public string GetContentPlayPath() => data?.GetContentPlayPath();

    // ---- clicks ----

    public void IconClick()
    {
        if (deleteMode || IsUnavailable) return;
        if (unzipping)
        {
            Log.E("unzipping");
            return;
        }
        if (!ExistContents())
        {
            DownClick(false);
            return;
        }
        // In selection mode a tap on an installed movie's picture ticks it rather than playing it.
        if (manager != null && manager.playToggle && toggleBtnPart != null && toggleBtnPart.gameObject.activeSelf)
        {
            toggleBtnPart.value = !toggleBtnPart.value;
            return;
        }
        Log.E("play click!!!!");
        PlayClick();
    }

    public void DownloadClick() => DownClick(false);

    // ---- thumbnail ----

    ThumbnailSlot slot;
    bool pictureAsked;

    /// <summary>Stores the picture address; the screen loads it once the item comes near the view.</summary>
    public void SetImagePath(string path, int index)
    {
        mItemImagePath = path;
        pictureAsked = false;
    }

    public bool HasPicture => texture != null && texture.mainTexture != null && !texture.mainTexture.IsDestroyed;

    /// <summary>Wants its picture: near the view and none shown or asked for yet.</summary>
    public bool WantsPicture => !pictureAsked && !HasPicture && !string.IsNullOrEmpty(mItemImagePath) && gameObject.activeInHierarchy;

    /// <summary>The picture request is a download still under way.</summary>
    public bool PictureDownloading => slot?.pending != null;

    /// <summary>Starts the picture by the asynchronous cache-first policy. True when it went to the network.</summary>
    public bool LoadPicture()
    {
        pictureAsked = true;
        slot ??= ThumbnailSlot.For(this, ShowPicture);
        slot.decodeOffLoop = true;
        slot.SetImagePath(mItemImagePath, ThumbnailPolicy.CacheFirstAsync);
        return slot.pending != null;
    }

    void ShowPicture(Texture2D picture)
    {
        if (texture == null || IsDestroyed || !gameObject.activeInHierarchy)
        {
            picture?.Destroy();
            return;
        }
        var old = texture.mainTexture;
        texture.mainTexture = picture;
        if (old != null && old != picture) old.Destroy();
    }

    protected override void OnDisable()
    {
        pictureAsked = false;
        FreePicture();
    }

    protected override void OnDestroy() => FreePicture();

    void FreePicture()
    {
        if (texture == null || texture.mainTexture == null) return;
        var t = texture.mainTexture;
        texture.mainTexture = null;
        t.Destroy();
    }

    // ---- IZipper ----

    public string GetZipPath() => data?.GetDownloadPath();
    public string GetTargetPath() => data?.GetFolderPath();
    public IProgressView GetProgress() => slider == null ? null : sliderView ??= new ProgressView(slider);
    public IProgressView GetZipProgress() => zipSlider == null ? null : zipSliderView ??= new ProgressView(zipSlider);
    public IStatusLabel GetStatusInfo() => null;
}
