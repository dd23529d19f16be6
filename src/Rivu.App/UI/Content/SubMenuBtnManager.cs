using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>The content screen's menu: back (with the lock toast), the learning report and the lock toggle.</summary>
public class SubMenuBtnManager : Behaviour
{
    public GameObject subView;
    public PopupManager popupManager;
    public AudioSource mainBgSound;
    public UIToggle lockToggle;
    public List<SubItemManager> contentsList = new();

    bool showingLock;

    SubManager Screen => subView ? subView.GetComponent<SubManager>() : null;

    protected override void Start()
    {
        var go = GameObject.Find(PopupManager.OBJECT_NAME);
        if (go) popupManager = go.GetComponent<PopupManager>();
        var camera = GameObject.Find(MainSceneManager.MAIN_CAMERA);
        if (camera) mainBgSound = camera.GetComponent<AudioSource>();
    }

    public void setContentList(List<SubItemManager> list) => contentsList = list ?? new List<SubItemManager>();

    /// <summary>The back button: the screen's close rules with the lock toast first.</summary>
    public void backClick()
    {
        var screen = Screen;
        if (screen == null) return;
        if (screen.IsLock())
        {
            ExternalInterface.Instance.ShowToast(InfoMessage.LOCK_SUBMANAGER_BACKKEY_MESSAGE);
            return;
        }
        screen.Close();
    }

    public void LMSClick()
    {
        var pm = popupManager ?? Screen?.manager;
        if (pm) pm.OpenLMSPage();
        else Log.E("learning report: no popup manager");
    }

    /// <summary>The toggle's value changed.</summary>
    public void LockClick()
    {
        if (showingLock || lockToggle == null) return;
        Screen?.SetLock(lockToggle.value);
    }

    /// <summary>Shows the screen's lock on the toggle without treating it as a click.</summary>
    public void ShowLock(bool locked)
    {
        if (lockToggle == null || lockToggle.value == locked) return;
        showingLock = true;
        try { lockToggle.Set(locked, false); }
        finally { showingLock = false; }
    }
}
