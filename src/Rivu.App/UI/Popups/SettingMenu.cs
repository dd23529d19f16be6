using System.Text;
using System.Web;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// The settings menu that slides in from the left: music, push and SD-card switches, and the
/// entries for the event list, the FAQ page, a mail to support, the learning report and the
/// child profile. Every switch reads and writes the stored settings; the menu keeps no state
/// beyond the push change it is waiting for.
/// </summary>
public class SettingMenu : CommonPopup, IPopupSetUp
{
    public const string MAIN_CAMERA = "Main Camera";

    public SettingOnOffButton bgm;
    public SettingOnOffButton push;
    public SettingOnOffButton sdcard;
    public AudioSource mainBgSound;
    /// <summary>The menu's position tween (the manager slides it in with it).</summary>
    public TweenPosition slide;
    /// <summary>Dimmed while a push change waits for its answer.</summary>
    public UIWidget pushWaiting;

    bool pushPending;
    bool closing;
    bool closed;

    public bool IsPushPending => pushPending;

    public void SetInfos(PopupManager manager)
    {
        SetPopupManager(manager);
        Init();
    }

    public void Init()
    {
        var camera = GameObject.Find(MAIN_CAMERA);
        mainBgSound = camera ? camera.GetComponent<AudioSource>() : Scene?.audioSource;
        SetOnOffButton(AppPref.SetBGM, bgm, AppPref.GetBGM(true));
        SetOnOffButton(AppPref.SetPush, push, AppPref.GetPush(true));
        SetOnOffButton(AppPref.SetSdCard, sdcard, AppPref.GetSdCard());
    }

    Rivu.App.UI.Main.MainSceneManager Scene => manager ? manager.manager : null;

    /// <summary>Stores the value and shows the matching half of the switch.</summary>
    public void SetOnOffButton(Action<bool> onOffSet, OnOffButton onOffBtn, bool value)
    {
        onOffSet?.Invoke(value);
        if (onOffBtn != null && !onOffBtn.IsDestroyed) onOffBtn.SetImage(value);
    }

    // ---- switches ----

    public void OnOffBgm()
    {
        SetOnOffButton(AppPref.SetBGM, bgm, !AppPref.GetBGM());
        var scene = Scene;
        if (AppPref.GetBGM(true))
        {
            if (scene) scene.ResumeMainMusic();
            else if (mainBgSound != null)
            {
                if (mainBgSound.isPaused) mainBgSound.UnPause();
                else mainBgSound.Play();
            }
        }
        else
        {
            if (scene) scene.PauseMainMusic();
            else mainBgSound?.Pause();
        }
    }

    public void OnOffPush()
    {
        // One change at a time: the answer of the first decides what is stored.
        if (pushPending)
        {
            Log.E("push change still waiting for its answer");
            return;
        }
        if (!NetworkCheck()) return;
        if (!AppPref.GetPush())
        {
            SetPush();
            return;
        }
        if (manager) manager.OpenDialogPopup(InfoMessage.SETTING_PUSH_MESSAGE, InfoMessage.POPUP_OK, InfoMessage.POPUP_CANCEL, SetPush);
    }

    /// <summary>
    /// Runs the push change on the popup manager, which outlives this menu: a confirmation or an
    /// answer that comes after the menu closed still ends the change.
    /// </summary>
    public void SetPush()
    {
        Behaviour host = manager ? manager : this;
        if (!IsDestroyed) ShowPushWaiting(true);
        var menu = this;
        PushSetting.Change(host, on =>
        {
            if (menu.IsDestroyed) return;
            menu.ShowPushWaiting(false);
            if (menu.push != null && !menu.push.IsDestroyed) menu.push.SetImage(on);
        });
    }

    void ShowPushWaiting(bool waiting)
    {
        pushPending = waiting;
        if (pushWaiting != null && !pushWaiting.IsDestroyed) pushWaiting.alpha = waiting ? 0.45f : 1f;
    }

    public void OnOffSdCard()
    {
        if (IsCardUsable())
        {
            SetOnOffButton(AppPref.SetSdCard, sdcard, !AppPref.GetSdCard());
            return;
        }
        SetOnOffButton(AppPref.SetSdCard, sdcard, false);
        ExternalInterface.Instance.ShowToast(InfoMessage.SETTING_SDCARD_WARNING);
    }

    /// <summary>
    /// A card counts only when the native side reports one and the boot found its folder: without
    /// that folder the content paths would point into the working folder.
    /// </summary>
    public static bool IsCardUsable()
        => ExternalInterface.Instance.IsUsableSDCard() && !string.IsNullOrEmpty(AppAgent.SDCardRootFolder);

    // ---- entries ----

    public void OpenEventZone() => manager?.OpenEventPopup();

    public void OpenFAQ()
    {
        if (!NetworkCheck()) return;
        var url = AppConstants.WEB_FAQ;
        if (string.IsNullOrEmpty(url))
        {
            Log.E("no FAQ page in the build settings");
            return;
        }
        ExternalInterface.Instance.OpenWeb(url);
    }

    public void SendEmail()
    {
        if (!NetworkCheck()) return;
        var address = AppConstants.SUPPORT_EMAIL;
        if (string.IsNullOrEmpty(address))
        {
            Log.E("no support address in the build settings");
            return;
        }
        WebOpener.Open(EmailUrl(address, AppAgent.DeviceId, ExternalInterface.Instance.GetDeviceModel()));
    }

    /// <summary>The support mail: the message texts escaped, the device id and model in their places.</summary>
    public static string EmailUrl(string address, string deviceId, string deviceModel)
    {
        var subject = MyEscapeURL(InfoMessage.EMAIL_TITLE);
        var body = MyEscapeURL(InfoMessage.EMAIL_BODY.Replace("deviceid", deviceId ?? "").Replace("devicemodel", deviceModel ?? ""));
        return "mailto:" + address + "?subject=" + subject + "&body=" + body;
    }

    /// <summary>Form-style percent-encoding of the UTF-8 text, with spaces as "%20" (mail programs show "+" literally).</summary>
    public static string MyEscapeURL(string url) => HttpUtility.UrlEncode(url ?? "", Encoding.UTF8).Replace("+", "%20");

    public void OpenLMS() => manager?.OpenLMSPage();

    public void MyInfo() => manager?.OpenMyInfoPopup(true);

    // ---- closing ----

    /// <summary>The close button and a tap beside the menu: slide out, then the common close.</summary>
    public void CloseSettingMenu()
    {
        if (closing || closed) return;
        closing = true;
        if (slide == null)
        {
            RemovePopup();
            return;
        }
        slide.enabled = true;
        EventDelegate.Add(slide.onFinished, RemovePopup, oneShot: true);
        slide.PlayReverse();
    }

    public void RemovePopup()
    {
        if (slide != null) EventDelegate.Remove(slide.onFinished, RemovePopup);
        Close();
    }

    /// <summary>The common close, once: the button, a tap beside and the back key may all ask for it.</summary>
    public override void Close()
    {
        if (closed) return;
        closed = true;
        base.Close();
    }

    public bool NetworkCheck()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable) return true;
        // Through the dialog bridge, so no confirmation left pending elsewhere runs on its 확인.
        if (manager) manager.OpenDialogPopup(InfoMessage.NETWORK_DISCONNECT, InfoMessage.POPUP_OK, (Action)null);
        else ExternalInterface.Instance.ShowMessage(InfoMessage.NETWORK_DISCONNECT, InfoMessage.POPUP_OK);
        return false;
    }
}
