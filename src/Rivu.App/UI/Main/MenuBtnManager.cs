using Rivu.App.Native;
using Rivu.App.UI.Popups;

namespace Rivu.App.UI.Main;

/// <summary>The click actions of the main screen's menu buttons.</summary>
public class MenuBtnManager : Behaviour
{
    public PopupManager popupManager;

    protected override void Start()
    {
        var go = GameObject.Find(PopupManager.OBJECT_NAME);
        if (go) popupManager = go.GetComponent<PopupManager>();
    }

    /// <summary>The parents' corner (events, support mail, push) opens only past the kids lock.</summary>
    public void SettingClick()
    {
        var popups = popupManager;
        popups?.OpenKidslock(popups.OpenSettingMenu);
    }

    /// <summary>The heart button: the favourites popup.</summary>
    public void EventClick() => popupManager?.OpenFavoritePage();

    public void LmsClick() => popupManager?.OpenLMSPage();

    public void SearchClick() => popupManager?.OpenSearchPopup();

    /// <summary>The mic needs the conversation server: offline it says so instead of taking a sentence.</summary>
    public void MicClick()
    {
        if (!Rivu.App.Core.AppAgent.IsOnline())
        {
            ExternalInterface.Instance.ShowToast(Rivu.App.Core.InfoMessage.NETWORK_DISCONNECT);
            return;
        }
        ExternalInterface.Instance.ShowMic();
    }

    public void LMSBackClick() { }
}
