using System.Collections;
using System.Globalization;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.UI.Popups;
using Rivu.Engine.Platform.Json;
using Rivu.Engine.Platform.Http;

namespace Rivu.App.UI.Main;

/// <summary>
/// Controller of the main scene: its start-up steps, the back key, music on focus changes, the
/// bridge to the native dialog, and the learning results and push requests of the whole scene.
/// </summary>
public class MainSceneManager : Behaviour
{
    public const string OBJECT_NAME = "Managers";
    public const string SUB_SCENE_OBJECT = "SubScene(Clone)";
    public const string LMS_OBJECT = "LMS(Clone)";
    const float BACK_KEY_REARM = 0.1f;
    const float PUSH_PACKAGE_DELAY = 1f;

    public PopupManager popupManager;
    public static PopupManager popupManager1;
    /// <summary>The main screen controller; its MainSplashClose runs when the splash ends.</summary>
    public MainManager mainManager;
    public Action dialogAction;
    public AudioSource audioSource;

    protected override void Start() => StartCoroutine(StartScene());

    IEnumerator StartScene()
    {
        NativeManager.Instance.mainManager = this;
        if (popupManager == null)
        {
            var go = GameObject.Find(PopupManager.OBJECT_NAME);
            popupManager = go ? go.GetComponent<PopupManager>() : null;
        }
        popupManager?.SetMainManager(this, MainSplashClose);
        popupManager1 = popupManager;
        AppPref.SetFirstStart();
        if (AppPref.GetBGM(true)) PlayMusic();

        // Entered without the boot (a run straight into "Main"): set the state up as the boot does.
        if (!AppAgent.IntroStart)
        {
            var ex = ExternalInterface.Instance;
            AppAgent.Init(ex.GetDeviceId(), ex.GetMarket(), ex.GetVersion(), ex.GetLocale(), AppAgent.IsDev);
        }

        StartCoroutine(CheckBackButton());
        SendLearning(0);
        if (AppPref.GetPush(false)) ExternalInterface.Instance.RegPush();
        else ExternalInterface.Instance.UnRegPush();

        var pushPackage = AppPref.GetPushPackageID();
        if (string.IsNullOrEmpty(pushPackage)) yield break;
        yield return new WaitForSeconds(PUSH_PACKAGE_DELAY);
        // Cleared before it is used, so a bad value is never tried again.
        AppPref.SetPushPackageID("");
        if (!TryParsePackageTarget(pushPackage, out var ctgId, out var pkgId))
        {
            Log.E("push package id discarded == " + pushPackage);
            yield break;
        }
        var leaf = DBManager.GetDBManager().GetCategoryLeaf(ctgId);
        if (leaf == null || leaf.id != ctgId)
        {
            Log.E("push package id has no sub-category == " + pushPackage);
            yield break;
        }
        OpenPackage(ctgId, leaf.parentName, pkgId);
    }

