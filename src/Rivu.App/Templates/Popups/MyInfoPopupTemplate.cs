/*
 * Builds the child profile popup as an object tree and connects it to MyInfoPopup. Build registers
 * the sprites, takes the dimmed card from LoginCard, adds the controller to the root, and then
 * fills the card from top to bottom. The row helpers create the widgets and bind their events to
 * the controller by method name, while the resulting references are stored in the controller's
 * fields. Positions are measured from the centre of the card, with y growing upward.
 */
using System.Numerics;
using Rivu.App.Learning;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The child profile card: age and sex drop-downs, five interest chips, a free-text field and the
/// save button; the close button and the sign-out entry are there for edit mode.
/// </summary>
public static class MyInfoPopupTemplate
{
    public const string TITLE = "우리 아이 정보";
    /// <summary>Item 0 of both lists means "not chosen", so an untouched profile never claims the first real choice.</summary>
    public const string NOT_CHOSEN = "선택 안 함";
    /// <summary>
    /// The first entry also serves as the drop-down's starting text, so NOT_CHOSEN has to stay in
    /// front here and in Sexes.
    /// </summary>
    public static readonly string[] Ages = { NOT_CHOSEN, "만 3세 이하", "만 4세", "만 5세", "만 6세", "만 7세 이상" };
    public static readonly string[] Sexes = { NOT_CHOSEN, "남자아이", "여자아이" };
    /// <summary>
    /// Each entry gives the chip's object name, its caption and the controller method a tap runs.
    /// Its place in the array is also its index in popup.onOffButtons, so reordering changes which
    /// slot a chip fills.
    /// </summary>
    public static readonly (string name, string text, string action)[] Interests =
    {
        ("Hangul", "한글", nameof(MyInfoPopup.SetHangul)),
        ("English", "영어", nameof(MyInfoPopup.SetEnglish)),
        ("Play", "놀이", nameof(MyInfoPopup.SetPlay)),
        ("Song", "동요", nameof(MyInfoPopup.SetSong)),
        ("Video", "영상", nameof(MyInfoPopup.SetVideo)),
    };
    public const string PLACEHOLDER = "예: 공룡, 그림 그리기";

    /// <summary>
    /// Passed to both LoginCard.Root and LoginCard.Close, which keeps the close button on the
    /// card's corner when the size changes.
    /// </summary>
    const int W = 780, H = 620;
    /// <summary>
    /// Fields span -135 to 335 and the 150 wide row titles -335 to -185, so the rows keep 55 px
    /// clear of both card edges at -390 and 390.
    /// </summary>
    const int FieldX = 100, FieldWidth = 470, TitleX = -260;
    static readonly Color Muted = Color.Hex("8A7A6C");

