using System.Collections;
using Rivu.App.Catalogue;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.Engine.UI;

namespace Rivu.App.Core;

/// <summary>
/// The boot screen: intro movie, database upgrade, global state, the start rules without network,
/// the catalogue sync (online) or the stored data (offline), the intro picture, the suspend lists,
/// and the wait for the intro animation before "Main".
/// </summary>
public class IntroManager : Behaviour, IIntroProgress
{
    public const string INTRO_MOVIE = "rivu_Intro.mp4";
    public const string MAIN_SCENE = "Main";
    public const string TEXT_LOADING = "intro_text_1";
    public const string TEXT_CLOSING_1 = "intro_text_2";
    public const string TEXT_CLOSING_2 = "intro_text_3";
    const float STEP = 0.1f;
    const float POLL = 0.5f;

    public UIProgressBar progressBar;
    public UISprite message;
    public IBootAnimation animationManager;
    public string fileName = INTRO_MOVIE;
    public UITexture splashMask;
    /// <summary>What the next positive dialog answer means: quit (true) or retry the data loading (false).</summary>
    public bool isFirstPlay;
    /// <summary>Developer switch: wipe every stored setting before the boot.</summary>
    public bool clearPrefs;

    /// <summary>Where the boot stands (for the screen and for tests).</summary>
    public BootState State { get; private set; } = BootState.Movie;

    protected override void Start() => StartCoroutine(Boot());

    IEnumerator Boot()
    {
        if (clearPrefs) PlayerPrefs.DeleteAll();
        State = BootState.Movie;
        Handheld.PlayFullScreenMovie(fileName, Color.white, FullScreenMovieControlMode.Hidden, FullScreenMovieScalingMode.Fill);
        yield return null;
        if (splashMask) splashMask.gameObject.SetActive(false);

        if (!PrepareDatabase()) yield break;
        StartWithDatabase();
    }

    /// <summary>
    /// Creates or upgrades eng.db. A failure (a nearly full disk, most often) ends in the retry and
    /// exit dialog instead of an intro that stays up for ever; the file is built beside its name and
    /// each upgrade step is one transaction, so nothing stored is changed by the failure.
    /// </summary>
    bool PrepareDatabase()
    {
        State = BootState.Init;
        try
        {
            DBManager.GetDBManager().upgradeDb();
            return true;
        }
        catch (Exception e)
        {
            var full = IsStorageFull(e);
            Log.E("catalogue database not ready" + (full ? " (storage full)" : "") + " : " + APILoader.DescribeError(e));
            DBManager.ResetInstance();
            State = BootState.NoStorage;
            isFirstPlay = false;
            ExternalInterface.Instance.ShowMessage(full ? InfoMessage.STORAGE_FULL : InfoMessage.INTRO_DATA_LOADING_ERROR,
                InfoMessage.POPUP_RETRY, InfoMessage.POPUP_EXIT);
            return false;
        }
    }

