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
        Sprite(root, "Sky", IntroSceneSprites.SKY, Wide, 720, -20, V(0, 0));
        Sprite(root, "CloudLeft", IntroSceneSprites.CLOUD, 200, 100, -19, V(-520, 300));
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
        var middle = Sprite(root, "CloudMiddle", IntroSceneSprites.CLOUD, 150, 75, -19, V(90, 318));
        var roomy = middle.gameObject.AddComponent<WideScreenOnly>();
        roomy.widget = middle;
        roomy.minDesignWidth = MIDDLE_CLOUD_MIN_WIDTH;

        var menu = root.Find(MENU);
        var right = Sprite(root, "CloudRight", IntroSceneSprites.CLOUD, 180, 90, -19, V(0, 296));
        right.rightAnchor.Set(menu, 0, -CLOUD_GAP);
        var wide = right.gameObject.AddComponent<WideScreenOnly>();
        wide.widget = right;
        wide.minDesignWidth = RIGHT_CLOUD_MIN_WIDTH;
    }
}
