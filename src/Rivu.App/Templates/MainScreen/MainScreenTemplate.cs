using System.Numerics;
using Rivu.App.UI.Animation;
using Rivu.App.UI.Main;
using Rivu.Engine;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.MainScreen;

/// <summary>
/// Builds the main screen under the UI root and returns its root object (the one hidden while the
/// content screen is open): the banner area and the menu at the top, the tab bar, and the long
/// list over the bottom of the screen. Widths follow the window; the design height is 720.
/// </summary>
public static class MainScreenTemplate
{
    public const string ROOT_NAME = "MainScreen";
    public const string SCROLL_CONTAINER = "ScrollContainer";
    public const string SCROLL_VIEW = "Scroll View";
    public const string GRID = "Grid";
    public const string BANNER_AREA = "BannerArea";
    public const string TAB_BAR = "TabBar";
    public const string MENU = "Menu";

    const int Wide = 2600; // covers any window aspect at the design height of 720
    const float TopRow = 262;
    const float TabRow = 108;
    const float ListRow = -150;
    const int BannerWidth = 424, BannerHeight = 176;
    const int ListInset = 12;

    /// <summary>Field names of the tab bar's buttons, in tab order (left to right).</summary>
    public static readonly string[] TabButtonNames = { "kidsMovieBtn", "disneyBtn", "playstationBtn", "songBtn", "recommnadBtn", "hangulBtn" };

    public static GameObject Build(GameObject parent)
    {
        MainScreenFonts.Ensure();
        MainScreenSprites.Register();
        MainListTemplates.Register();

        var root = new GameObject(ROOT_NAME, parent);
        BuildBackground(root);
        var main = root.AddComponent<MainManager>();
        BuildBannerArea(root, main);
        BuildMenu(root);
        var list = BuildList(root);
        BuildTabBar(root, list);
        return root;
    }

    static void BuildBackground(GameObject root)
    {
        Sprite(root, "Sky", IntroSceneSprites.SKY, Wide, 720, -20, V(0, 0));
        Sprite(root, "CloudLeft", IntroSceneSprites.CLOUD, 200, 100, -19, V(-520, 300));
        Sprite(root, "CloudMiddle", IntroSceneSprites.CLOUD, 150, 75, -19, V(90, 318));
        Sprite(root, "CloudRight", IntroSceneSprites.CLOUD, 180, 90, -19, V(700, 296));
        Sprite(root, "StarLeft", IntroSceneSprites.STAR, 34, 34, -18, V(-230, 340));
        Sprite(root, "StarRight", IntroSceneSprites.STAR, 28, 28, -18, V(260, 196));
        var hills = Sprite(root, "Hills", IntroSceneSprites.HILLS, Wide, 200, -17, V(0, -290));
        hills.alpha = 0.8f;

        var shelf = Sprite(root, "Shelf", MainScreenSprites.SHELF, 400, 424, -10, V(0, ListRow), sliced: true);
        shelf.leftAnchor.Set(null, 0, 8);
        shelf.rightAnchor.Set(null, 1, -8);

        var title = Sprite(root, "Title", MainScreenSprites.TITLE, 300, 74, -5, V(0, TopRow + 4));
        title.gameObject.AddComponent<WideScreenOnly>().widget = title;
    }

    // ---- banners ----

