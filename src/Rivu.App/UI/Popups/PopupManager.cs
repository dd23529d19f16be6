using Rivu.App.Core;
using Rivu.App.UI.Main;

namespace Rivu.App.UI.Popups;

/// <summary>
/// Creates every popup of the main scene from its template "Popup/" + name, keeps them in the order
/// the back key reaches them (index 0 first), forwards dialogs to the scene controller and tears
/// closed popups down so their textures go at once.
/// </summary>
public class PopupManager : Behaviour
{
    public const string OBJECT_NAME = "PopupManager";
    public const string UI_ROOT = "UI Root";
    public const string POPUP_PATH = "Popup/";

    public const string POPUP_MAIN_SPLASH = "MainSplashPopup";
    public const string POPUP_TUTORIAL = "TutorialPopup";
    public const string POPUP_LOGIN1 = "Login1Popup";
    public const string POPUP_LOGIN2 = "Login2Popup";
    public const string POPUP_MAINEVENT = "MainEventPopup";
    public const string POPUP_SETTING = "SettingMenu";
    public const string POPUP_EVENT = "EventPopup";
    public const string LMS = "LMS";
    public const string SUB_SCENE = "SubScene";
    public const string FAVORITE = "Favorite";
    public const string POPUP_PROGRESS_LOADING = "ProgressLoadingPopup";
    public const string POPUP_MY_INFO = "MyInfoPopup";
    public const string POPUP_KIDSLOCK = "KidslockPopup";
    public const string POPUP_SEARCH = "SearchPopup";
    public const string POPUP_CONTENTS_GUIDE = "ContentsGuidePopup";

    /// <summary>Where each popup goes in the list: true = index 0 (closed first by the back key), false = the end.</summary>
    static readonly Dictionary<string, bool> firstInsertOf = new()
    {
        [POPUP_MAIN_SPLASH] = false,
        [POPUP_TUTORIAL] = false,
        [POPUP_LOGIN1] = true,
        [POPUP_LOGIN2] = true,
        [POPUP_MAINEVENT] = true,
        [POPUP_SETTING] = false,
        [POPUP_EVENT] = false,
        [LMS] = true,
        // The content screen goes to the front: opened over a popup that stays open (favourites), the
        // back key must reach it (and its lock and download rules) first.
        [SUB_SCENE] = true,
        [FAVORITE] = true,
        [POPUP_PROGRESS_LOADING] = true,
        [POPUP_MY_INFO] = true,
        [POPUP_KIDSLOCK] = false,
        [POPUP_SEARCH] = false,
        [POPUP_CONTENTS_GUIDE] = true,
    };

    public static bool IsFirstInsert(string popupName) => firstInsertOf.GetValueOrDefault(popupName);

    /// <summary>Opens a popup by its template name in the list position fixed for it.</summary>
    public GameObject OpenByName(string popupName) => GetPopupObject(popupName, IsFirstInsert(popupName));

    public GameObject parentPopup;
    public MainSceneManager manager;
    /// <summary>Root of the main screen; hidden while the content screen is open.</summary>
    public GameObject main;
    public readonly List<GameObject> popupList = new();

    public GameObject subScene;
    public CommonPopup subManager;
    public readonly List<IMainListItem> mainItemManagers = new();

    public CommonPopup settingPopup;
    public GameObject lmsPage;
    public ProgressLoadingPopup loadingPopup;

    protected override void OnEnable() => SetParentPopup();

    public void SetParentPopup()
    {
        if (!parentPopup) parentPopup = GameObject.Find(UI_ROOT);
    }

    public void SetMainManager(MainSceneManager mainSceneManager, Action callback)
    {
        manager = mainSceneManager;
        SetParentPopup();
        var popup = OpenByName(POPUP_MAIN_SPLASH);
        var splash = popup?.GetComponent<MainSplashPopup>();
        if (splash == null)
        {
            Log.E("main splash popup has no MainSplashPopup; going on");
            callback?.Invoke();
            return;
        }
        splash.SetInfos(this, callback);
    }

    public GameObject GetPopupObject(string popupName) => GetPopupObject(popupName, false);

