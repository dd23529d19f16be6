/*
 * Builds the sign-in card and passes what is typed to the SignInSheet, which decides whether the
 * name is good enough and handles both buttons. Changed copies the field into the sheet on each
 * edit, while Tick rechecks the login button on each frame.
 */
using Rivu.Engine.UI;

namespace Rivu.App.Native.Desktop.Views;

/// <summary>The sign-in sheet of one social login: a name, then the login record goes back.</summary>
public sealed class SignInView : SheetView
{
    public const string PROMPT = "이름을 알려 주세요";
    public const string HINT = "이름 (예: 루미)";
    public const string LOGIN = "로그인";
    public const string CANCEL = "취소";

    UIInput field;
    UIButton login;

    SignInSheet SignIn => (SignInSheet)Sheet;

    protected override void Build()
    {
        const int w = 680, h = 470;
        ui.Backdrop(gameObject);
        var card = Card(w, h, "login");
        var header = ui.Sprite(card, "Header", NativeSprites.HEADER + SignIn.Service, 420, 64, 0, h / 2f - 96);
        // The kakao header gets dark text, the other services white.
        var onHeader = SignIn.Service == "kakao" ? NativeWidgets.Ink : Color.white;
        ui.Label(header.gameObject, "Title", SignIn.ServiceTitle, 30, onHeader, 0, 3, bold: true);
        ui.Label(card, "Prompt", PROMPT, 28, NativeWidgets.Ink, 0, h / 2f - 170);
        field = ui.Field(card, "Field", HINT, 560, 0, -10, SignInSheet.MAX_NAME_LENGTH);
        field.onChange.Add(new EventDelegate(Changed));
        field.onSubmit.Add(new EventDelegate(SignIn.SignIn));
        (login, _) = Buttons(card, -h / 2f + 86, LOGIN, "mint", SignIn.SignIn, CANCEL, "white", SignIn.Cancel, "Login", "Cancel");
        // Called once by hand so the sheet's name and the button match the field before anything
        // is typed.
        Changed();
        field.isSelected = true;
    }

    // A name still being composed counts: the tap on the button closes it into the value first.
    protected override void Tick(float seconds) => ShowLoginState();

    void Changed()
    {
        SignIn.Name = field.value;
        ShowLoginState();
    }

    void ShowLoginState()
    {
        if (login == null || field == null) return;
        // Text still being composed is not yet in field.value, so CanSignIn alone would keep the
        // button disabled during a first Korean syllable.
        login.isEnabled = SignIn.CanSignIn || field.composition.Trim() != "";
        var s = login.GetComponent<UISprite>();
        if (s != null) s.alpha = login.isEnabled ? 1f : 0.5f;
    }
}
