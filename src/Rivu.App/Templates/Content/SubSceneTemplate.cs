/*
 * Builds the content screen as a tree of objects and hands its working parts to a SubManager on
 * the root. Register files the list templates and then Build itself under the popup's path. Build
 * first sets up fonts and sprites, then makes the root and background, and passes root and manager
 * through the Build… helpers, which store what they make in the manager's fields and bind its
 * methods to the controls. ScrollArea provides the clipped views for both strips and the grid.
 * Parts that depend on the screen's state start hidden or disabled.
 */
using System.Numerics;
using Rivu.App.Templates.MainScreen;
using Rivu.App.Templates.Popups;
using Rivu.App.UI.Content;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.Content;

/// <summary>
/// The content screen "SubScene": the sky, the header with the back button, the strip of sibling
/// sub-categories and the menu on the right; the package tabs with the bulk actions beside them; the
/// grid of content cards below; the loading panel, the empty notice and the lock shades on top.
/// Everything is anchored to the window's edges, so the screen holds together from 4:3 to 21:9.
/// </summary>
public static class SubSceneTemplate
{
    public const string TOP_AREA = "TopArea";
    public const string TAB_AREA = "TabArea";
    public const string CONTENT_AREA = "ContentArea";
    public const string TOP_GRID = "TopGrid";
    public const string TAB_GRID = "TabGrid";
    public const string CONTENT_GRID = "ContentGrid";
    /// <summary>
    /// Rows are heights above the screen's centre, y upward: in a 720 high view the top edge is
    /// 360, so 290 lies 70 below it. CONTENT_TOP is instead a distance down from the top edge,
    /// which BuildGrid negates.
    /// </summary>
    public const int HEADER_ROW = 290;
    public const int TAB_ROW = 180;
    public const int CONTENT_TOP = 236;
    /// <summary>The sibling strip's ends: after the back button, and short of the help button.</summary>
    const int TOP_LEFT = 120, TOP_RIGHT = -418;

    public static void Register()
    {
        SubListTemplates.Register();
        // Hands over the method, not a finished screen, so nothing is built at this point.
        Resources.Register(PopupManager.POPUP_PATH + PopupManager.SUB_SCENE, Build);
    }

    public static GameObject Build()
    {
        // Fonts and sprite sets come first because everything below refers to sprites by name. The
        // loading panel, for one, takes its dim and spinner from PopupSprites.
        Core.AppFonts.Install();
        ContentSprites.Register();
        MainScreenSprites.Register();
        PopupSprites.Register();

        var root = new GameObject(PopupManager.SUB_SCENE);
        // The lowest panel of the screen. Above it come the top strip at 31, tabs 32, grid 33,
        // strip fades 34, lock shades 45 and loading 50; a new panel has to fit into this order.
        root.AddComponent<UIPanel>().depth = 30;
        var screen = root.AddComponent<SubManager>();
        screen.subStartSound = root.AddComponent<AudioSource>();

        Sprite(root, "Sky", IntroSceneSprites.SKY, w: MainScreenLayout.Wide, h: 720, depth: -20, V(0, 0));
        var hills = Sprite(root, "Hills", IntroSceneSprites.HILLS, w: MainScreenLayout.Wide, h: 200, depth: -19, V(0, -300));
        hills.alpha = 0.6f;

        var topBg = Sprite(root, "TopBg", ContentSprites.HEADER_BG, w: 400, h: 163, depth: -10, V(0, 280), sliced: true);
        // An anchor takes a fraction of the window and an offset. These four stretch the band
        // across the full width and from the top edge to 163 below it.
        topBg.leftAnchor.Set(null, 0, 0);
        topBg.rightAnchor.Set(null, 1, 0);
        topBg.topAnchor.Set(null, 1, 0);
        topBg.bottomAnchor.Set(null, 1, -163);
        screen.topBg = topBg;

        // The helpers don't read fields set by one another; what lies over what is decided by
        // depth, not by the order of these calls.
        BuildMenu(root, screen);
        BuildTopStrip(root, screen);
        BuildTabStrip(root, screen);
        BuildBulk(root, screen);
        BuildGrid(root, screen);
        BuildOverlays(root, screen);
        return root;
    }

    /// <summary>
    /// A null click leaves onClick empty, as for LockBtn, which gets a SubManagerLock instead. A
    /// null pressed leaves the button without a pressed picture.
    /// </summary>
    static UISprite Button(GameObject parent, string name, string sprite, int size, Vector3 at, Action click, string pressed = null)
    {
        var s = Sprite(parent, name, sprite, w: size, h: size, depth: 20, at);
        s.gameObject.AddComponent<BoxCollider>();
        var b = s.gameObject.AddComponent<UIButton>();
        if (pressed != null) b.pressedSprite = pressed;
        if (click != null) b.onClick.Add(new EventDelegate(click));
        return s;
    }

