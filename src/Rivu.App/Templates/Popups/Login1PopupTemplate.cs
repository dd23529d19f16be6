/*
 * Builds the login notice on a frame from LoginCard: Root comes first because it returns the
 * object that takes the popup component and the card that holds the visible parts, and that
 * component has to exist before the close and OK buttons can be bound to its methods.
 */
using Rivu.App.Learning;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.Popups;

/// <summary>A small card over the report: why a login is needed, with OK and a close button.</summary>
public static class Login1PopupTemplate
{
    public const string TITLE = "로그인이 필요해요";
    public const string TEXT = "학습 리포트는 보호자 로그인 후 볼 수 있어요.";

    public static GameObject Build()
    {
        LearningSprites.Register();
        var root = LoginCard.Root(PopupManager.POPUP_LOGIN1, w: 560, h: 380, out var card);
        var popup = root.AddComponent<Login1Popup>();
        LoginCard.Close(card, w: 560, h: 380, popup, nameof(Login1Popup.ClosePopup));

        Sprite(card, "Badge", LearningSprites.LOCK_BADGE, w: 92, h: 92, depth: 3, V(0, 106));
        Label(card, "Title", TITLE, size: 32, w: 460, h: 42, depth: 3, V(0, 30), Palette.Ink, bold: true);
        Label(card, "Text", TEXT, size: 21, w: 460, h: 30, depth: 3, V(0, -22), Palette.Ink);
        // The OK sprites are blank, so the caption is passed separately.
        LoginCard.WideButton(card, "OkBtn", LearningSprites.OK_N, LearningSprites.OK_S, "확인", Color.white, w: 260, V(0, -112), popup, nameof(Login1Popup.LoginOk));
        return root;
    }
}
