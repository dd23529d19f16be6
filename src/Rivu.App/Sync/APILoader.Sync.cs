using System.Collections;
using System.Text.Json;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.Sync;

/// <summary>
/// The catalogue sync of an online boot: version answer, meta file list (category files fetched
/// and imported at once, package files left pending), event zone and suspend lists, each step the
/// answer of the one before. A "fail" stops the chain; only the back key leads on from there.
/// </summary>
public partial class APILoader : Behaviour
{
    const float STEP = 0.1f;
    const float META_POLL = 0.5f;
    const float BACK_KEY_REARM = 0.1f;

    public DBManager dbm;
    public IIntroProgress introManager;

    MetaFiles metaFiles;

    protected override void Start()
    {
        dbm = DBManager.GetDBManager();
        if (AppAgent.IsOnline())
        {
            var url = ApiList.GetVersionApi();
            Log.E("on line version check == " + url);
            LoadApi(url, OnVersion);
        }
        else
        {
            Log.E("not on line version check");
            OnVersion(AppPref.GetVersionInfo());
        }
    }

    void OnVersion(string text)
    {
        if (text == "fail")
        {
            StartBackKeyWatch();
            return;
        }
        if (!TrySetVersionInfo(text))
        {
            StartBackKeyWatch();
            return;
        }
        Log.E("version == " + text);
        introManager?.AddProgress(STEP);
        LoadApi(ApiList.GetFileListApi(AppPref.GetMetaFileVersion()), OnFileList);
    }

    void OnFileList(string text)
    {
        if (text == "fail")
        {
            StartBackKeyWatch();
            return;
        }
        Log.E("SetMeta file === " + text);
        try
        {
            metaFiles = JsonMapper.ToObject<MetaFiles>(text) ?? throw new JsonMapperException("empty answer");
            metaFiles.lists ??= new List<MetaFile>();
        }
        catch (Exception e)
        {
            Log.E("meta file list is not JSON, sync stopped : " + e.Message);
            StartBackKeyWatch();
            return;
        }
        List<MetaFile> retried;
        try
        {
            dbm.ReplaceMeta(metaFiles);
            retried = PendingCategoryFiles();
        }
        catch (Exception e)
        {
            Log.E("meta file list not recorded, sync stopped : " + DescribeError(e));
            ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_ERROR);
            StartBackKeyWatch();
            return;
        }
        foreach (var file in metaFiles.lists)
        {
            if (file.type != "category") continue;
            DownloadManager.Instance.AddDownload(new DownloadItem(file.url, file.GetDownloadFile(), file));
        }
        foreach (var file in retried)
        {
            Log.E("meta file still pending, fetched again : " + file.url);
            DownloadManager.Instance.AddDownload(new DownloadItem(file.url, file.GetDownloadFile(), file));
        }
        introManager?.AddProgress(STEP);
        StartCoroutine(MetaWait());
    }

    /// <summary>
    /// Category files of earlier lists whose import never went through. The list only names what
    /// changed since the stored stamp, so without this a category that failed once would stay
    /// missing for good.
    /// </summary>
    List<MetaFile> PendingCategoryFiles()
    {
        var listed = new HashSet<(int, string)>();
        foreach (var file in metaFiles.lists)
            if (file.type == "category") listed.Add((file.id, file.url));
        return dbm.GetPendingMetaFiles("category").Where(f => !listed.Contains((f.id, f.url))).ToList();
    }

    /// <summary>The layer's message with the SQLite (or other) cause behind it.</summary>
    internal static string DescribeError(Exception e)
    {
        var text = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException) text += " : " + inner.Message;
        return text;
    }

    IEnumerator MetaWait()
    {
        while (DownloadManager.Instance.IsDownloading()) yield return new WaitForSeconds(META_POLL);
        if (metaFiles.lists.Count > 0)
        {
            AppPref.SetMetaFileVersion(metaFiles.ftstamp);
            Log.E("finish meta!! " + metaFiles.ftstamp);
        }
        LoadApi(ApiList.GetEventzoneApi(), OnEventZone);
    }

    void OnEventZone(string text)
    {
        if (text == "fail")
        {
            StartBackKeyWatch();
            return;
        }
        Log.E("event ========= " + text);
        if (IsJsonArray(text)) AppPref.SetApiEventZone(text);
        else Log.E("event zone answer is not a JSON array, the stored one is kept");
        introManager?.AddProgress(STEP);
        LoadApi(ApiList.GetSuspendApi(), OnSuspend);
    }

    void OnSuspend(string text)
    {
        if (text == "fail")
        {
            StartBackKeyWatch();
            return;
        }
        if (IsJsonArray(text)) AppPref.SetApiSuspend(text);
        else Log.E("suspend answer is not a JSON array, the stored one is kept");
        introManager?.AddProgress(STEP);
        introManager?.LoadResource();
    }

    /// <summary>Applies a version answer text (boot online and offline). Throws when it is not a version answer.</summary>
    public static void SetVersionInfo2(string json)
    {
        // Parsed before it is stored, so a broken answer never replaces a good stored copy.
        var info = JsonMapper.ToObject<VersionInfo>(json) ?? throw new JsonMapperException("empty version answer");
        var entity = info.entity ?? new VersionEntity();
        AppPref.SetVersionInfo(json);

        AppAgent.NewBadgeId ??= new List<string>();
        AppAgent.NewBadgeId.Clear();
        foreach (var badge in entity.newBadge ?? new List<string>())
        {
            if (badge == null) continue;
            var colon = badge.IndexOf(':');
            AppAgent.NewBadgeId.Add(colon < 0 ? badge : badge[..colon]);
        }
        AppAgent.ResourceDomain = entity.rDomain;
        AppAgent.ContentsDomain = entity.cDomain;

        Log.I("splash == " + entity.introImage);
        AppPref.SetIntroImage(entity.introImage);
        AppPref.SetResourceDomain(entity.rDomain);
        AppPref.SetContentsDomain(entity.cDomain);
    }

    static bool TrySetVersionInfo(string text)
    {
        try
        {
            SetVersionInfo2(text);
            return true;
        }
        catch (Exception e)
        {
            Log.E("version answer is not JSON, sync stopped : " + e.Message);
            return false;
        }
    }

    static bool IsJsonArray(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Array;
        }
        catch (JsonException) { return false; }
    }

    void StartBackKeyWatch() => StartCoroutine(BackKeyWatch());

    /// <summary>After a failed step the back key goes to the native side; nothing else moves the boot on.</summary>
    IEnumerator BackKeyWatch()
    {
        while (true)
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                ExternalInterface.Instance.EscapeKeyDown();
                yield return new WaitForSeconds(BACK_KEY_REARM);
            }
            else yield return null;
        }
    }
}
