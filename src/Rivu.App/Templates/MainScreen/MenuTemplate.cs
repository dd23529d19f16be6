/*
 * Builds the menu at the top right of the main screen from one table of button rows. Build lays
 * the rows out left to right and gives each a sprite, a collider, a click bound by method name and
 * an outlined caption. MainScreenTemplate finds the finished widget by its MENU name to place a
 * cloud beside it, so the menu has to be built before the clouds.
 */
using Rivu.App.UI.Main;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.MainScreen.MainScreenLayout;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.MainScreen;

/// <summary>The menu: five round buttons with their captions.</summary>
internal static class MenuTemplate
{
    static readonly (string name, string icon, string caption, string action)[] MenuButtons =
    {
        ("SearchBtn", "search", "검색", nameof(MenuBtnManager.SearchClick)),
        ("FavoriteBtn", "heart", "즐겨찾기", nameof(MenuBtnManager.EventClick)),
        ("MicBtn", "mic", "말하기", nameof(MenuBtnManager.MicClick)),
        ("LmsBtn", "book", "학습 리포트", nameof(MenuBtnManager.LmsClick)),
        ("SettingBtn", "gear", "설정", nameof(MenuBtnManager.SettingClick)),
    };

    public static void Build(GameObject root)
    {
        // Five buttons at 88 make the menu 440 wide; with the margin of 20 it reaches 460 in from
        // the right edge. MENU_REACH in MainScreenTemplate repeats that figure, so change them
        // together.
        const int step = 88;
        var menu = Widget<UIWidget>(root, MainScreenTemplate.MENU, w: step * MenuButtons.Length, h: 130, depth: 0, V(0, TopRow));
        menu.rightAnchor.Set(null, 1, -20);
        menu.gameObject.AddComponent<MenuManager>();
        var actions = menu.gameObject.AddComponent<MenuBtnManager>();
        for (int i = 0; i < MenuButtons.Length; i++)
        {
            var (name, icon, caption, action) = MenuButtons[i];
            // Centres the row on the menu: five buttons land at x = -176, -88, 0, 88 and 176.
            float x = (i - (MenuButtons.Length - 1) / 2f) * step;
            var sprite = Sprite(menu.gameObject, name, "round_" + icon + "_n", w: 80, h: 80, depth: 2, V(x, 16));
            sprite.gameObject.AddComponent<BoxCollider>();
            var button = sprite.gameObject.AddComponent<UIButton>();
            button.pressedSprite = "round_" + icon + "_p";
            button.onClick.Add(new EventDelegate(actions, action));
            var label = Label(menu.gameObject, name + "Label", caption, size: 17, w: 86, h: 24, depth: 2, V(x, -40), Palette.Ink, bold: true);
            label.effectStyle = UILabelEffect.Outline;
            label.effectColor = Color.white;
        }
    }
}
