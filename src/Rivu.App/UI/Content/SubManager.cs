using System.Collections;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>
/// The content screen: the sibling sub-categories on top, the package tabs below them and the grid
/// of content items, with its music, its lock, its close rules and the bulk actions. Opened by the
/// popup manager over the hidden main screen.
/// </summary>
public partial class SubManager : CommonPopup
{
    public const string TTS_NO_CONTENTS = "컨텐츠를 다운로드 해주세요.";
    /// <summary>Picture downloads the grid runs at once.</summary>
    public const int MAX_PICTURE_REQUESTS = 8;

    /// <summary>The first download request of the app run still has to show the Wi-Fi warning.</summary>
    public static bool firstDownload = true;

    public DBManager db;
    public List<CategoryLeaf> list = new();
    public int categoryId;
    public int categorySelectIndex;
    public int packageId;
    public int topCategorySelectPackageId;
    public List<PackageDatas> datas = new();
    public readonly List<string> titlesTxt = new();
    public readonly List<List<SingleData>> singleData = new();
    public int titleIdx;
    public readonly List<SubItemManager> contentsList = new();
    public readonly List<UILabel> titles = new();
    public readonly List<UISprite> titleBgs = new();
    public readonly List<GameObject> topItems = new();
    public UICenterOnChild c;
    public bool isClicked;
    public bool isMovieContainsPackage;
    public bool isBySTT;
    public SubItemManager ttsPlayContent;
    public bool isFirstLockSet = true;

    // ---- parts of the template ----
    public GameObject topGrid;
    public UIScrollView topScroll;
    public GameObject middleGrid;
    public UIScrollView middleScroll;
    public UIGrid contentGrid;
    public UIScrollView contentScroll;
    /// <summary>The area the content grid fills; its width decides the number of columns.</summary>
    public UIWidget contentArea;
    public GameObject loadingScreen;
    public UIWidget topBg;
    public AudioSource mainBgSound;
    public AudioSource subStartSound;
    public SubManagerLock lockManager;
    public SubMenuBtnManager subMenuBtnManager;
    /// <summary>Shown when the sub-category has no packages.</summary>
    public GameObject emptyState;
    /// <summary>Shown over the strips while the screen is locked.</summary>
    public readonly List<GameObject> lockShades = new();

    /// <summary>The package shown, or null when the sub-category has none.</summary>
    public PackageDatas SelectedPackage => titleIdx >= 0 && titleIdx < datas.Count ? datas[titleIdx] : null;

    public bool HasPackages => datas.Count > 0;

    // ---- opening ----

    public void SetInfos(PopupManager manager, int categoryId, List<CategoryLeaf> parentList, int listSelectIndex, int pkgId)
        => SetUp(manager, categoryId, parentList, listSelectIndex, pkgId);

    public void SetInfosForTTS(PopupManager manager, int categoryId, List<CategoryLeaf> parentList, int listSelectIndex, int pkgId)
        => SetUp(manager, categoryId, parentList, listSelectIndex, pkgId);

    void SetUp(PopupManager manager, int categoryId, List<CategoryLeaf> parentList, int listSelectIndex, int pkgId)
    {
        try
        {
            var camera = GameObject.Find(MainSceneManager.MAIN_CAMERA);
            mainBgSound = camera ? camera.GetComponent<AudioSource>() : mainBgSound;
            SetPopupManager(manager);
            db = DBManager.GetDBManager();
            list = parentList ?? new List<CategoryLeaf>();
            this.categoryId = categoryId;
            packageId = pkgId;
            categorySelectIndex = listSelectIndex;
            ShowLoading(true);
            lockManager?.SetManager(this);
            StartCoroutine(StartSetUp());
        }
        catch (Exception e)
        {
            LeaveAfterFailure("set-up", e);
        }
    }

    IEnumerator StartSetUp()
    {
        yield return null;
        StartTopStrip();
        PackageLoader.AddPackage(this, categoryId, LoadComplete);
    }

    /// <summary>A screen that could not be set up closes, so the main screen shows again.</summary>
    void LeaveAfterFailure(string what, Exception e)
    {
        Log.E("content screen " + what + " failed, closing it : " + e);
        ResumeMainMusic();
        if (manager) manager.CloseSubScene();
        else GameObject.Destroy(gameObject);
    }

    /// <summary>Another open while this screen is open: the new sub-category goes through this screen's switch rules.</summary>
    public void SetSubCategory(PopupManager manager, int categoryId, List<CategoryLeaf> parentList, int listSelectIndex, int pkgId)
    {
        if (isClicked) return;
        Guard(() =>
        {
            list = parentList ?? new List<CategoryLeaf>();
            this.categoryId = categoryId;
            categorySelectIndex = listSelectIndex;
            packageId = pkgId;
            isClicked = true;
            ShowLoading(true);
            StartTopStrip();
            PackageLoader.AddPackage(this, categoryId, () =>
            {
                isClicked = false;
                LoadComplete();
            });
        });
    }

