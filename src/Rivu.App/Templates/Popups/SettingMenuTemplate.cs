using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;
using static Rivu.App.Templates.Popups.PopupKit;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The settings menu: a tall rounded panel against the window's left edge over the dimmed main
/// screen, with the header, three big switches and five entries. The manager slides the root from
/// x = -1000 to x = -393 (design positions of a 1280-wide screen); the panel's left side reaches
/// past the window's edge, and <see cref="DesignWidthShift"/> keeps it there at other aspects.
/// </summary>
public static class SettingMenuTemplate
{
    /// <summary>Where the manager's slide ends; the panel is laid out against it.</summary>
    public const float SLID_X = -393;
    public const int PANEL_WIDTH = 540;
    public const int PANEL_HEIGHT = 704;
    /// <summary>How far the panel reaches past the window's left edge (its rounded corners stay out of sight).</summary>
    public const int HIDDEN = 60;
    const int ROW_WIDTH = 440;

    public static GameObject Build()
    {
        MenuPopupSprites.Register();
        PopupSprites.Register();
        var root = new GameObject(PopupManager.POPUP_SETTING);
        root.AddComponent<UIPanel>().depth = 50;
        var menu = root.AddComponent<SettingMenu>();
        var slide = root.AddComponent<TweenPosition>();
        slide.duration = 0.35f;
        slide.method = UITweener.Method.EaseOut;
        slide.enabled = false;
        menu.slide = slide;

        // The dim covers the window wherever the root is during the slide; a tap on it closes the menu.
        var dim = Sprite(root, "Dim", PopupSprites.DIM, w: 4200, h: 760, depth: 0, V(-SLID_X, 0), sliced: true);
        dim.alpha = 0.35f;
        dim.gameObject.AddComponent<BoxCollider>();
        dim.gameObject.AddComponent<UIButton>().scaleEffect = false;
        dim.GetComponent<UIButton>().onClick.Add(new EventDelegate(menu, nameof(SettingMenu.CloseSettingMenu)));

        var content = new GameObject("Menu", root);
        content.AddComponent<DesignWidthShift>();
        // The window's left edge at 1280 sits at -640 - SLID_X in the root's space.
        float left = -640 - SLID_X;
        float centerX = left + (PANEL_WIDTH - HIDDEN) / 2f - HIDDEN / 2f;
        float visibleCenter = left + (PANEL_WIDTH - HIDDEN) / 2f;
        var panel = Sprite(content, "Panel", MenuPopupSprites.SETTING_PANEL, w: PANEL_WIDTH, h: PANEL_HEIGHT, depth: 1, V(centerX, 0), sliced: true);
        // Taps on the panel itself go nowhere (not to the dim below).
        panel.gameObject.AddComponent<BoxCollider>();

        float x = visibleCenter;
        Sprite(content, "HeaderIcon", "icon_gear", w: 60, h: 60, depth: 3, V(x - 190, 304));
        Label(content, "Title", "설정", size: 40, w: 200, h: 52, depth: 3, V(x - 60, 304), Palette.Ink, bold: true, align: TextAlignment.Left);
        Button(content, "CloseBtn", "round_close_n", w: 72, h: 72, depth: 4, V(x + 182, 304), menu, nameof(SettingMenu.CloseSettingMenu), pressed: "round_close_p");

        menu.bgm = Switch(content, "BgmSwitch", MenuPopupSprites.ICON_MUSIC, "배경음악", x: x, y: 226, menu, nameof(SettingMenu.OnOffBgm));
        menu.push = Switch(content, "PushSwitch", MenuPopupSprites.ICON_BELL, "알림 받기", x: x, y: 144, menu, nameof(SettingMenu.OnOffPush));
        menu.sdcard = Switch(content, "SdCardSwitch", MenuPopupSprites.ICON_SD, "SD 카드에 저장", x: x, y: 62, menu, nameof(SettingMenu.OnOffSdCard));
        menu.pushWaiting = menu.push.GetComponent<UIWidget>();

        var divider = Sprite(content, "Divider", "white", w: ROW_WIDTH - 40, h: 3, depth: 2, V(x, 12));
        divider.color = Palette.Lighter(Palette.Lilac, 0.3f);

        var entries = new (string name, string icon, string caption, string method)[]
        {
            ("EventBtn", MenuPopupSprites.ICON_EVENT, "이벤트", nameof(SettingMenu.OpenEventZone)),
            ("FaqBtn", MenuPopupSprites.ICON_FAQ, "자주 묻는 질문", nameof(SettingMenu.OpenFAQ)),
            ("MailBtn", MenuPopupSprites.ICON_MAIL, "문의하기", nameof(SettingMenu.SendEmail)),
            ("ReportBtn", MenuPopupSprites.ICON_REPORT, "학습 리포트", nameof(SettingMenu.OpenLMS)),
            ("MyInfoBtn", MenuPopupSprites.ICON_MYINFO, "내 정보", nameof(SettingMenu.MyInfo)),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, icon, caption, method) = entries[i];
            float y = -40 - i * 66;
            var row = Button(content, name, MenuPopupSprites.ROW, w: ROW_WIDTH, h: 64, depth: 2, V(x, y), menu, method, sliced: true);
            row.hoverScale = 1.02f;
            Sprite(row.gameObject, "Icon", icon, w: 50, h: 50, depth: 3, V(-ROW_WIDTH / 2f + 40, 0));
            Label(row.gameObject, "Label", caption, size: 28, w: 270, h: 40, depth: 4, V(3, 0), Palette.Ink, bold: true, align: TextAlignment.Left);
            Sprite(row.gameObject, "Chevron", MenuPopupSprites.CHEVRON, w: 32, h: 32, depth: 3, V(ROW_WIDTH / 2f - 34, 0));
        }
        return root;
    }

    /// <summary>A row with its icon and caption and a pill switch; the whole row is the target.</summary>
    static SettingOnOffButton Switch(GameObject parent, string name, string icon, string caption, float x, float y, SettingMenu menu, string method)
    {
        var row = Button(parent, name + "Row", MenuPopupSprites.ROW, w: ROW_WIDTH, h: 76, depth: 2, V(x, y), menu, method, sliced: true);
        row.hoverScale = 1.02f;
        Sprite(row.gameObject, "Icon", icon, w: 58, h: 58, depth: 3, V(-ROW_WIDTH / 2f + 44, 0));
        Label(row.gameObject, "Label", caption, size: 28, w: 200, h: 40, depth: 4, V(-32, 0), Palette.Ink, bold: true, align: TextAlignment.Left);

        var holder = Widget<UIWidget>(row.gameObject, name, w: 120, h: 64, depth: 3, V(ROW_WIDTH / 2f - 76, 0));
        var sw = holder.gameObject.AddComponent<SettingOnOffButton>();
        sw.onButton = Sprite(holder.gameObject, "On", MenuPopupSprites.SWITCH_ON, w: 116, h: 62, depth: 4, V(0, 0)).gameObject;
        sw.offButton = Sprite(holder.gameObject, "Off", MenuPopupSprites.SWITCH_OFF, w: 116, h: 62, depth: 4, V(0, 0)).gameObject;
        sw.offButton.SetActive(false);
        return sw;
    }
}
