using Rivu.App.Core;
using Rivu.App.Sync;
using Rivu.Engine.Platform.Json;

namespace Rivu.App.Native;

/// <summary>
/// Receiver of the native side's messages (object "NativeManager", one text argument each).
/// Forwards them to the boot or main scene controller, the stored settings or the server.
/// The voice conversation adds its part of this class in its own file.
/// </summary>
public partial class NativeManager : Behaviour
{
    public const string OBJECT_NAME = "NativeManager";

    /// <summary>The main scene controller; set by it each time the main scene starts.</summary>
    public Behaviour mainManager;
    /// <summary>The boot controller; set by the boot scene.</summary>
    public Behaviour introManager;

    static NativeManager _instance;
    /// <summary>The engine the receiver lives in; a receiver of an engine that is no longer current is not ours.</summary>
    static GameEngine _owner;

    public static NativeManager Instance
    {
        get
        {
            var engine = GameEngine.Current;
            if (_instance && _owner == engine) return _instance;
            _owner = engine;
            _instance = GameObject.FindObjectOfType<NativeManager>();
            if (_instance) return _instance;
            var go = new GameObject(OBJECT_NAME);
            _instance = go.AddComponent<NativeManager>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (!_instance || _owner != GameEngine.Current)
        {
            _instance = this;
            _owner = GameEngine.Current;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void DialogYes(string arg)
    {
        var intro = IntroController;
        if (intro)
        {
            SceneControllers.Call(intro, "DialogYes");
            return;
        }
        var main = MainController;
        if (main)
        {
            SceneControllers.Call(main, "DialogYes");
            return;
        }
        Log.E("DialogYes dropped: no scene controller");
    }

    public void SocialLogin(string json)
    {
        LoginInfo info;
        try { info = LoginInfo.Parse(json); }
        catch (JsonMapperException e)
        {
            Log.E("SocialLogin: not a login record: " + e.Message);
            return;
        }
        if (info == null || string.IsNullOrEmpty(info.id))
        {
            Log.E("SocialLogin: the record has no id; nothing stored");
            return;
        }
        // Only the record's five fields: tokens or addresses a login side adds stay out of the settings file.
        Rivu.App.Learning.LoginStore.Store(info);
        OpenInfoPopup("");
    }

    public void OpenInfoPopup(string arg)
    {
        var popupManager = GameObject.Find(SceneControllers.POPUP_MANAGER);
        if (!popupManager)
        {
            Log.E("OpenInfoPopup dropped: no " + SceneControllers.POPUP_MANAGER);
            return;
        }
        if (!popupManager.SendMessage("OpenMyInfoPopup", false))
            Log.E("OpenInfoPopup dropped: " + SceneControllers.POPUP_MANAGER + " has no OpenMyInfoPopup");
    }

    static int pushRegistrations;

    /// <summary>
    /// Registers the token with the server and stores it whatever the answer. When a newer token
    /// was sent meanwhile, an older request that finishes late does not overwrite it.
    /// </summary>
    public void RegPushServer(string token)
    {
        // Offline the request could only fail (with an error toast); every online start registers again.
        if (!AppAgent.IsOnline())
        {
            Log.E("push registration waits for the network");
            return;
        }
        var mine = ++pushRegistrations;
        APILoader.LoadApi(ApiList.GetPushRegisterSettingApi(), "POST", _ =>
        {
            if (mine == pushRegistrations) AppPref.SetPushToken(token);
        }, "pnToken", token);
    }

    public void EndContentsPlay(string arg)
    {
        var main = MainController;
        if (!main)
        {
            Log.E("EndContentsPlay dropped: no main scene controller");
            return;
        }
        SceneControllers.Call(main, "EndContentsPlay");
    }

    public void EndContentsPlayJson(string json)
    {
        Log.E("end content == " + json);
        var main = MainController;
        if (!main)
        {
            Log.E("EndContentsPlayJson dropped: no main scene controller");
            return;
        }
        SceneControllers.Call(main, "EndContentsPlay");
        SceneControllers.CallStatic(SceneControllers.MAIN_SCENE_MANAGER, "SendLearningPush", json);
    }

    public void SetPushPackageID(string id)
    {
        AppPref.SetPushPackageID(id);
    }

    public void SetSTTResult(string stt)
    {
        Log.E("stt result == " + stt);
        StartConversationTurn(stt);
    }

    /// <summary>One turn of the voice conversation; written beside this file by the voice part.</summary>
    partial void StartConversationTurn(string stt);

    Behaviour IntroController => introManager ? introManager : SceneControllers.Find(SceneControllers.INTRO_MANAGER);
    Behaviour MainController => mainManager ? mainManager : SceneControllers.Find(SceneControllers.MAIN_SCENE_MANAGER);
}