    public GameObject GetPopupObject(string popupName, bool firstInsert)
    {
        SetParentPopup();
        var template = Resources.Load(POPUP_PATH + popupName);
        if (template == null) return null;
        var popup = GameObject.Instantiate(template, parentPopup);
        if (parentPopup) popup.layer = parentPopup.layer;
        popup.localPosition = System.Numerics.Vector3.Zero;
        popup.localEulerAngles = System.Numerics.Vector3.Zero;
        popup.localScale = System.Numerics.Vector3.One;
        AddPopupList(popup, firstInsert);
        return popup;
    }

    public void AddPopupList(GameObject popup, bool firstInsert)
    {
        if (firstInsert) popupList.Insert(0, popup);
        else popupList.Add(popup);
    }

    // ---- the opening operations ----

    /// <summary>
    /// Opens a popup and runs its controller's set-up, SetInfos(this) (only SetPopupManager for a
    /// controller without one). Null (logged) when the template is not part of this build.
    /// </summary>
    CommonPopup Open(string popupName)
    {
        var controller = Create(popupName);
        if (controller != null) PopupSetUp.Run(controller, this);
        return controller;
    }

    /// <summary>The same with the popup's own argument: SetInfos(this, arg); a controller that takes no such argument is logged.</summary>
    CommonPopup Open<T>(string popupName, T arg)
    {
        var controller = Create(popupName);
        if (controller != null) PopupSetUp.Run(controller, this, arg);
        return controller;
    }

    /// <summary>Opens a popup and finds its controller, without its set-up. Null (logged) when there is none.</summary>
    CommonPopup Create(string popupName)
    {
        var popup = OpenByName(popupName);
        if (popup == null)
        {
            Log.E(popupName + ": not available in this build");
            return null;
        }
        var controller = popup.GetComponent<CommonPopup>();
        if (controller == null)
        {
            Log.E(popupName + " has no popup controller");
            return null;
        }
        return controller;
    }

    public void OpenTutorialPopup(Action callback)
    {
        // Without a tutorial the main screen must still go on.
        if (Open(POPUP_TUTORIAL, callback) == null) callback?.Invoke();
    }

    public void OpenLogin1Popup() => Open(POPUP_LOGIN1);
    public void OpenLogin2Popup() => Open(POPUP_LOGIN2);

    public void OpenMainEventPopup(object data, Action callback)
    {
        var popup = Open(POPUP_MAINEVENT, callback);
        if (popup == null)
        {
            callback?.Invoke();
            return;
        }
        if (popup is IMainEventPopup mainEvent) PopupSetUp.Guard(popup, "SetMainEvent", () => mainEvent.SetMainEvent(data));
        else Log.E(popup.GetType().Name + " takes no main event record");
    }

    /// <summary>True while a popup of that template is open (a second tap on its menu button opens nothing more).</summary>
    public bool IsOpen(string popupName)
    {
        var clone = popupName + "(Clone)";
        return popupList.Exists(p => p && !p.IsDestroyed && p.name == clone);
    }

    public void OpenSettingMenu()
    {
        if (IsOpen(POPUP_SETTING)) return;
        var popup = Open(POPUP_SETTING);
        if (popup == null) return;
        settingPopup = popup;
        SlideIn(popup.gameObject, -1000, -393);
    }

    /// <summary>Where the event list's slide starts and where it rests.</summary>
    public const float EVENT_FROM_X = -1200, EVENT_REST_X = -210;

    public void OpenEventPopup()
    {
        var popup = Open(POPUP_EVENT);
        if (popup != null) SlideIn(popup.gameObject, EVENT_FROM_X, EVENT_REST_X);
    }