    public static GameObject Build()
    {
        LearningSprites.Register();
        var root = LoginCard.Root(PopupManager.POPUP_MY_INFO, W, H, out var card);
        // Added before any button or list, since every event below is bound to this instance.
        var popup = root.AddComponent<MyInfoPopup>();
        popup.closeBtn = LoginCard.Close(card, W, H, popup, nameof(MyInfoPopup.ClosePopup));
        // Starts hidden, as does the sign-out entry below; the controller's reference is what
        // allows it to be shown later.
        popup.closeBtn.SetActive(false);

        Sprite(card, "Badge", LearningSprites.PROFILE_BADGE, w: 64, h: 71, depth: 3, V(-150, 246));
        Label(card, "Title", TITLE, size: 34, w: 300, h: 44, depth: 3, V(36, 250), Palette.Ink, bold: true);

        RowTitle(card, "AgeTitle", "나이", y: 164);
        (popup.uiAge, popup.ageText) = DropDown(card, "Age", Ages, V(FieldX, 164), popup, nameof(MyInfoPopup.SetAge));
        RowTitle(card, "SexTitle", "성별", y: 84);
        (popup.uiSex, popup.sexText) = DropDown(card, "Sex", Sexes, V(FieldX, 84), popup, nameof(MyInfoPopup.SetSex));

        RowTitle(card, "InterestTitle", "관심 분야", y: 8);
        Label(card, "InterestHint", "여러 개 골라도 좋아요", size: 17, w: 260, h: 24, depth: 3, V(-60, 6), Muted);
        for (int i = 0; i < Interests.Length; i++)
            popup.onOffButtons[i] = Chip(card, Interests[i], V((i - 2) * 128, -52), popup);

        RowTitle(card, "FavoriteTitle", "직접 입력", y: -136);
        popup.favoriteText = TextField(card, V(FieldX, -136), popup);

        var save = Sprite(card, "SaveBtn", LearningSprites.SAVE_N, w: 220, h: 84, depth: 4, V(0, -236));
        save.gameObject.AddComponent<BoxCollider>();
        var button = save.gameObject.AddComponent<UIButton>();
        button.pressedSprite = LearningSprites.SAVE_S;
        // The pressed picture doubles as the disabled one, so a save button that can't be used
        // looks held down.
        button.disabledSprite = LearningSprites.SAVE_S;
        button.onClick.Add(new EventDelegate(popup, nameof(MyInfoPopup.Save)));
        popup.uiSave = button;

        var signOut = Label(card, "SignOutBtn", MyInfoPopup.SIGN_OUT, size: 20, w: 120, h: 40, depth: 4, V(-290, -240), Muted, bold: true);
        signOut.gameObject.AddComponent<BoxCollider>();
        signOut.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(popup, nameof(MyInfoPopup.SignOut)));
        signOut.gameObject.SetActive(false);
        popup.signOutBtn = signOut.gameObject;
        return root;
    }

    static void RowTitle(GameObject card, string name, string text, float y)
    {
        var l = Label(card, name, text, size: 24, w: 150, h: 34, depth: 3, V(TitleX, y), Palette.Ink, bold: true);
        // Left alignment makes titles of different lengths start at the same x; Label alone isn't
        // given an alignment here.
        LoginCard.Align(l, TextAlignment.Left);
    }

    /// <summary>
    /// Returns the list together with the label that shows its choice, because the controller keeps
    /// both. The items array must not be empty, as items[0] is read for the first text.
    /// </summary>
    static (UIPopupList, UILabel) DropDown(GameObject card, string name, string[] items, Vector3 at, MyInfoPopup popup, string action)
    {
        var box = Sprite(card, name + "List", LearningSprites.FIELD, w: FieldWidth, h: 60, depth: 3, at, sliced: true);
        box.gameObject.AddComponent<BoxCollider>();
        var list = box.gameObject.AddComponent<UIPopupList>();
        list.items.AddRange(items);
        list.fontSize = 24;
        list.highlightSprite = LearningSprites.CHIP_OFF;
        // Width 380 shifted by -24 ends at x 166, which leaves 23 px before the arrow's left edge
        // at 189.
        var text = Label(box.gameObject, name + "Text", items[0], size: 24, w: FieldWidth - 90, h: 34, depth: 4, V(-24, 0), Palette.Ink);
        LoginCard.Align(text, TextAlignment.Left);
        list.textLabel = text;
        list.onChange.Add(new EventDelegate(popup, action));
        Sprite(box.gameObject, "Arrow", "dropdown_arrow", w: 28, h: 28, depth: 4, V(FieldWidth / 2f - 32, 0));
        return (list, text);
    }

    static OnOffButton Chip(GameObject card, (string name, string text, string action) interest, Vector3 at, MyInfoPopup popup)
    {
        // The button sits on a plain widget, so its hover and press never touch the chip's own picture.
        var hit = Widget<UIWidget>(card, interest.name + "Chip", w: 116, h: 58, depth: 3, at);
        hit.gameObject.AddComponent<BoxCollider>();
        hit.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(popup, interest.action));
        var face = Sprite(hit.gameObject, "Face", LearningSprites.CHIP_OFF, w: 116, h: 58, depth: 3, Vector3.Zero, sliced: true);
        var on = Label(hit.gameObject, "On", interest.text, size: 23, w: 100, h: 32, depth: 4, V(0, 2), Color.white, bold: true);
        var off = Label(hit.gameObject, "Off", interest.text, size: 23, w: 100, h: 32, depth: 4, V(0, 2), Palette.Ink, bold: true);
        // Both captions lie in the same spot, so exactly one may be active; the chip starts off,
        // matching the CHIP_OFF face above.
        on.gameObject.SetActive(false);
        var toggle = hit.gameObject.AddComponent<OnOffButton>();
        toggle.sprite = face;
        toggle.onImage = LearningSprites.CHIP_ON;
        toggle.offImage = LearningSprites.CHIP_OFF;
        toggle.onButton = on.gameObject;
        toggle.offButton = off.gameObject;
        return toggle;
    }

    /// <summary>
    /// Returns the input, but also sets popup.koreanModeLabel on the way, so the mode switch is
    /// wired up as a side effect.
    /// </summary>
    static UIInput TextField(GameObject card, Vector3 at, MyInfoPopup popup)
    {
        var box = Sprite(card, "FavoriteField", LearningSprites.FIELD, w: FieldWidth, h: 60, depth: 3, at, sliced: true);
        box.gameObject.AddComponent<BoxCollider>();
        var input = box.gameObject.AddComponent<UIInput>();
        // Ends at x 155, 20 px short of the mode switch that begins at 175, so long text stays
        // clear of it.
        var label = Label(box.gameObject, "Text", "", size: 22, w: FieldWidth - 100, h: 34, depth: 4, V(-30, 0), Palette.Ink);
        LoginCard.Align(label, TextAlignment.Left);
        input.label = label;
        input.defaultText = PLACEHOLDER;
        // The limit comes from the controller, so field and controller share one number.
        input.characterLimit = MyInfoPopup.MAX_FAVORITE_TEXT;

        // The 한/영 switch at the field's right end.
        var sw = Sprite(box.gameObject, "KoreanMode", LearningSprites.CHIP_OFF, w: 52, h: 44, depth: 5, V(FieldWidth / 2f - 34, 0), sliced: true);
        sw.gameObject.AddComponent<BoxCollider>();
        sw.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(popup, nameof(MyInfoPopup.ToggleKoreanMode)));
        popup.koreanModeLabel = Label(sw.gameObject, "Label", "한", size: 22, w: 40, h: 30, depth: 6, V(0, 1), Palette.Orange, bold: true);
        return input;
    }
}
