using Rivu.App.UI.Main;
using Rivu.Engine;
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
        MainScreenFonts.Ensure();
        MainScreenSprites.Register();
        MainListTemplates.Register();

        var root = new GameObject(ROOT_NAME, parent);
        BuildBackground(root);
        var main = root.AddComponent<MainManager>();
        BannerAreaTemplate.Build(root, main);
        MenuTemplate.Build(root);
        var list = ListViewTemplate.Build(root);
        TabBarTemplate.Build(root, list);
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
}