    /// <summary>"12:345" → sub-category 12, package 345.</summary>
    public static bool TryParsePackageTarget(string text, out int ctgId, out int pkgId)
    {
        ctgId = pkgId = 0;
        var parts = (text ?? "").Split(':');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out ctgId)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out pkgId);
    }

    void MainSplashClose()
    {
        if (mainManager) mainManager.MainSplashClose();
        else Log.E("main splash closed: no main screen controller");
    }

    // ---- music ----

    void PlayMusic()
    {
        if (audioSource == null) return;
        if (audioSource.clip == null) audioSource.clip = AudioClip.FromBytes(BootMelody.Wav, "main_bgm.wav");
        audioSource.loop = true;
        audioSource.Play();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (audioSource == null) return;
        if (!focus) { audioSource.Pause(); return; }
        if (GameObject.Find(SUB_SCENE_OBJECT) || GameObject.Find(LMS_OBJECT)) return;
        if (!AppPref.GetBGM(true)) return;
        if (audioSource.isPaused) audioSource.UnPause();
        else if (!audioSource.isPlaying) PlayMusic();
    }

    // ---- back key ----

    IEnumerator CheckBackButton()
    {
        while (true)
        {
            if (!Input.GetKeyDown(KeyCode.Escape)) { yield return null; continue; }
            var closed = popupManager != null && popupManager.CloseFirst();
            if (!closed) ExternalInterface.Instance.EscapeKeyDown();
            yield return new WaitForSeconds(BACK_KEY_REARM);
        }
    }

    // ---- the native dialog ----

    public void OpenDialogPopup(string[] msg, Action action)
    {
        dialogAction = action;
        var texts = new List<string>(msg ?? Array.Empty<string>());
        while (texts.Count < 4) texts.Add("");
        ExternalInterface.Instance.ShowMessage(texts);
    }

    public void OpenDialogPopup(string msg, string positive, Action action)
    {
        dialogAction = action;
        ExternalInterface.Instance.ShowMessage(msg, positive);
    }

    public void OpenDialogPopup(string msg, string positive, string negative, Action action)
    {
        dialogAction = action;
        ExternalInterface.Instance.ShowMessage(msg, positive, negative);
    }

    public void DialogYes()
    {
        var action = dialogAction;
        if (action == null) return;
        dialogAction = null;
        action();
    }

    public void EndContentsPlay() => popupManager?.EndContentsPlay();

    // ---- learning results ----

    public static void SendLearningPush(string result)
    {
        result ??= "";
        LearningResult parsed;
        try { parsed = JsonMapper.ToObject<LearningResult>(result); }
        catch (Exception e)
        {
            // Not stored: one broken text inside the stored array would make every later send fail.
            Log.E("learning result is not JSON : " + e.Message);
            return;
        }
        if (parsed == null) { Log.E("learning result is empty"); return; }
        if (!result.Contains("phonics"))
        {
            var id = AppAgent.SingleId.ToString(CultureInfo.InvariantCulture);
            DBManager.GetDBManager().AddLearninPush(result.Replace("\"type\"", "\"id\":" + id + ",\"type\""));
        }
        SendLearning(parsed.packageID);
    }

    public static void SendLearning(int packageID)
    {
        if (packageID > 0)
        {
            popupManager1?.OpenSubScene(packageID);
            return;
        }
        if (!AppAgent.IsOnline()) return;
        var login = ReadLogin();
        if (login == null) return;
        var stored = DBManager.GetDBManager().GetLearningPush();
        if (stored == null) return;
        APILoader.LoadApi(ApiList.GetLearningPush(login.svc, login.id), "POST", answer =>
        {
            Log.E("learning push == " + answer);
            if (answer != "fail") DBManager.GetDBManager().RemoveLearningPush();
            var pm = popupManager1;
            if (pm == null) return;
            if (!Rivu.App.Learning.LoginStore.IsLoggedIn()) pm.OpenLogin1Popup();
            pm.OpenLMSPage();
        }, null, stored, "application/json");
    }

    static LoginInfo ReadLogin() => Rivu.App.Learning.LoginStore.Read();

    public static void OpenPackage(int ctgId, string ctgName, int pkgId)
    {
        var leafs = DBManager.GetDBManager().GetCategoryLeafs(ctgName) ?? new List<CategoryLeaf>();
        var selected = leafs.FindIndex(l => l.id == ctgId);
        if (selected < 0) selected = 0;
        Log.E("OpenPackage == " + ctgId + ":" + pkgId);
        popupManager1?.OpenSubScene(ctgId, leafs, selected, pkgId);
    }

    // ---- push ----

    public void RegisterPush(string token)
    {
        token ??= AppPref.GetPushToken();
        if (string.IsNullOrEmpty(token)) return;
        APILoader.LoadApi(ApiList.GetPushRegisterSettingApi(), "POST", _ => AppPref.SetPushToken(token), "pnToken", token);
    }

    public void RegisterGCM()
    {
        if (AppPref.GetPush(true) && string.IsNullOrEmpty(AppPref.GetPushToken())) ExternalInterface.Instance.RegPush();
    }
}
