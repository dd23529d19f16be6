using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Sync;
using Rivu.App.UI.Popups;
using Rivu.Engine.Platform.Json;
using Rivu.Engine.UI;

namespace Rivu.App.Learning;

/// <summary>
/// The child's profile: age, sex, five interests and a free text. The first entry after a login is
/// sent to the server once; later edits from the settings stay on the device. The first entry
/// cannot be left until it is saved, unless saving failed: the values are kept on the device then,
/// and the popup may be closed so a server outage never locks the app behind it.
/// </summary>
public class MyInfoPopup : CommonPopup, IPopupSetUp, IPopupSetUp<bool>
{
    public const int FAVORITES = 5;
    public const int MAX_FAVORITE_TEXT = 40;
    public const string SAVE_MOD_N = "lms_btn_myinfo_mod_n";
    public const string SAVE_MOD_S = "lms_btn_myinfo_mod_s";
    public const string SIGN_OUT_QUESTION = "로그아웃할까요? 저장된 아이 정보도 함께 지워져요.";
    public const string SIGN_OUT = "로그아웃";
    public const string SIGN_OUT_CANCEL = "취소";

    public bool isEditMode;
    public UIPopupList uiAge;
    public UIPopupList uiSex;
    public UILabel ageText;
    public UILabel sexText;
    public int age;
    public int sex;
    /// <summary>0 Hangul, 1 English, 2 play, 3 songs, 4 videos.</summary>
    public OnOffButton[] onOffButtons = new OnOffButton[FAVORITES];
    /// <summary>The free-text field; its text is the input's value, never its placeholder.</summary>
    public UIInput favoriteText;
    public UIButton uiSave;
    public GameObject closeBtn;
    /// <summary>The sign-out entry, shown in edit mode only.</summary>
    public GameObject signOutBtn;
    /// <summary>The caption of the text field's 한/영 switch: "한" while letter keys compose Korean, "A" otherwise.</summary>
    public UILabel koreanModeLabel;

    /// <summary>True while the first entry's save is on its way.</summary>
    public bool isSaving;
    bool closed;

    public void SetInfos(PopupManager manager, bool isEditMode)
    {
        this.isEditMode = isEditMode;
        if (isEditMode)
        {
            if (uiSave != null)
            {
                uiSave.normalSprite = SAVE_MOD_N;
                uiSave.pressedSprite = SAVE_MOD_S;
                uiSave.tweenTarget?.MakePixelPerfect();
            }
            if (closeBtn) closeBtn.SetActive(true);
            isLock = false;
        }
        else
        {
            isLock = true;
            if (closeBtn) closeBtn.SetActive(false);
        }
        if (signOutBtn) signOutBtn.SetActive(isEditMode);
        SetInfos(manager);
    }

    public void SetInfos(PopupManager manager)
    {
        SetPopupManager(manager);
        if (isEditMode) StartCoroutine(SetUI());
    }

    IEnumerator SetUI()
    {
        age = AppPref.GetMyInfoAge();
        sex = AppPref.GetMyInfoSex();
        ShowItem(uiAge, ageText, age);
        ShowItem(uiSex, sexText, sex);
        if (age < 0) age = 0;
        if (sex < 0) sex = 0;
        yield return null;
        for (int i = 0; i < onOffButtons.Length; i++)
            if (AppPref.GetMyInfoFavorite(i) && onOffButtons[i] != null) onOffButtons[i].SetImage();
        var text = AppPref.GetMyInfoFavoriteText();
        if (!string.IsNullOrEmpty(text) && favoriteText != null) favoriteText.value = CleanText(text);
    }

    /// <summary>
    /// Shows a stored index's item. Never saved (negative) keeps the template's "not chosen"; an index
    /// beyond the list (a changed list, a damaged file) shows nothing.
    /// </summary>
    static void ShowItem(UIPopupList list, UILabel label, int index)
    {
        if (list == null || index < 0) return;
        if (index >= list.items.Count)
        {
            if (label != null) label.text = "";
            return;
        }
        list.value = list.items[index];
        if (label != null) label.text = list.items[index];
    }

    // ---- choices ----

    public void SetAge() => age = SelectedIndex(uiAge);
    public void SetSex() => sex = SelectedIndex(uiSex);

    static int SelectedIndex(UIPopupList list) => list == null ? 0 : Math.Max(0, list.selectedIndex);

    public void SetHangul() => SetOnOffButton(0);
    public void SetEnglish() => SetOnOffButton(1);
    public void SetPlay() => SetOnOffButton(2);
    public void SetSong() => SetOnOffButton(3);
    public void SetVideo() => SetOnOffButton(4);

    public void SetOnOffButton(int onButtonIdx)
    {
        if (onButtonIdx < 0 || onButtonIdx >= onOffButtons.Length || onOffButtons[onButtonIdx] == null) return;
        onOffButtons[onButtonIdx].SetImage();
    }