    /// <summary>The first load: packages of the sub-category read, strips and grid built.</summary>
    public void LoadComplete()
    {
        Log.E("AllDownload : LoadComplete");
        try
        {
            CheckAllDownload(true);
            ShowDownloadAllBase();
            PauseMainMusic();
            PlaySubMusic();
            ShowLoading(false);
            datas = db.GetPackageData(categoryId) ?? new List<PackageDatas>();
            // The strips and the grid are built over the next frames: the rows just read are
            // promoted now, in this frame that reads them anyway, rather than by a collection among those.
            GarbageCollection.SettleYoung();
            WarmAllDownToggle();
            if (datas.Count == 0)
            {
                // Voice mode ends with the first load, grid or not: a later tap must not play by itself.
                isBySTT = false;
                ShowEmpty();
                packageId = 0;
                return;
            }
            ShowEmpty(false);
            titlesTxt.Clear();
            titlesTxt.AddRange(datas.Select(d => d.title));
            var requested = 0;
            if (packageId > 0)
            {
                requested = datas.FindIndex(d => d.id == packageId);
                if (requested < 0) requested = 0;
            }
            titleIdx = requested;
            StartMiddleStrip(requested);
            singleData.Clear();
            singleData.AddRange(datas.Select(d => d.singles));
            StartContentGrid(singleData[requested]);
            packageId = 0;
        }
        catch (Exception e)
        {
            LeaveAfterFailure("first load", e);
        }
    }

    public void TopCategoryLoadingComplete()
    {
        try
        {
            CheckAllDownload(true);
            ShowDownloadAllBase();
            ShowLoading(false);
            PlaySubMusic();
            datas = db.GetPackageData(topCategorySelectPackageId) ?? new List<PackageDatas>();
            if (datas.Count > 0)
            {
                ShowEmpty(false);
                titleIdx = 0;
                titlesTxt.Clear();
                titlesTxt.AddRange(datas.Select(d => d.title));
                StartMiddleStrip(0);
                singleData.Clear();
                singleData.AddRange(datas.Select(d => d.singles));
                StartContentGrid(singleData[0]);
            }
            else ShowEmpty();
        }
        catch (Exception e)
        {
            Log.E("sub-category load failed : " + e);
            ShowEmpty();
        }
        finally
        {
            isClicked = false;
        }
    }

    /// <summary>No packages: both strips and the grid emptied, and the friendly notice shown.</summary>
    void ShowEmpty(bool empty = true)
    {
        if (empty)
        {
            StopBuild(ref middleBuild);
            StopBuild(ref gridBuild);
            datas = new List<PackageDatas>();
            titlesTxt.Clear();
            singleData.Clear();
            titleIdx = 0;
            ClearMiddleStrip();
            ClearContentGrid();
            SetDownloadStatus();
            SetBulkEnabled(false);
        }
        if (emptyState != null) emptyState.SetActive(empty);
    }

    void ShowLoading(bool shown)
    {
        if (loadingScreen != null) loadingScreen.SetActive(shown);
    }

    void ShowDownloadAllBase()
    {
        if (downloadAll != null) downloadAll.alpha = 0.5f;
    }

    // ---- every frame ----

    protected override void Update()
    {
        FollowHeader();
        LayoutColumns();
        CullGrid();
        RequestPictures();
        CullStrip(middleScroll, middleGrid);
        CullStrip(topScroll, topGrid);
    }

    /// <summary>The header background moves up with the grid for the first 151 units of scrolling, then stays.</summary>
    public void FollowHeader()
    {
        if (topBg == null || contentScroll == null) return;
        var (top, bottom) = HeaderOffsets(contentScroll.gameObject.localPosition.Y);
        topBg.topAnchor.absolute = top;
        topBg.bottomAnchor.absolute = bottom;
    }

    public static (int top, int bottom) HeaderOffsets(float y)
    {
        if (y > 151) return (151, -12);
        if (y < 0) return (0, -163);
        var t = (int)y;
        return (t, t - 163);
    }

    // ---- close ----

    public override void Close()
    {
        if (IsLock()) return;
        if (AnyUnzipping())
        {
            OpenDialogPopup(InfoMessage.POPUP_UNZIPPING_CANCEL_MOVE, InfoMessage.POPUP_OK, () => { });
            return;
        }
        if (DownloadManager.Instance.IsDownloading())
        {
            OpenDialogPopup(InfoMessage.POPUP_DOWN_CANCEL_CLOSE, InfoMessage.POPUP_OK, InfoMessage.POPUP_CANCEL, () =>
            {
                if (IsDestroyed) return;
                ResumeMainMusic();
                DownloadManager.Instance.CancelDownloadAll();
                CloseScreen();
            });
            return;
        }
        ResumeMainMusic();
        CloseScreen();
    }

