/*
 * Builds the favourites popup with an empty card grid and hands its parts to FavoritePopup through
 * public fields. Build registers the sprites and list templates, covers the window with a backdrop
 * and sheet, adds the title row and a hidden guidance bubble, then nests the list: container,
 * origin, scroll view, grid. The container gives the visible area, the origin marks where the
 * first cell is centred, and ListViewport and WrapContentManager both receive the container to
 * work from. Card size comes from MainListTemplates, shared with the main list.
 */
using Rivu.App.Templates.MainScreen;
using Rivu.App.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using Rivu.Engine.UI.Text;
using static Rivu.App.Templates.Popups.PopupKit;

namespace Rivu.App.Templates.Popups;

/// <summary>
/// The favourites popup: a pastel sheet over the whole window, the title with the "?" and close
/// buttons, the guidance bubble, and a horizontal scroll view with a plain grid (the favourites
/// header, then ten columns of two main-list cards).
/// </summary>
public static class FavoriteTemplate
{
    public const int LIST_HEIGHT = 460;
    const int LIST_INSET = 24;
    public const string INFO_TEXT = "메인 화면에서 카드를 3초 동안 꾹 누르면 즐겨찾기에 담겨요";

    public static GameObject Build()
    {
        // Registration comes before any widget names a sprite. MainScreenTemplate.Build makes two
        // of these calls as well, so Register has to cope with being run more than once.
        MenuPopupSprites.Register();
        MainScreenSprites.Register();
        MainListTemplates.Register();
        var root = new GameObject(PopupManager.FAVORITE);
        root.AddComponent<UIPanel>().depth = 40;
        var popup = root.AddComponent<FavoritePopup>();

        // Blocks the main screen below.
        var backdrop = Widget<UISprite>(root, "Backdrop", w: 1280, h: 720, depth: 0, V(0, 0));
        backdrop.spriteName = "white";
        backdrop.type = UISpriteType.Sliced;
        backdrop.color = Color.Hex("FFE3EE");
        // The size of 1280 by 720 is only a start; anchoring all four sides with no margin makes
        // the backdrop follow the window, and its collider takes the taps.
        backdrop.SetAnchor(null, 0, 0, 0, 0);
        backdrop.gameObject.AddComponent<BoxCollider>();

        var sheet = Sprite(root, "Sheet", MenuPopupSprites.SHEET_FAVORITE, w: 1200, h: 680, depth: 1, V(0, 0), sliced: true);
        sheet.SetAnchor(null, 14, 14, -14, -14);

        var heart = Sprite(root, "TitleIcon", "icon_heart_full", w: 60, h: 60, depth: 3, V(0, 296));
        heart.leftAnchor.Set(null, 0, 48);
        var title = Label(root, "Title", "즐겨찾기", size: 40, w: 300, h: 52, depth: 3, V(0, 296), Palette.Ink, bold: true, align: TextAlignment.Left);
        title.leftAnchor.Set(null, 0, 120);

        var close = Button(root, "CloseBtn", "round_close_n", w: 84, h: 84, depth: 4, V(0, 292), popup, nameof(FavoritePopup.FavoriteClose), pressed: "round_close_p");
        close.GetComponent<UISprite>().rightAnchor.Set(null, 1, -36);
        var help = Button(root, "HelpBtn", MenuPopupSprites.HELP, w: 84, h: 84, depth: 4, V(0, 292), popup, nameof(FavoritePopup.InfoVisibleSetting));
        // Sits left of the close button: 36 margin + 84 button + 12 gap = 132.
        help.GetComponent<UISprite>().rightAnchor.Set(null, 1, -132);

        // The guidance bubble under the "?" button.
        var info = Widget<UIWidget>(root, "Info", w: 600, h: 96, depth: 6, V(0, 206));
        info.rightAnchor.Set(null, 1, -60);
        var bubble = Sprite(info.gameObject, "Bubble", MenuPopupSprites.INFO_BUBBLE, w: 600, h: 96, depth: 6, V(0, 0), sliced: true);
        // Mirrors the bubble's art top to bottom. The text is a sibling under Info, not a child of
        // the bubble, so it stays upright.
        bubble.gameObject.localScale = new System.Numerics.Vector3(1, -1, 1);
        Label(info.gameObject, "Text", INFO_TEXT, size: 24, w: 540, h: 64, depth: 7, V(0, -6), Palette.Ink, bold: true);
        info.gameObject.SetActive(false);
        popup.Info = info.gameObject;

        var container = Widget<UIWidget>(root, "ScrollContainer", w: 1200, h: LIST_HEIGHT, depth: 2, V(0, -52));
        container.leftAnchor.Set(null, 0, 30);
        container.rightAnchor.Set(null, 1, -30);
        popup.scrollContainer = container;

        // One card wide and as tall as the container, so the view below it starts from the middle
        // of the first column.
        var origin = Widget<UIWidget>(container.gameObject, "ScrollOrigin", w: MainListTemplates.ITEM_WIDTH, h: LIST_HEIGHT, depth: 2, V(0, 0));
        origin.leftAnchor.Set(null, 0, LIST_INSET);

        var view = new GameObject("Scroll View", origin.gameObject);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        // One above the root panel's 40, to keep the cards over the sheet; both stay below the
        // event popup's 75 and the kids lock's 85.
        panel.depth = 41;
        var scroll = view.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Horizontal;
        var viewport = view.AddComponent<ListViewport>();
        viewport.area = container;
        viewport.panel = panel;
        // The grid's first cell is centred on the origin.
        viewport.originInset = LIST_INSET + MainListTemplates.ITEM_WIDTH / 2f;
        popup.scrollPanel = panel;

        // The grid leaves Build without cards; the popup reaches it through searchGrid. Its cell
        // width and the spacing manager's itemWidth start from the same ITEM_WIDTH, which
        // originInset also halves, so a different card width must reach all three.
        var grid = new GameObject("FavoriteGrid", view);
        var uiGrid = grid.AddComponent<UIGrid>();
        uiGrid.arrangement = UIGrid.Arrangement.Horizontal;
        uiGrid.cellWidth = MainListTemplates.ITEM_WIDTH;
        var spacing = grid.AddComponent<WrapContentManager>();
        spacing.scroll = container;
        spacing.grid = uiGrid;
        spacing.itemWidth = MainListTemplates.ITEM_WIDTH;
        spacing.scrollHeight = MainListTemplates.SCROLL_HEIGHT;
        popup.searchGrid = grid;
        return root;
    }
}