    /// <summary>SQLite's "database or disk is full", or the file system's "no space left on device".</summary>
    static bool IsStorageFull(Exception e)
    {
        const int SQLITE_FULL = 13;
        const int ENOSPC = 28;
        const int ERROR_DISK_FULL = 0x70;
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: SQLITE_FULL }) return true;
            if (x is IOException && ((x.HResult & 0xFFFF) is ENOSPC or ERROR_DISK_FULL)) return true;
        }
        return false;
    }

    void StartWithDatabase()
    {
        var ex = ExternalInterface.Instance;
        AppAgent.Init(ex.GetDeviceId(), ex.GetMarket(), ex.GetVersion(), ex.GetLocale(), AppAgent.IsDev);
        AppAgent.IntroStart = true;

        if (AppPref.GetFirstStart() || AppAgent.IsOnline())
        {
            StartCoroutine(DataLoading());
            return;
        }
        State = BootState.Refused;
        isFirstPlay = true;
        ex.ShowMessage(InfoMessage.NETWORK_DISCONNECT, InfoMessage.POPUP_OK);
    }

    public void DialogYes()
    {
        if (isFirstPlay)
        {
            Log.E("boot refused: quit");
            Application.Quit();
            return;
        }
        if (State == BootState.NoStorage)
        {
            if (PrepareDatabase()) StartWithDatabase();
            return;
        }
        // Only the retry dialog restarts the loading; a stray answer must not start a second sync.
        if (State != BootState.NoCatalogue)
        {
            Log.E("dialog answer ignored while " + State);
            return;
        }
        StartCoroutine(DataLoading());
    }

    IEnumerator DataLoading()
    {
        yield return null;
        if (AppAgent.IsOnline())
        {
            State = BootState.LoadingOnline;
            SetMessage(TEXT_LOADING);
            var loader = gameObject.AddComponent<APILoader>();
            loader.introManager = this;
            AppAgent.ResourceDomain = AppPref.GetResourceDomain();
            AppAgent.ContentsDomain = AppPref.GetContentsDomain();
            yield break;
        }
        State = BootState.LoadingOffline;
        try { APILoader.SetVersionInfo2(AppPref.GetVersionInfo()); }
        catch (Exception e)
        {
            // An empty or broken stored answer leaves the stored domains in force.
            Log.E("stored version answer not usable : " + e.Message);
            AppAgent.ResourceDomain = AppPref.GetResourceDomain();
            AppAgent.ContentsDomain = AppPref.GetContentsDomain();
        }
        if (AppPref.GetMetaFileVersion() != 0)
        {
            SetSuspend();
            yield break;
        }
        State = BootState.NoCatalogue;
        isFirstPlay = false;
        ExternalInterface.Instance.ShowMessage(InfoMessage.INTRO_DATA_LOADING_ERROR, InfoMessage.POPUP_RETRY, InfoMessage.POPUP_EXIT);
    }

    public void AddProgress(float value)
    {
        if (progressBar) progressBar.value += value;
    }

    public void SetMessage(string spriteName)
    {
        if (!message) return;
        if (string.IsNullOrEmpty(spriteName))
        {
            message.gameObject.SetActive(false);
            return;
        }
        message.gameObject.SetActive(true);
        message.spriteName = spriteName;
        message.MakePixelPerfect();
    }

    /// <summary>The intro background picture, then the closing steps once the download queue is idle.</summary>
    public void LoadResource()
    {
        State = BootState.ResourceWait;
        try
        {
            var image = AppPref.GetIntroImage();
            if (string.IsNullOrEmpty(image) || string.IsNullOrEmpty(AppAgent.ResourceDomain))
                Log.E("no intro picture to fetch");
            else
            {
                var url = AppAgent.ResourceDomain + image;
                // The file name comes from the server: it must stay a plain file in the cache folder.
                var target = Com.Qorvik.ImageLoader.Thumbnail.ThumbnailCache.PathOf(url);
                if (target == null) Log.E("intro picture has no usable file name : " + url);
                else if (!File.Exists(target)) DownloadManager.Instance.AddDownload(IntroPictureItem(url, target));
            }
        }
        catch (Exception e)
        {
            // The picture is decoration: the boot goes on without it.
            Log.E("intro picture not queued : " + e.Message + "\n" + e.StackTrace);
        }
        StartCoroutine(ResourceWait());
    }

    /// <summary>
    /// Written beside its name and moved into place once whole: the picture is fetched only when
    /// no file exists, so a cut-off copy under the real name would be kept for good.
    /// </summary>
    internal static DownloadItem IntroPictureItem(string url, string target)
    {
        var part = target + ".part";
        var item = new DownloadItem(url, part);
        item.mCallback = () => File.Move(part, target, true);
        return item;
    }

    IEnumerator ResourceWait()
    {
        while (DownloadManager.Instance.IsDownloading()) yield return new WaitForSeconds(POLL);
        AddProgress(STEP);
        State = BootState.Closing;
        SetMessage(TEXT_CLOSING_1);
        AddProgress(STEP);
        SetMessage(TEXT_CLOSING_2);
        AddProgress(STEP);
        AddProgress(STEP);
        SetSuspend();
        SetMessage("");
    }

    public void SetSuspend()
    {
        BootSuspend.Apply(AppPref.GetApiSuspend());
        StartCoroutine(AnimationWait());
    }

    IEnumerator AnimationWait()
    {
        State = BootState.AnimationWait;
        while (animationManager != null && !animationManager.IsEnd()) yield return new WaitForSeconds(POLL);
        if (progressBar) progressBar.value = 1f;
        Log.E("Next Scene!");
        State = BootState.NextScene;
        SceneManager.LoadSceneAsync(MAIN_SCENE);
    }
}
