/*
 * Builds the horizontally scrolling list as a chain of nested objects: a container stretched
 * across its parent, an origin widget near its left side, the clipping scroll view inside that and
 * the grid innermost. The viewport, the wrap manager and the loader are given references to these
 * same objects, so they act on one list. Build puts no columns in the grid; it returns the loader,
 * which holds the grid, scroll view, panel and container.
 */
using Rivu.App.UI.Main;
using Rivu.Engine.UI;
using static Rivu.App.Templates.MainScreen.MainScreenLayout;
using static Rivu.App.Templates.MainScreen.TemplateKit;

namespace Rivu.App.Templates.MainScreen;

/// <summary>The list: its visible area, the scroll view with its clipping window and the wrap-around grid the loader fills.</summary>
internal static class ListViewTemplate
{
    public static RecommendTabLoader Build(GameObject root)
    {
        var container = Widget<UIWidget>(root, MainScreenTemplate.SCROLL_CONTAINER, w: 400, h: MainListTemplates.SCROLL_HEIGHT, depth: 0, V(0, ListRow));
        container.leftAnchor.Set(null, 0, 0);
        container.rightAnchor.Set(null, 1, 0);

        // The scroll view's origin is the middle of the first column in view.
        var origin = Widget<UIWidget>(container.gameObject, "ScrollOrigin", w: MainListTemplates.ITEM_WIDTH, h: MainListTemplates.SCROLL_HEIGHT, depth: 0, V(0, 0));
        origin.leftAnchor.Set(null, 0, ListInset);

        var viewObject = new GameObject(MainScreenTemplate.SCROLL_VIEW, origin.gameObject);
        var panel = viewObject.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.depth = 1;
        var scroll = viewObject.AddComponent<UIScrollView>();
        scroll.movement = UIScrollView.Movement.Horizontal;
        var viewport = viewObject.AddComponent<ListViewport>();
        viewport.area = container;
        viewport.panel = panel;
        // Distance from the container's left edge to the centre of the first column: 12 + 204 / 2
        // = 114, the spot where the anchor above puts the origin. Dividing by 2f keeps the half
        // unit if the width ever becomes odd.
        viewport.originInset = ListInset + MainListTemplates.ITEM_WIDTH / 2f;
        viewport.Apply();

        var grid = new GameObject(MainScreenTemplate.GRID, viewObject);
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
