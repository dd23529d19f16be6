/*
 * Builds the login choice by walking the Buttons table, which gives each service's key, label and
 * popup method, so a new choice needs a row here and one with the same key in
 * LearningSprites.Services.
 */
using Rivu.App.Learning;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.Popups;

/// <summary>The login choices: three full-width buttons in the services' own colours, text only.</summary>
public static class Login2PopupTemplate
{
    public const string TITLE = "로그인 방법을 선택해 주세요";
    public static readonly (string svc, string name, string text, string action)[] Buttons =
    {
        ("kakao", "KakaoBtn", "카카오로 로그인", nameof(Login2Popup.LoginKakaotalk)),
        ("naver", "NaverBtn", "네이버로 로그인", nameof(Login2Popup.LoginNaver)),
        ("facebook", "FacebookBtn", "Facebook으로 로그인", nameof(Login2Popup.LoginFacebook)),
    };

    public static GameObject Build()
    {
        LearningSprites.Register();
        const int w = 560, h = 440;
        var root = LoginCard.Root(PopupManager.POPUP_LOGIN2, w, h, out var card);
        var popup = root.AddComponent<Login2Popup>();
        LoginCard.Close(card, w, h, popup, nameof(Login2Popup.ClosePopup));

        Label(card, "Title", TITLE, size: 30, w: 440, h: 40, depth: 3, V(0, 150), Palette.Ink, bold: true);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var (svc, name, text, action) = Buttons[i];
            // First throws if no service has this svc, so the two tables must agree on their keys.
            var colour = LearningSprites.Services.First(s => s.svc == svc).text;
            // Rows are 92 apart, at y = 62, -30 and -122, in the order of the table.
            LoginCard.WideButton(card, name, LearningSprites.ServiceButton(svc, false), LearningSprites.ServiceButton(svc, true), text, colour,
                w: 440, V(0, 62 - i * 92), popup, action);
        }
        return root;
    }
}
