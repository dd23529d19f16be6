using System.Collections;
using System.Globalization;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.UI.Popups;
using Rivu.Engine.Platform.Http;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.UI.Main;

/// <summary>
/// Controller of the main scene: its start-up steps, the back key, music on focus changes, the
/// bridge to the native dialog, and the learning results and push requests of the whole scene.
/// </summary>
public class MainSceneManager : Behaviour
{
    public const string OBJECT_NAME = "Managers";
    /// <summary>The scene object that carries the main music's AudioSource.</summary>
    public const string MAIN_CAMERA = "Main Camera";
    public const string SUB_SCENE_OBJECT = "SubScene(Clone)";
    public const string LMS_OBJECT = "LMS(Clone)";
    const float BACK_KEY_REARM = 0.1f;
    const float PUSH_PACKAGE_DELAY = 1f;

    public PopupManager popupManager;
    public static PopupManager popupManager1;
    /// <summary>The main screen controller; its MainSplashClose runs when the splash ends.</summary>
    public MainManager mainManager;
    public Action dialogAction;
    /// <summary>The main music; it lives on the scene's "Main Camera" object.</summary>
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
        if (AppPref.GetBGM(true)) PlayMainMusic();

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
        if (!SubCategoryOpener.OpenTarget(popupManager, pushPackage))
            Log.E("push package id discarded == " + pushPackage);
    }

    void MainSplashClose()
    {
        if (mainManager) mainManager.MainSplashClose();
        else Log.E("main splash closed: no main screen controller");
    }

    // ---- music ----

    /// <summary>
    /// Starts the main music from its beginning. Callers check the music setting; popups and the
    /// content screen reach this through PopupManager.manager.
    /// </summary>
    public void PlayMainMusic()
    {
        if (audioSource == null)
        {
            Log.E("main music: no audio source on " + MAIN_CAMERA);
            return;
        }
        // The clip is set on first use, so music switched on after a silent start still has one.
        if (audioSource.clip == null) audioSource.clip = AudioClip.FromBytes(BootMelody.Wav, "main_bgm.wav");
        audioSource.loop = true;
        audioSource.Play();
    }

    public void PauseMainMusic()
    {
        if (audioSource != null) audioSource.Pause();
    }

    /// <summary>Carries on where it was paused, or starts it when it never played (or was stopped).</summary>
    public void ResumeMainMusic()
    {
        if (audioSource == null) return;
        if (audioSource.isPaused) audioSource.UnPause();
        else if (!audioSource.isPlaying) PlayMainMusic();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (audioSource == null) return;
        if (!focus)
        {
            PauseMainMusic();
            return;
        }
        if (GameObject.Find(SUB_SCENE_OBJECT) || GameObject.Find(LMS_OBJECT)) return;
        if (!AppPref.GetBGM(true)) return;
        ResumeMainMusic();
    }

    // ---- back key ----

    IEnumerator CheckBackButton()
    {
        while (true)
        {
            if (!Input.GetKeyDown(KeyCode.Escape))
            {
                yield return null;
                continue;
            }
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
        if (parsed == null)
        {
            Log.E("learning result is empty");
            return;
        }
        if (!result.Contains("phonics"))
            foreach (var row in LearningRows.For(result, AppAgent.SingleId, AppAgent.PlayListIds))
                DBManager.GetDBManager().AddLearninPush(row);
        // The list's ids are spent: a later result belongs to whatever plays next.
        AppAgent.PlayListIds = Array.Empty<int>();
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