    static void BuildBannerArea(GameObject root, MainManager main)
    {
        var area = Widget<UIWidget>(root, BANNER_AREA, BannerWidth, BannerHeight, 0, V(0, TopRow));
        area.leftAnchor.Set(null, 0, 28);
        var go = area.gameObject;
        float left = -BannerWidth / 2f;

        var bg = Sprite(go, "BannerBg", MainScreenSprites.BANNER_PLATE, 0, BannerHeight, 1, V(left, 0), sliced: true);
        bg.pivot = Pivot.Left;
        Tween(bg.gameObject.AddComponent<TweenWidth>(), 0.6f, UITweener.Method.EaseOut, t => { t.from = 0; t.to = BannerWidth; });

        var pencil = Sprite(go, "Pencil", MainScreenSprites.BANNER_PENCIL, 44, 30, 3, V(left, -66), sliced: true);
        pencil.pivot = Pivot.Left;
        Tween(pencil.gameObject.AddComponent<TweenWidth>(), 0.6f, UITweener.Method.EaseOut, t => { t.from = 44; t.to = BannerWidth; });

        var button = Sprite(go, "Button", MainScreenSprites.BANNER_BUTTON, 84, 84, 4, V(-160, 24));
        Tween(button.gameObject.AddComponent<TweenRotation>(), 0.8f, UITweener.Method.EaseInOut, t => { t.from = Vector3.Zero; t.to = new Vector3(0, 0, -360); });

        var text = Sprite(go, "Text", MainScreenSprites.BANNER_TEXT, 300, 60, 4, V(50, 46));
        Tween(text.gameObject.AddComponent<TweenScale>(), 0.4f, UITweener.Method.BounceOut, t => { t.from = new Vector3(0.1f, 0.1f, 1); t.to = Vector3.One; });

        var egg = Sprite(go, "Egg", MainScreenSprites.EGG + "01", 70, 84, 5, V(-56, -22));
        Tween(egg.gameObject.AddComponent<TweenScale>(), 0.3f, UITweener.Method.BounceOut, t => { t.from = new Vector3(0.1f, 0.1f, 1); t.to = Vector3.One; });
        var eggAnim = Animation(egg, Enumerable.Range(1, 4).Select(f => MainScreenSprites.EGG + f.ToString("00")), 3, loop: false);
        eggAnim.enabled = false;

        var circle = Sprite(go, "Circle", MainScreenSprites.BANNER_CIRCLE, 90, 90, 4, V(158, -28));
        Tween(circle.gameObject.AddComponent<TweenRotation>(), 0.6f, UITweener.Method.EaseOut, t => { t.from = Vector3.Zero; t.to = new Vector3(0, 0, 360); });
        Tween(circle.gameObject.AddComponent<TweenScale>(), 0.3f, UITweener.Method.BounceOut, t => { t.from = new Vector3(0.6f, 0.6f, 1); t.to = Vector3.One; });

        var graph = Sprite(go, "Graph", MainScreenSprites.GRAPH + "01", 100, 60, 5, V(52, -30));
        Animation(graph, Enumerable.Range(1, 4).Select(f => MainScreenSprites.GRAPH + f.ToString("00")), 5, loop: false).enabled = false;

        var banners = new UITexture[MainManager.MAX_BANNERS];
        for (int i = 0; i < banners.Length; i++)
        {
            var banner = Widget<UITexture>(go, "Banner" + i, BannerWidth, BannerHeight, 6, V(0, 0));
            Tween(banner.gameObject.AddComponent<TweenRotation>(), 0.3f, UITweener.Method.EaseIn, _ => { });
            banner.gameObject.AddComponent<BoxCollider>();
            var b = banner.gameObject.AddComponent<UIButton>();
            b.hoverScale = 1.02f;
            b.pressedScale = 0.97f;
            if (i == 0)
                Tween(banner.gameObject.AddComponent<TweenScale>(), 0.45f, UITweener.Method.BounceOut, t => { t.from = new Vector3(0.5f, 0.5f, 1); t.to = Vector3.One; });
            else banner.gameObject.SetActive(false);
            banners[i] = banner;
        }

        var ani = go.AddComponent<BannerAnimation>();
        ani.bannerBgImg = bg;
        ani.pencilImg = pencil;
        ani.buttonImg = button;
        ani.textImg = text;
        ani.eggImg = egg;
        ani.anim = eggAnim;
        ani.circleImg = circle;
        ani.graphImg = graph;
        ani.defaultBanner = banners[0];

        main.banners = banners;
        main.bannerAni = ani;
    }