    /// <summary>Slides a menu in from the left with the position tween of its template.</summary>
    static void SlideIn(GameObject popup, float fromX, float toX)
    {
        popup.localPosition = System.Numerics.Vector3.Zero;
        var tween = popup.GetComponentInChildren<Rivu.Engine.UI.TweenPosition>();
        if (tween == null)
        {
            Log.E(popup.name + " has no slide tween");
            return;
        }
        tween.from = new System.Numerics.Vector3(fromX, 0, 0);
        tween.to = new System.Numerics.Vector3(toX, 0, 0);
        tween.enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    public void OpenLMSPage()
    {
        // A report already open (a start-up upload racing a menu tap) is reloaded, not stacked.
        var open = GetLMSPage();
        if (open is Learning.LMSManager report && report)
        {
            PopupSetUp.Guard(report, "SetInit", report.SetInit);
            return;
        }
        var popup = Open(LMS);
        if (popup != null) lmsPage = popup.gameObject;
    }

    /// <summary>The learning report's controller, once the report was opened.</summary>
    public CommonPopup GetLMSPage() => lmsPage ? lmsPage.GetComponent<CommonPopup>() : null;

    public void OpenFavoritePage()
    {
        if (!IsOpen(FAVORITE)) Open(FAVORITE);
    }

    public void OpenMyInfoPopup(bool isEditMode)
    {
        // A second login report while the profile is open must not stack a second profile.
        if (IsOpen(POPUP_MY_INFO))
        {
            Log.E(POPUP_MY_INFO + " is open already");
            return;
        }
        Open(POPUP_MY_INFO, isEditMode);
    }

    /// <summary>
    /// The lock's set-up takes its own delegate type, which a plain Action is not: handed on
    /// unconverted, the caller's action would never reach it.
    /// </summary>
    public void OpenKidslock(Action onSuccess)
    {
        var controller = Create(POPUP_KIDSLOCK);
        if (controller is IPopupSetUp<KidslockSuccess>) PopupSetUp.Run(controller, this, onSuccess == null ? null : new KidslockSuccess(onSuccess));
        else if (controller != null) PopupSetUp.Run(controller, this, onSuccess);
    }

    public void OpenSearchPopup()
    {
        if (!IsOpen(POPUP_SEARCH)) Open(POPUP_SEARCH);
    }

    public void OpenContentsGuidePopup(string path) => Open(POPUP_CONTENTS_GUIDE, path);

    public ProgressLoadingPopup OpenProgressLoadingPopup(string message)
    {
        var popup = OpenByName(POPUP_PROGRESS_LOADING)?.GetComponent<ProgressLoadingPopup>();
        if (popup == null)
        {
            Log.E(POPUP_PROGRESS_LOADING + ": not available in this build");
            return null;
        }
        loadingPopup = popup;
        popup.SetInfos(this, message);
        return popup;
    }

    public ProgressLoadingPopup GetProgressPopup() => loadingPopup;

    // ---- the content screen ----

    public void OpenSubScene<TLeaf>(int categoryId, List<TLeaf> parentList, int listSelectIndex)
        => OpenSubScene(categoryId, parentList, listSelectIndex, 0);

    /// <summary>Hides the main screen and opens the content screen on a sub-category (and package, 0 = its first).</summary>
    public void OpenSubScene<TLeaf>(int categoryId, List<TLeaf> parentList, int listSelectIndex, int pkgId)
        => OpenContentScreen(false, categoryId, parentList, listSelectIndex, pkgId);

    public void OpenSubSceneForSTT<TLeaf>(int categoryId, List<TLeaf> parentList, int listSelectIndex)
        => OpenSubSceneForSTT(categoryId, parentList, listSelectIndex, 0);

    /// <summary>The same for the voice conversation: the screen knows it was opened by voice.</summary>
    public void OpenSubSceneForSTT<TLeaf>(int categoryId, List<TLeaf> parentList, int listSelectIndex, int pkgId)
        => OpenContentScreen(true, categoryId, parentList, listSelectIndex, pkgId);

    void OpenContentScreen(bool bySTT, int categoryId, System.Collections.IList parentList, int listSelectIndex, int pkgId)
    {
        Log.E("OpenSubScene " + categoryId + ":" + pkgId + " index " + listSelectIndex);
        LastSubSceneRequest = (categoryId, listSelectIndex, pkgId);
        if (!Resources.IsRegistered(POPUP_PATH + SUB_SCENE))
        {
            Log.E(SUB_SCENE + ": not available in this build");
            return;
        }
        // One content screen at a time: a second open goes through the open screen's switch rules.
        if (subScene && subManager is IContentScreen open)
        {
            PopupSetUp.Guard(subManager, "SetSubCategory", () => open.SetSubCategory(this, categoryId, parentList, listSelectIndex, pkgId));
            return;
        }
        if (main) main.SetActive(false);
        var popup = GetPopupObject(SUB_SCENE, IsFirstInsert(SUB_SCENE));
        var controller = popup ? popup.GetComponent<CommonPopup>() : null;
        subScene = popup;
        subManager = controller;
        if (controller == null)
        {
            Log.E(SUB_SCENE + " has no popup controller");
            return;
        }
        if (controller is not IContentScreen screen)
        {
            Log.E(controller.GetType().Name + " is no content screen");
            controller.SetPopupManager(this);
            return;
        }
        screen.isBySTT = bySTT;
        if (bySTT) PopupSetUp.Guard(controller, "SetInfosForTTS", () => screen.SetInfosForTTS(this, categoryId, parentList, listSelectIndex, pkgId));
        else PopupSetUp.Guard(controller, "SetInfos", () => screen.SetInfos(this, categoryId, parentList, listSelectIndex, pkgId));
    }

    /// <summary>The last content-screen request (category, index, package): what a content screen would be opened with.</summary>
    public (int categoryId, int listSelectIndex, int pkgId)? LastSubSceneRequest { get; private set; }

    /// <summary>Switches the open content screen to a package; nothing when none is open.</summary>
    public void OpenSubScene(int pkgId)
    {
        if (subScene && subManager is IContentScreen screen) PopupSetUp.Guard(subManager, "SetPackage", () => screen.SetPackage(pkgId));
    }

    public void CloseSubScene()
    {
        if (main) main.SetActive(true);
        RemovePopup(subScene, true);
    }

    public void EndContentsPlay()
    {
        if (subScene && subManager is IContentScreen screen) PopupSetUp.Guard(subManager, "EndContentsPlay", screen.EndContentsPlay);
    }

    // ---- main list items ----

    public void SetMainManagerItem(IMainListItem item) => mainItemManagers.Add(item);

    public IMainListItem GetMainManagerItem(int id)
    {
        foreach (var item in mainItemManagers)
            if (item != null && item.CategoryLeafId == id) return item;
        return null;
    }

    public void MainItemManagerInit() => mainItemManagers.Clear();

    // ---- back key and closing ----

    /// <summary>Hands the back key to the popup at index 0. False when no popup is open.</summary>
    public bool CloseFirst()
    {
        if (popupList.Count == 0) return false;
        var popup = popupList[0];
        var common = popup ? popup.GetComponent<CommonPopup>() : null;
        if (common == null)
        {
            // A dead entry would block the key for ever.
            popupList.RemoveAt(0);
            if (popup) GameObject.Destroy(popup);
            return true;
        }
        if (common.IsLock())
        {
            common.ShowBackPressMessage();
            return true;
        }
        if (common.RemovablePopup()) popupList.RemoveAt(0);
        common.Close();
        return true;
    }

    /// <summary>Closes popups until none is left. Stops (logged) at one that neither locks nor leaves the list would loop for ever.</summary>
    public void ClearPopup()
    {
        while (popupList.Count > 0)
        {
            var first = popupList[0];
            var common = first ? first.GetComponent<CommonPopup>() : null;
            if (common != null && (common.IsLock() || !common.RemovablePopup()))
            {
                Log.E("ClearPopup stops at " + first.name + ": it cannot be closed now");
                return;
            }
            CloseFirst();
        }
    }

    public void RemovePopup(GameObject popup) => RemovePopup(popup, true);

    public void RemovePopup(GameObject popup, bool destroyObject)
    {
        if (popupList.Count > 0) popupList.Remove(popup);
        if (popup == null) return;
        if (destroyObject) DestroyPopupObjects(popup);
        else GameObject.Destroy(popup);
    }

    /// <summary>Frees a popup at once: sprites cleared, its own textures destroyed, objects gone, assets unloaded.</summary>
    public void DestroyPopupObjects(GameObject popupObject) => PopupTeardown.Run(popupObject);

    // ---- dialogs through the native side ----

    public void OpenDialogPopup(string[] msg, Action action)
    {
        if (manager) manager.OpenDialogPopup(msg, action);
        else Log.E("OpenDialogPopup without a main scene controller");
    }

    public void OpenDialogPopup(string msg, string positive, Action action)
    {
        if (manager) manager.OpenDialogPopup(msg, positive, action);
        else Log.E("OpenDialogPopup without a main scene controller");
    }

    public void OpenDialogPopup(string msg, string positive, string negative, Action action)
    {
        if (manager) manager.OpenDialogPopup(msg, positive, negative, action);
        else Log.E("OpenDialogPopup without a main scene controller");
    }
}