    void CloseScreen()
    {
        if (subStartSound != null) subStartSound.Stop();
        if (manager) manager.CloseSubScene();
        else base.Close();
    }

    public override bool RemovablePopup() => !DownloadManager.Instance.IsDownloading() && isRemovablePopup;

    public override void ShowBackPressMessage() => ExternalInterface.Instance.ShowToast(InfoMessage.LOCK_SUBMANAGER_BACKKEY_MESSAGE);

    public bool AnyUnzipping() => contentsList.Any(i => i != null && i.unzipping);

    // ---- lock ----

    public void SetLock(bool isLock)
    {
        this.isLock = isLock;
        if (!isLock && !isFirstLockSet) ExternalInterface.Instance.ShowMessage(InfoMessage.CONTENTS_UNLOCK);
        isFirstLockSet = false;
        ShowLock();
    }

    /// <summary>The key, the menu toggle and the strip shades always show the screen's lock, whichever control changed it.</summary>
    void ShowLock()
    {
        lockManager?.ShowLock(isLock);
        subMenuBtnManager?.ShowLock(isLock);
        foreach (var shade in lockShades)
            if (shade) shade.SetActive(isLock);
    }

    // ---- the player ----

    public void EndContentsPlay()
    {
        foreach (var item in contentsList) item?.EndContentsPlay();
        // The screen's music pauses while the player is open.
        PlaySubMusic();
    }

    /// <summary>A package named by a learning result (or anyone): selected as a tab click would select it.</summary>
    public void SetPackage(int pkgId)
    {
        if (!HasPackages) return;
        var index = datas.FindIndex(d => d.id == pkgId);
        if (index < 0) index = 0;
        // The package already shown (the usual learning result after a play) needs nothing.
        if (index == titleIdx && contentsList.Count > 0 && gridBuild == null) return;
        TopCategoryClick(null, null, index);
    }

    public void OpenGuidePopup()
    {
        var package = SelectedPackage;
        if (package == null || !manager) return;
        manager.OpenContentsGuidePopup(package.guideImg);
    }

    // ---- dialogs ----

    public void OpenDialogPopup(string msg, string positive, Action action)
    {
        if (manager) manager.OpenDialogPopup(msg, positive, action);
        else Log.E("dialog without a popup manager : " + msg);
    }

    public void OpenDialogPopup(string[] msg, Action action)
    {
        if (manager) manager.OpenDialogPopup(msg, action);
        else Log.E("dialog without a popup manager");
    }

    public void OpenDialogPopup(string msg, string positive, string negative, Action action)
    {
        if (manager) manager.OpenDialogPopup(msg, positive, negative, action);
        else Log.E("dialog without a popup manager : " + msg);
    }

    // ---- music ----

    void PauseMainMusic()
    {
        if (manager && manager.manager) manager.manager.PauseMainMusic();
        else if (mainBgSound != null) mainBgSound.Pause();
    }

    void ResumeMainMusic()
    {
        if (!AppPref.GetBGM(true)) return;
        if (manager && manager.manager) manager.manager.ResumeMainMusic();
        else if (mainBgSound != null) mainBgSound.UnPause();
    }

    void PlaySubMusic()
    {
        if (subStartSound == null || !AppPref.GetBGM(true)) return;
        if (subStartSound.clip == null) subStartSound.clip = AudioClip.FromBytes(SubStartTune.Wav, "sub_bgm.wav");
        subStartSound.loop = true;
        if (subStartSound.isPaused) subStartSound.UnPause();
        else if (!subStartSound.isPlaying) subStartSound.Play();
    }

    /// <summary>The player opened: the screen's music waits for it.</summary>
    public void PlayStarted()
    {
        if (subStartSound != null && subStartSound.isPlaying) subStartSound.Pause();
    }

    // ---- voice mode ----

    void RunVoiceMode()
    {
        if (!isBySTT) return;
        isBySTT = false;
        if (ttsPlayContent == null) sendTTS(TTS_NO_CONTENTS);
        else ttsPlayContent.IconClick();
    }

    /// <summary>Says a sentence through the speech server, on the player of "TTSGameObj".</summary>
    public void sendTTS(string message)
    {
        Log.E("TTS : " + message);
        Rivu.App.Native.Voice.SpeechPlayback.Speak(Rivu.App.Native.Voice.SpeechPlayback.TtsPlayer(), message);
    }
}