    static void Tween<T>(T tween, float duration, UITweener.Method method, Action<T> values) where T : UITweener
    {
        tween.duration = duration;
        tween.method = method;
        values(tween);
        tween.enabled = false;
    }

    // ---- menu ----

    static readonly (string name, string icon, string caption, string action)[] MenuButtons =
    {
        ("SearchBtn", "search", "검색", nameof(MenuBtnManager.SearchClick)),
        ("FavoriteBtn", "heart", "즐겨찾기", nameof(MenuBtnManager.EventClick)),
        ("MicBtn", "mic", "말하기", nameof(MenuBtnManager.MicClick)),
        ("LmsBtn", "book", "학습 리포트", nameof(MenuBtnManager.LmsClick)),
        ("SettingBtn", "gear", "설정", nameof(MenuBtnManager.SettingClick)),
    };

    static void BuildMenu(GameObject root)
    {
        const int step = 88;
        var menu = Widget<UIWidget>(root, MENU, step * MenuButtons.Length, 130, 0, V(0, TopRow));
        menu.rightAnchor.Set(null, 1, -20);
        menu.gameObject.AddComponent<MenuManager>();
        var actions = menu.gameObject.AddComponent<MenuBtnManager>();
        for (int i = 0; i < MenuButtons.Length; i++)
        {
            var (name, icon, caption, action) = MenuButtons[i];
            float x = (i - (MenuButtons.Length - 1) / 2f) * step;
            var sprite = Sprite(menu.gameObject, name, "round_" + icon + "_n", 80, 80, 2, V(x, 16));
            sprite.gameObject.AddComponent<BoxCollider>();
            var button = sprite.gameObject.AddComponent<UIButton>();
            button.pressedSprite = "round_" + icon + "_p";
            button.onClick.Add(new EventDelegate(actions, action));
            var label = Label(menu.gameObject, name + "Label", caption, 17, 86, 24, 2, V(x, -40), Palette.Ink, bold: true);
            label.effectStyle = UILabelEffect.Outline;
            label.effectColor = Color.white;
        }
    }

    // ---- tab bar ----

    static void BuildTabBar(GameObject root, RecommendTabLoader loader)
    {
        var bar = new GameObject(TAB_BAR, root) { localPosition = V(0, TabRow) };
        var band = Sprite(bar, "Band", MainScreenSprites.TAB_BAND, 400, 112, 0, V(0, 0), sliced: true);
        band.leftAnchor.Set(null, 0, 16);
        band.rightAnchor.Set(null, 1, -16);
        var plate = Sprite(bar, "Img", MainScreenSprites.TAB_PLATE, TabWeightManager.IMG_WIDTH, 100, 1, V(0, 0), sliced: true);
        plate.leftAnchor.Set(null, 0, TabWeightManager.IMG_LEFT);

        var tabs = new UIWidget[RecommendTabs.COUNT];
        // Created in dependency order: the anchored buttons follow the two fixed middle ones.
        foreach (int t in new[] { 2, 3, 1, 0, 4, 5 })
            tabs[t] = BuildTab(bar, t);
        tabs[2].gameObject.localPosition = V(-84, 0);
        tabs[3].gameObject.localPosition = V(84, 0);
        tabs[1].leftAnchor.Set(tabs[2].gameObject, 0, -TabWeightManager.BUTTON_OFFSET);
        tabs[0].leftAnchor.Set(tabs[1].gameObject, 0, -TabWeightManager.BUTTON_OFFSET);
        tabs[4].rightAnchor.Set(tabs[3].gameObject, 1, TabWeightManager.BUTTON_OFFSET);
        tabs[5].rightAnchor.Set(tabs[4].gameObject, 1, TabWeightManager.BUTTON_OFFSET);

        var manager = bar.AddComponent<TabBtnManager>();
        manager.tabs = tabs;
        manager.tabAni = tabs.Select(t => t.gameObject.Find("Icon").GetComponent<UISpriteAnimation>()).ToArray();
        manager.tabBar = tabs.Select(t => t.gameObject.Find("Bar").GetComponent<UISprite>()).ToArray();
        manager.scroll = loader.gameObject.parent.parent;
        loader.tabBtnManager = manager;
        for (int t = 0; t < tabs.Length; t++)
            tabs[t].GetComponent<UIButton>().onClick.Add(new EventDelegate(manager, nameof(TabBtnManager.TabClick), t));

        var weight = bar.AddComponent<TabWeightManager>();
        weight.img = plate;
        weight.kidsMovieBtn = tabs[0];
        weight.disneyBtn = tabs[1];
        weight.playstationBtn = tabs[2];
        weight.songBtn = tabs[3];
        weight.recommnadBtn = tabs[4];
        weight.hangulBtn = tabs[5];
    }