    /// <summary>
    /// One depth above the buttons, so a caption that touches its button stays readable.
    /// </summary>
    static UILabel Caption(GameObject parent, string name, string text, Vector3 at)
    {
        var l = Label(parent, name, text, size: 16, w: 96, h: 22, depth: 21, at, Palette.Ink, bold: true);
        l.effectStyle = UILabelEffect.Outline;
        l.effectColor = Color.white;
        return l;
    }

    static void Left(UIWidget w, int x) => w.leftAnchor.Set(null, 0, x);
    /// <summary>
    /// Offsets from the right edge are negative to go inward. GuideBtn at -322 with width 72 covers
    /// -394 to -322, which leaves 24 between it and the strip's end at -418.
    /// </summary>
    static void Right(UIWidget w, int x) => w.rightAnchor.Set(null, 1, x);

    static void BuildMenu(GameObject root, SubManager screen)
    {
        var menu = new GameObject("Menu", root);
        // Added before the buttons, because their click handlers are methods of this component.
        var buttons = menu.AddComponent<SubMenuBtnManager>();
        buttons.subView = root;
        screen.subMenuBtnManager = buttons;

        var back = Button(root, "BackBtn", "round_back_n", size: 88, V(0, HEADER_ROW), buttons.backClick, "round_back_p");
        Left(back, x: 16);
        var backCaption = Caption(root, "BackCaption", "처음으로", V(0, HEADER_ROW - 54));
        // Header captions are 96 wide and share their button's centre: 12 + 48 equals 16 + 44.
        // When you move a button, shift its caption by the same amount.
        Left(backCaption, x: 12);

        var guide = Button(root, "GuideBtn", ContentSprites.GUIDE, size: 72, V(0, HEADER_ROW + 4), screen.OpenGuidePopup);
        Right(guide, x: -322);
        Right(Caption(root, "GuideCaption", "도움말", V(0, HEADER_ROW - 44)), x: -310);

        var lms = Button(root, "LmsBtn", "round_book_n", size: 72, V(0, HEADER_ROW + 4), buttons.LMSClick, "round_book_p");
        Right(lms, x: -236);
        Right(Caption(root, "LmsCaption", "학습 리포트", V(0, HEADER_ROW - 44)), x: -224);

        var lockSwitch = Sprite(root, "LockToggle", ContentSprites.SWITCH_OFF, w: 80, h: 44, depth: 20, V(0, HEADER_ROW + 4));
        Right(lockSwitch, x: -134);
        lockSwitch.gameObject.AddComponent<BoxCollider>();
        var toggle = lockSwitch.gameObject.AddComponent<UIToggle>();
        // The "on" picture is a child of the same size, one depth higher, so it covers the "off"
        // track when the toggle shows it.
        toggle.activeSprite = Sprite(lockSwitch.gameObject, "On", ContentSprites.SWITCH_ON, w: 80, h: 44, depth: 21, V(0, 0));
        toggle.onChange.Add(new EventDelegate(buttons.LockClick));
        buttons.lockToggle = toggle;
        Right(Caption(root, "LockCaption", "화면 잠금", V(0, HEADER_ROW - 44)), x: -126);

        var key = Button(root, "LockBtn", SubManagerLock.LOCK_N, size: 88, V(0, HEADER_ROW), null);
        Right(key, x: -22);
        var lockKey = key.gameObject.AddComponent<SubManagerLock>();
        lockKey.sprite = key;
        screen.lockManager = lockKey;
        Right(Caption(root, "KeyCaption", "열쇠", V(0, HEADER_ROW - 54)), x: -18);
    }

    /// <summary>An area anchored between two edges with a clipping scroll view inside.</summary>
    static (UIWidget area, UIScrollView scroll, UIPanel panel) ScrollArea(GameObject root, string name, int left, int right, float y, int height, int depth, UIScrollView.Movement movement)
    {
        // The area is a plain widget that only follows the window's edges. The scroll view inside
        // has its own clipping panel, and AreaClip links the two.
        var area = Widget<UIWidget>(root, name, w: 400, h: height, depth: 0, V(0, y));
        Left(area, left);
        area.rightAnchor.Set(null, 1, right);
        var view = new GameObject(name + "Scroll", area.gameObject);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.depth = depth;
        var scroll = view.AddComponent<UIScrollView>();
        scroll.movement = movement;
        var clip = view.AddComponent<AreaClip>();
        clip.area = area;
        clip.panel = panel;
        // Called only after both the area and the panel are set.
        clip.Apply();
        return (area, scroll, panel);
    }

