using Rivu.App.UI.Main;
using Rivu.Engine.UI;
using static Rivu.App.Templates.MainScreen.MainScreenLayout;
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

    /// <summary>Field names of the tab bar's buttons, in tab order (left to right).</summary>
    public static readonly string[] TabButtonNames = { "kidsMovieBtn", "disneyBtn", "playstationBtn", "songBtn", "recommnadBtn", "hangulBtn" };

    public static GameObject Build(GameObject parent)
    {
        Core.AppFonts.Install();
        MainScreenSprites.Register();
        AppSprites.Register();
        MainListTemplates.Register();

        var root = new GameObject(ROOT_NAME, parent);
        BuildBackground(root);
        var main = root.AddComponent<MainManager>();
        BannerAreaTemplate.Build(root, main);
        MenuTemplate.Build(root);
        PlaceTopClouds(root);
        var list = ListViewTemplate.Build(root);
        TabBarTemplate.Build(root, list);
        return root;
    }

    static void BuildBackground(GameObject root)
    {
        Sprite(root, "Sky", IntroSceneSprites.SKY, w: Wide, h: 720, depth: -20, V(0, 0));
        Sprite(root, "CloudLeft", IntroSceneSprites.CLOUD, w: 200, h: 100, depth: -19, V(-520, 300));
        Sprite(root, "StarLeft", IntroSceneSprites.STAR, w: 34, h: 34, depth: -18, V(-230, 340));
        Sprite(root, "StarRight", IntroSceneSprites.STAR, w: 28, h: 28, depth: -18, V(260, 196));
        var hills = Sprite(root, "Hills", IntroSceneSprites.HILLS, w: Wide, h: 200, depth: -17, V(0, -290));
        hills.alpha = 0.8f;

        var shelf = Sprite(root, "Shelf", MainScreenSprites.SHELF, w: 400, h: 424, depth: -10, V(0, ListRow), sliced: true);
        shelf.leftAnchor.Set(null, 0, 8);
        shelf.rightAnchor.Set(null, 1, -8);

        var title = Sprite(root, "Title", MainScreenSprites.TITLE, w: 300, h: 74, depth: -5, V(0, TopRow + 4));
        title.gameObject.AddComponent<WideScreenOnly>().widget = title;
    }

    const int MENU_REACH = 460, TITLE_HALF = 150, CLOUD_GAP = 12;
    /// <summary>Screen widths (design units) from which each top cloud has room: the menu reaches MENU_REACH in from the right edge.</summary>
    public const int MIDDLE_CLOUD_MIN_WIDTH = 2 * (90 + 75 + CLOUD_GAP + MENU_REACH);
    public const int RIGHT_CLOUD_MIN_WIDTH = 2 * (TITLE_HALF + CLOUD_GAP + 180 + CLOUD_GAP + MENU_REACH);

    /// <summary>
    /// The two clouds of the top row sit between the title and the menu: the middle one right of the
    /// title's centre where the screen is wide enough to leave the menu clear, the other one just
    /// left of the menu (it follows the menu, which keeps to the right edge) only where it has room
    /// beside the title. Neither reaches the menu or the screen's edge at any aspect.
    /// </summary>
    static void PlaceTopClouds(GameObject root)
    {
        var middle = Sprite(root, "CloudMiddle", IntroSceneSprites.CLOUD, w: 150, h: 75, depth: -19, V(90, 318));
        var roomy = middle.gameObject.AddComponent<WideScreenOnly>();
        roomy.widget = middle;
        roomy.minDesignWidth = MIDDLE_CLOUD_MIN_WIDTH;

        var menu = root.Find(MENU);
        var right = Sprite(root, "CloudRight", IntroSceneSprites.CLOUD, w: 180, h: 90, depth: -19, V(0, 296));
        right.rightAnchor.Set(menu, 0, -CLOUD_GAP);
        var wide = right.gameObject.AddComponent<WideScreenOnly>();
        wide.widget = right;
        wide.minDesignWidth = RIGHT_CLOUD_MIN_WIDTH;
    }
}