    /// <summary>One line of at most 40 characters: line breaks become spaces, other control characters go.</summary>
    public static string CleanText(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (var ch in text.Replace("\r\n", " "))
        {
            if (ch == '\n' || ch == '\r' || ch == '\t') sb.Append(' ');
            else if (!char.IsControl(ch)) sb.Append(ch);
        }
        var clean = sb.ToString();
        if (clean.Length <= MAX_FAVORITE_TEXT) return clean;
        // Never cut a surrogate pair in half.
        int cut = MAX_FAVORITE_TEXT;
        if (char.IsHighSurrogate(clean[cut - 1])) cut--;
        return clean[..cut];
    }

    public string FavoriteValue => CleanText(favoriteText != null ? favoriteText.value : "");

    /// <summary>The 한/영 switch: the tap took the focus, so it goes back to the field.</summary>
    public void ToggleKoreanMode()
    {
        if (favoriteText == null) return;
        favoriteText.ToggleKoreanMode();
        favoriteText.isSelected = true;
        ShowKoreanMode();
    }

    void ShowKoreanMode()
    {
        if (koreanModeLabel != null && favoriteText != null) koreanModeLabel.text = favoriteText.koreanMode ? "한" : "A";
    }

    protected override void Start() => ShowKoreanMode();

    // ---- saving ----

    public void Save()
    {
        if (isSaving || closed) return;
        // A syllable still being composed belongs to the text.
        if (favoriteText != null && favoriteText.isSelected) favoriteText.isSelected = false;
        AppPref.SetMyInfoAge(age);
        AppPref.SetMyInfoSex(sex);
        for (int i = 0; i < onOffButtons.Length; i++)
            AppPref.SetMyInfoFavorite(i, onOffButtons[i] != null && onOffButtons[i].IsOn());
        var text = FavoriteValue;
        AppPref.SetMyInfoFavoriteText(text);
        if (isEditMode)
        {
            Close();
            return;
        }

        var login = LoginStore.Read();
        if (login == null)
        {
            Log.E("profile kept on the device: there is no login to send it with");
            Unlock();
            return;
        }
        if (!AppAgent.IsOnline())
        {
            ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_DISCONNECT);
            Unlock();
            return;
        }
        SetSaving(true);
        var keys = new[] { "name", "gender", "image", "age", "interest" };
        var values = new[]
        {
            login.name ?? "", sex.ToString(CultureInfo.InvariantCulture), login.image ?? "",
            age.ToString(CultureInfo.InvariantCulture), text,
        };
        APILoader.LoadApi(ApiList.GetLogin(login.id, login.svc), "POST", OnSaved, keys, values);
    }

    void OnSaved(string res)
    {
        if (!this || closed) return;
        SetSaving(false);
        if (res == APILoader.FAIL)
        {
            // The loader has shown its network toast.
            Unlock();
            return;
        }
        LoginData data;
        try { data = JsonMapper.ToObject<LoginData>(res); }
        catch (Exception e) when (e is JsonMapperException or JsonException or FormatException or InvalidOperationException)
        {
            Log.E("profile save answer is not readable : " + e.Message);
            data = null;
        }
        if (data == null)
        {
            ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_ERROR);
            Unlock();
            return;
        }
        if (data.status != 0)
        {
            // A non-zero status may mean the profile is known already: nothing to tell the user.
            Log.E("profile save answered status " + data.status);
            Close();
            return;
        }
        manager?.OpenDialogPopup(InfoMessage.LOGIN_SUCCESS, InfoMessage.POPUP_OK, DialogYes);
    }

    void SetSaving(bool saving)
    {
        isSaving = saving;
        if (uiSave != null) uiSave.isEnabled = !saving;
    }

    /// <summary>After a failed first save: the values are on the device, so the way out opens; Save tries again.</summary>
    void Unlock()
    {
        isLock = false;
        if (closeBtn) closeBtn.SetActive(true);
    }

    public void DialogYes()
    {
        if (!this || closed) return;
        Close();
        if (manager?.GetLMSPage() is LMSManager report && report) report.SetInit();
    }

    // ---- leaving ----

    /// <summary>The close button: in edit mode it asks first; after a failed first save nothing is unsaved.</summary>
    public void ClosePopup()
    {
        if (closed) return;
        if (!isEditMode)
        {
            if (!isLock) Close();
            return;
        }
        if (manager == null)
        {
            Close();
            return;
        }
        manager.OpenDialogPopup(InfoMessage.POPUP_MY_INFO_NO_SAVE, InfoMessage.POPUP_EDIT_STOP, InfoMessage.POPUP_EDIT_CONTINUE, () =>
        {
            if (this && !closed) Close();
        });
    }

    /// <summary>Edit mode's sign-out: after a question, the login and the profile are forgotten.</summary>
    public void SignOut()
    {
        if (!isEditMode || closed || manager == null) return;
        manager.OpenDialogPopup(SIGN_OUT_QUESTION, SIGN_OUT, SIGN_OUT_CANCEL, () =>
        {
            LoginStore.SignOut();
            if (this && !closed) Close();
        });
    }

    public override void Close()
    {
        if (closed) return;
        closed = true;
        base.Close();
    }
}