    static void BuildTopStrip(GameObject root, SubManager screen)
    {
        // At a window width of 1280 the strip is 1280 - 120 - 418 = 742 wide, room for about five
        // cells of 136. Its left end leaves 16 after the back button, which ends at 104.
        var (_, scroll, _) = ScrollArea(root, TOP_AREA, left: TOP_LEFT, right: TOP_RIGHT, y: HEADER_ROW - 10, height: 150, depth: 31, UIScrollView.Movement.Horizontal);
        var grid = new GameObject(TOP_GRID, scroll.gameObject);
        var g = grid.AddComponent<UIGrid>();
        g.cellWidth = SubListTemplates.TOP_CELL;
        g.hideInactive = false;
        grid.AddComponent<UICenterOnChild>().centerOnDragFinished = false;
        screen.topGrid = grid;
        screen.topScroll = scroll;

        var fades = new GameObject("TopFades", root);
        // The fades need a panel of their own: directly on the root's panel (30) they would lie
        // under the strip (31), and inside the scroll view they would move with the items.
        fades.AddComponent<UIPanel>().depth = 34;
        // Down to just above the download-all pill, which reaches into the header band.
        var left = Sprite(fades, "Left", ContentSprites.STRIP_FADE_LEFT, w: 40, h: 136, depth: 1, V(0, HEADER_ROW - 3));
        // The fades sit on the strip's two ends and share its constants, so they follow when those
        // change. Their lower edge is 287 - 68 = 219, above the download-all glow, which reaches
        // 214.
        Left(left, x: TOP_LEFT);
        var right = Sprite(fades, "Right", ContentSprites.STRIP_FADE_RIGHT, w: 40, h: 136, depth: 1, V(0, HEADER_ROW - 3));
        Right(right, x: TOP_RIGHT);
    }

    static void BuildTabStrip(GameObject root, SubManager screen)
    {
        // Ends 6 short of the download-all glow, whose left edge lies at -478.
        var (_, scroll, _) = ScrollArea(root, TAB_AREA, left: 16, right: -484, y: TAB_ROW, height: 70, depth: 32, UIScrollView.Movement.Horizontal);
        var grid = new GameObject(TAB_GRID, scroll.gameObject);
        // This grid is a bare object without a UIGrid, so tabs aren't spaced by it; code that adds
        // them has to set their positions, counting from each tab's left edge.
        scroll.gameObject.GetComponent<AreaClip>().leftAligned = grid;
        screen.middleGrid = grid;
        screen.middleScroll = scroll;
    }

    static void BuildBulk(GameObject root, SubManager screen)
    {
        var all = Sprite(root, "AllDownToggle", ContentSprites.ALLDOWN_OFF, w: 176, h: 64, depth: 20, V(0, TAB_ROW));
        Right(all, x: -298);
        var baseGlow = Sprite(all.gameObject, "DownloadAll", ContentSprites.ALLDOWN_BASE, w: 184, h: 72, depth: 19, V(0, -2), sliced: true);
        baseGlow.alpha = 0.5f;
        // Mind the names: this field holds the glow behind the pill, screen.allDownToggle the
        // control, and screen.DownloadAll is the handler.
        screen.downloadAll = baseGlow;
        all.gameObject.AddComponent<BoxCollider>();
        // The button only adds the hover effect here; the action comes from the toggle's onChange.
        all.gameObject.AddComponent<UIButton>().hoverScale = 1.03f;
        var toggle = all.gameObject.AddComponent<UIToggle>();
        toggle.activeSprite = Sprite(all.gameObject, "On", ContentSprites.ALLDOWN_ON, w: 176, h: 64, depth: 21, V(0, 0));
        toggle.onChange.Add(new EventDelegate(screen.DownloadAll));
        screen.allDownToggle = toggle;
        // Starts hidden, and the glow and the "on" picture go with it as its children. Showing the
        // pill means activating this object.
        all.gameObject.SetActive(false);

        screen.playAll = Button(root, "PlayAllBtn", SubManager.PLAY_N, size: 68, V(0, TAB_ROW + 8), screen.PlayAll);
        Right(screen.playAll, x: -206);
        Right(Caption(root, "PlayAllCaption", "모두 보기", V(0, TAB_ROW - 38)), x: -194);

        screen.selectedPlay = Button(root, "SelectBtn", ContentSprites.SELECT, size: 68, V(0, TAB_ROW + 8), screen.PlaySelectedItem);
        Right(screen.selectedPlay, x: -120);
        Right(Caption(root, "SelectCaption", "골라 보기", V(0, TAB_ROW - 38)), x: -108);

        screen.deleteBtn = Button(root, "DeleteBtn", SubManager.DEL_N, size: 68, V(0, TAB_ROW + 8), screen.Delete);
        Right(screen.deleteBtn, x: -34);
        Right(Caption(root, "DeleteCaption", "지우기", V(0, TAB_ROW - 38)), x: -20);

        // Must follow the three assignments above, since it reads those fields. The buttons stay
        // visible but start disabled; their captions aren't touched.
        foreach (var control in new UIWidget[] { screen.playAll, screen.selectedPlay, screen.deleteBtn }) SubManager.SetEnabled(control, false);
    }

