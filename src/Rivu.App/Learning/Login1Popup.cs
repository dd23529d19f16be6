using Rivu.App.UI.Popups;

namespace Rivu.App.Learning;

/// <summary>Says that the report needs a parent's login; OK leads on to the login choices.</summary>
public class Login1Popup : CommonPopup, IPopupSetUp
{
    public void SetInfos(PopupManager manager) => SetPopupManager(manager);

    public void LoginOk()
    {
        Close();
        manager?.OpenLogin2Popup();
    }

    public void ClosePopup() => Close();
}
