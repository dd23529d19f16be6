using Rivu.App.Core;
using Rivu.App.UI.Main;
using Rivu.Engine;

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
        [POPUP_MAIN_SPLASH] = false, [POPUP_TUTORIAL] = false, [POPUP_LOGIN1] = true, [POPUP_LOGIN2] = true,
        [POPUP_MAINEVENT] = true, [POPUP_SETTING] = false, [POPUP_EVENT] = false, [LMS] = true,
        [SUB_SCENE] = false, [FAVORITE] = true, [POPUP_PROGRESS_LOADING] = true, [POPUP_MY_INFO] = true,
        [POPUP_KIDSLOCK] = false, [POPUP_SEARCH] = false, [POPUP_CONTENTS_GUIDE] = true,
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
        if (splash == null) { Log.E("main splash popup has no MainSplashPopup; going on"); callback?.Invoke(); return; }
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

    /// <summary>Opens a popup whose controller is of type T and returns the controller (null when the template is missing).</summary>
    T OpenPopup<T>(string popupName) where T : class
    {
        var popup = OpenByName(popupName);
        if (popup == null) return null;
        var controller = popup.GetComponent<T>();
        if (controller == null) Log.E(popupName + " has no " + typeof(T).Name);
        return controller;
    }

    // ---- popups that later screens fill in: the template is not there yet, so nothing opens ----

    static void NotYet(string what) => Log.E(what + ": not available in this build");

    public void OpenTutorialPopup(Action callback) { NotYet(POPUP_TUTORIAL); callback?.Invoke(); }
    public void OpenLogin1Popup() => NotYet(POPUP_LOGIN1);
    public void OpenLogin2Popup() => NotYet(POPUP_LOGIN2);
    public void OpenMainEventPopup(object data, Action callback) { NotYet(POPUP_MAINEVENT); callback?.Invoke(); }
    public void OpenSettingMenu() => NotYet(POPUP_SETTING);
    public void OpenEventPopup() => NotYet(POPUP_EVENT);
    public void OpenLMSPage() => NotYet(LMS);
    public GameObject GetLMSPage() => lmsPage;
    public void OpenFavoritePage() => NotYet(FAVORITE);
    public void OpenMyInfoPopup(bool isEditMode) => NotYet(POPUP_MY_INFO);
    public void OpenKidslock(Action onSuccess) => NotYet(POPUP_KIDSLOCK);
    public void OpenSearchPopup() => NotYet(POPUP_SEARCH);
    public void OpenContentsGuidePopup(string path) => NotYet(POPUP_CONTENTS_GUIDE);

    public ProgressLoadingPopup OpenProgressLoadingPopup(string message)
    {
        var popup = OpenPopup<ProgressLoadingPopup>(POPUP_PROGRESS_LOADING);
        if (popup == null) return null;
        loadingPopup = popup;
        popup.SetInfos(this, message);
        return popup;
    }

    public ProgressLoadingPopup GetProgressPopup() => loadingPopup;

    // ---- the content screen ----

    public void OpenSubScene<TLeaf>(int categoryId, List<TLeaf> parentList, int listSelectIndex)
        => OpenSubScene(categoryId, parentList, listSelectIndex, 0);

    /// <summary>The content screen comes with a later build; until then the request is logged only.</summary>
    public void OpenSubScene<TLeaf>(int categoryId, List<TLeaf> parentList, int listSelectIndex, int pkgId)
    {
        Log.E("OpenSubScene " + categoryId + ":" + pkgId + " index " + listSelectIndex + " of " + (parentList?.Count ?? 0) + ": content screen not available");
        LastSubSceneRequest = (categoryId, listSelectIndex, pkgId);
    }

    public void OpenSubSceneForSTT<TLeaf>(int categoryId, List<TLeaf> parentList, int listSelectIndex)
        => OpenSubSceneForSTT(categoryId, parentList, listSelectIndex, 0);

    public void OpenSubSceneForSTT<TLeaf>(int categoryId, List<TLeaf> parentList, int listSelectIndex, int pkgId)
        => OpenSubScene(categoryId, parentList, listSelectIndex, pkgId);

    /// <summary>The last content-screen request (category, index, package): what a content screen would be opened with.</summary>
    public (int categoryId, int listSelectIndex, int pkgId)? LastSubSceneRequest { get; private set; }

    /// <summary>Switches the open content screen to a package; nothing when none is open.</summary>
    public void OpenSubScene(int pkgId)
    {
        if (!subScene || subManager == null) return;
        subManager.gameObject.SendMessage("SetPackage", pkgId);
    }

    public void CloseSubScene()
    {
        if (main) main.SetActive(true);
        RemovePopup(subScene, true);
    }

    public void EndContentsPlay()
    {
        if (!subScene || subManager == null) return;
        subManager.gameObject.SendMessage("EndContentsPlay");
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