    static UIWidget BuildTab(GameObject bar, int t)
    {
        var tab = Widget<UIWidget>(bar, TabButtonNames[t], 130, 110, 2, V(0, 0));
        tab.gameObject.AddComponent<BoxCollider>();
        tab.gameObject.AddComponent<UIButton>().hoverScale = 1.06f;
        var icon = Sprite(tab.gameObject, "Icon", RecommendTabs.InitSpriteNames[t], 84, 84, 3, V(0, 14));
        var frames = new[] { 1, 2, 3, 4, 3, 2 }.Select(f => RecommendTabs.IconNames[t] + "_" + f.ToString("00"));
        Animation(icon, frames, 8, loop: true).enabled = false;
        Label(tab.gameObject, "Caption", RecommendTabs.Captions[t], 18, 124, 24, 3, V(0, -36), Palette.Ink, bold: true);
        var selection = Sprite(tab.gameObject, "Bar", "tab_bar", 64, 10, 3, V(0, -52), sliced: true);
        Tween(selection.gameObject.AddComponent<TweenScale>(), 0.25f, UITweener.Method.EaseOut, s => { s.from = new Vector3(0.2f, 1, 1); s.to = Vector3.One; });
        selection.enabled = false;
        return tab;
    }

    // ---- list ----

    static RecommendTabLoader BuildList(GameObject root)
    {
        var container = Widget<UIWidget>(root, SCROLL_CONTAINER, 400, MainListTemplates.SCROLL_HEIGHT, 0, V(0, ListRow));
        container.leftAnchor.Set(null, 0, 0);
        container.rightAnchor.Set(null, 1, 0);

        // The scroll view's origin is the middle of the first column in view.
        var origin = Widget<UIWidget>(container.gameObject, "ScrollOrigin", MainListTemplates.ITEM_WIDTH, MainListTemplates.SCROLL_HEIGHT, 0, V(0, 0));
        origin.leftAnchor.Set(null, 0, ListInset);

        var viewObject = new GameObject(SCROLL_VIEW, origin.gameObject);
        var panel = viewObject.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.depth = 1;
        var scroll = viewObject.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Horizontal;
        var viewport = viewObject.AddComponent<ListViewport>();
        viewport.area = container;
        viewport.panel = panel;
        viewport.originInset = ListInset + MainListTemplates.ITEM_WIDTH / 2f;
        viewport.Apply();

        var grid = new GameObject(GRID, viewObject);
        var wrap = grid.AddComponent<UIWrapContent>();
        wrap.itemSize = MainListTemplates.ITEM_WIDTH;
        wrap.cullContent = true;
        var wrapManager = grid.AddComponent<WrapContentManager>();
        wrapManager.scroll = container;
        wrapManager.wrapContent = wrap;
        wrapManager.itemWidth = MainListTemplates.ITEM_WIDTH;
        wrapManager.scrollHeight = MainListTemplates.SCROLL_HEIGHT;

        var loader = viewObject.AddComponent<RecommendTabLoader>();
        loader.searchGrid = grid;
        loader.scroll = scroll;
        loader.panel = panel;
        loader.scrollContainer = container;
        return loader;
    }
}