    static void BuildGrid(GameObject root, SubManager screen)
    {
        var (area, scroll, _) = ScrollArea(root, CONTENT_AREA, left: 8, right: -8, y: -60, height: 480, depth: 33, UIScrollView.Movement.Vertical);
        // Together with the bottom anchor this sets the grid's height from the window: in a 720
        // high view it runs from 124 down to -360, which is 484, just under two rows of 244.
        area.topAnchor.Set(null, 1, -CONTENT_TOP);
        area.bottomAnchor.Set(null, 0, 0);
        scroll.gameObject.GetComponent<AreaClip>().softness = 0;
        var grid = new GameObject(CONTENT_GRID, scroll.gameObject);
        var g = grid.AddComponent<UIGrid>();
        g.cellWidth = SubListTemplates.ITEM_CELL_WIDTH;
        g.cellHeight = SubListTemplates.ITEM_CELL_HEIGHT;
        g.hideInactive = false;
        g.arrangement = UIGrid.Arrangement.Horizontal;
        screen.contentGrid = g;
        screen.contentScroll = scroll;
        screen.contentArea = area;

        // Its depths of 40 to 42 order widgets within the root's panel; they aren't on the same
        // scale as the panel depths.
        var empty = Sprite(root, "EmptyState", "panel_cream", w: 560, h: 220, depth: 40, V(0, -70), sliced: true);
        Sprite(empty.gameObject, "Star", "icon_star", w: 76, h: 76, depth: 41, V(0, 46));
        Label(empty.gameObject, "Text", "아직 볼 수 있는 콘텐츠가 없어요.\n위에서 다른 친구를 골라 보세요!", size: 26, w: 500, h: 80, depth: 42, V(0, -34), Palette.Ink, bold: true);
        empty.gameObject.SetActive(false);
        screen.emptyState = empty.gameObject;
    }

    static void BuildOverlays(GameObject root, SubManager screen)
    {
        var shades = new GameObject("LockShades", root);
        shades.AddComponent<UIPanel>().depth = 45;
        // Each shade reaches 4 beyond its strip at either end: 116 to -414 for the top, 12 to -480
        // for the tabs. The tab numbers are written out here, so change them along with
        // BuildTabStrip.
        foreach (var (name, left, right, y, h) in new[] { ("TopShade", TOP_LEFT - 4, TOP_RIGHT + 4, HEADER_ROW - 4, 150), ("TabShade", 12, -480, TAB_ROW, 80) })
        {
            var shade = Sprite(shades, name, ContentSprites.SHADE, w: 400, h: h, depth: 1, V(0, y), sliced: true);
            Left(shade, left);
            Right(shade, right);
            // The collider takes the taps and drags that would otherwise reach the strip
            // underneath.
            shade.gameObject.AddComponent<BoxCollider>();
            Sprite(shade.gameObject, "Lock", "icon_lock", w: 56, h: 56, depth: 2, V(0, 0));
            shade.gameObject.SetActive(false);
            screen.lockShades.Add(shade.gameObject);
        }

        var loading = new GameObject("Loading", root);
        loading.AddComponent<UIPanel>().depth = 50;
        var dim = Sprite(loading, "Dim", PopupSprites.DIM, w: MainScreenLayout.Wide, h: 720, depth: 0, Vector3.Zero, sliced: true);
        dim.alpha = 0.3f;
        // Covers the whole screen, so nothing below can be tapped while the loading panel is
        // active.
        dim.gameObject.AddComponent<BoxCollider>();
        var spinner = Sprite(loading, "Spinner", PopupSprites.SPINNER, w: 112, h: 112, depth: 2, V(0, 40));
        var turn = spinner.gameObject.AddComponent<TweenRotation>();
        turn.from = Vector3.Zero;
        // A full turn ends in the pose it began with, so the loop has no visible jump. At 1.2
        // seconds a turn that is 300 degrees a second, clockwise.
        turn.to = new Vector3(0, 0, -360);
        turn.duration = 1.2f;
        turn.style = UITweener.Style.Loop;
        var box = Sprite(loading, "MsgBg", "panel_white", w: 300, h: 70, depth: 3, V(0, -62), sliced: true);
        Label(box.gameObject, "Label", "불러오고 있어요", size: 28, w: 280, h: 40, depth: 4, V(0, 0), Palette.Ink, bold: true);
        loading.SetActive(false);
        screen.loadingScreen = loading;
    }
}
