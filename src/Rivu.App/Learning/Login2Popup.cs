using Rivu.App.Native;
using Rivu.App.UI.Popups;

namespace Rivu.App.Learning;

/// <summary>
/// The three social logins. A button hands the login to the native side and closes; the result
/// comes back later as the native message "SocialLogin".
/// </summary>
public class Login2Popup : CommonPopup, IPopupSetUp
{
    bool started;

    public void SetInfos(PopupManager manager) => SetPopupManager(manager);

    public void LoginKakaotalk() => Start(() => ExternalInterface.Instance.KakaoLogin());
    public void LoginNaver() => Start(() => ExternalInterface.Instance.NaverLogin());
    public void LoginFacebook() => Start(() => ExternalInterface.Instance.FacebookLogin());

    // The popup lingers for its closing moment; a second press in it must not start a second login.
    void Start(Action login)
    {
        if (started) return;
        started = true;
        login();
        Close();
    }

    public void ClosePopup() => Close();
}
