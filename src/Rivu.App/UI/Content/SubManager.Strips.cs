using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>The three strips: the sibling sub-categories, the package tabs and the content grid, and how they are built.</summary>
public partial class SubManager
{
    /// <summary>Time one frame may spend building strip or grid items before it lets the frame go on.</summary>
    const double BUILD_BUDGET_MS = 4;
    public const int FIRST_TAB_X = 35;
    public const int TAB_GAP = 20;
    public const int TAB_END_PADDING = -10;
    /// <summary>Rows beyond the view on either side that stay active (and hold pictures).</summary>
    const float CULL_MARGIN_ROWS = 0.25f;
    /// <summary>Room above the first row for the delete buttons that stand out of the cards.</summary>
    const int GRID_TOP_GAP = 14;

    Coroutine topBuild, middleBuild, gridBuild;
    int columns;
    int laidOutHeight = -1;

    static void StopBuildOn(Behaviour owner, ref Coroutine build)
    {
        if (build != null) owner.StopCoroutine(build);
        build = null;
    }

    void StopBuild(ref Coroutine build) => StopBuildOn(this, ref build);

    /// <summary>A strip or the grid is still being built.</summary>
    public bool IsBuilding => topBuild != null || middleBuild != null || gridBuild != null;

    /// <summary>The package tabs are still being laid out.</summary>
    public bool IsTabStripBuilding => middleBuild != null;

    // ---- top strip ----

    /// <summary>"list00" to "list99" below 100 siblings; from 100 on, padded to the count's width so name order stays index order.</summary>
    public static string TopItemName(int index, int count)
    {
        var width = Math.Max(2, count.ToString(System.Globalization.CultureInfo.InvariantCulture).Length);
        return "list" + index.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(width, '0');
    }

    void StartTopStrip()
    {
        StopBuild(ref topBuild);
        topBuild = StartCoroutine(TopStripBuild());
    }

    IEnumerator TopStripBuild()
    {
        if (topGrid == null) yield break;
        foreach (var child in topGrid.Children.ToArray()) GameObject.Destroy(child);
        topItems.Clear();
        var template = ResourceLoader.GetSubTopListItem();
        if (template == null) yield break;
        for (int i = 0; i < list.Count; i++)
        {
            var leaf = list[i];
            var item = GameObject.Instantiate(template, topGrid);
            item.name = TopItemName(i, list.Count);
            var top = item.GetComponentInChildren<SubTopItemManager>(true);
            top?.SetImagePath(leaf.GetImagePath(), i, categorySelectIndex, list.Count);
            var label = item.GetComponentInChildren<UILabel>(true);
            if (label != null) label.text = leaf.name;
            var button = item.GetComponentInChildren<UIButton>(true);
            if (button != null)
            {
                int index = i;
                EventDelegate.Set(button.onClick, () => TopItemClick(leaf, item, index));
            }
            topItems.Add(item);
        }
        yield return Relayout(topGrid);
        c = topGrid.GetComponent<UICenterOnChild>();
        if (categorySelectIndex >= 0 && categorySelectIndex < topItems.Count)
        {
            c?.CenterOnImmediate(topItems[categorySelectIndex]);
            TopItemCenter(categorySelectIndex);
        }
        else TopItemCenter(-1);
        Resources.UnloadUnusedAssets();
        SetDownloadStatus();
        topBuild = null;
    }

    /// <summary>Waits a frame, then repositions a plain grid or re-sorts a wrap-around list.</summary>
    static IEnumerator Relayout(GameObject grid)
    {
        yield return null;
        if (grid == null) yield break;
        var plain = grid.GetComponent<UIGrid>();
        if (plain != null) plain.Reposition();
        else grid.GetComponent<UIWrapContent>()?.SortAlphabetically();
    }

    /// <summary>Marks the selected sub-category: its highlight, label and growth on, every other one plain.</summary>
    public void TopItemCenter(int index)
    {
        for (int i = 0; i < topItems.Count; i++)
        {
            var item = topItems[i];
            if (!item) continue;
            var selected = i == index;
            var sprite = item.GetComponentInChildren<UISprite>(true);
            if (sprite != null) sprite.enabled = selected;
            var label = item.GetComponentInChildren<UILabel>(true);
            if (label != null) label.enabled = selected;
            var tween = item.GetComponentInChildren<TweenScale>(true);
            if (tween == null) continue;
            tween.enabled = selected;
            if (selected)
            {
                tween.from = Vector3.One;
                tween.to = new Vector3(1.2f, 1.2f, 1.2f);
                tween.ResetToBeginning();
                tween.PlayForward();
            }
            else tween.gameObject.localScale = Vector3.One;
        }
    }

    // ---- middle strip (package tabs) ----

    void StartMiddleStrip(int selectIndex)
    {
        StopBuild(ref middleBuild);
        middleBuild = StartCoroutine(MiddleStripBuild(titlesTxt.ToList(), selectIndex));
    }

    void ClearMiddleStrip()
    {
        titles.Clear();
        titleBgs.Clear();
        if (middleGrid == null) return;
        foreach (var child in middleGrid.Children.ToArray()) GameObject.Destroy(child);
    }

    IEnumerator MiddleStripBuild(List<string> texts, int selectIndex)
    {
        ClearMiddleStrip();
        var template = ResourceLoader.GetSubTitleItem();
        var padding = ResourceLoader.GetPaddingItem();
        if (middleGrid == null || template == null)
        {
            middleBuild = null;
            yield break;
        }
        if (padding != null) GameObject.Instantiate(padding, middleGrid).localPosition = Vector3.Zero;
        var clock = Stopwatch.StartNew();
        float x = 0, previousWidth = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            var tab = GameObject.Instantiate(template, middleGrid);
            tab.name = TopItemName(i, texts.Count);
            var label = tab.GetComponentInChildren<UILabel>(true);
            var bg = TabBackground(tab);
            if (label != null) label.text = texts[i];
            titles.Add(label);
            // The tab's width follows its title at once, so no frame is waited for per tab.
            FitTab(tab, label, bg);
            x = i == 0 ? FIRST_TAB_X : x + previousWidth + TAB_GAP;
            tab.localPosition = new Vector3(x, 0, 0);
            previousWidth = bg != null ? bg.width : 0;
            titleBgs.Add(bg);
            ShowTab(i, i == 0, instant: true);
            // Tabs far beyond the view wait inactive, so a thousand of them cost no layout while they are made.
            if (middleScroll != null && middleScroll.panel != null && x > middleScroll.panel.finalClipRegion.Z * 2) tab.SetActive(false);
            var button = tab.GetComponentInChildren<UIButton>(true);
            if (button != null)
            {
                int index = i;
                EventDelegate.Set(button.onClick, () => TitleClick(index, null));
            }
            if (clock.Elapsed.TotalMilliseconds > BUILD_BUDGET_MS)
            {
                yield return null;
                clock.Restart();
            }
        }
        if (padding != null && texts.Count > 0)
            GameObject.Instantiate(padding, middleGrid).localPosition = new Vector3(x + previousWidth + TAB_END_PADDING, 0, 0);
        if (middleScroll != null) middleScroll.SetPosition(Vector3.Zero);
        yield return new WaitForEndOfFrame();
        // The first load built the grid with the requested package already: only the tab's look follows.
        if (selectIndex > 0 && selectIndex < titles.Count) SelectTabLook(selectIndex);
        Resources.UnloadUnusedAssets();
        middleBuild = null;
    }

    /// <summary>The tab's coloured background: the sprite that carries the scale tween.</summary>
    static UISprite TabBackground(GameObject tab)
    {
        var tween = tab.GetComponentInChildren<TweenScale>(true);
        return tween != null ? tween.gameObject.GetComponent<UISprite>() : tab.GetComponentInChildren<UISprite>(true);
    }

    /// <summary>The widgets of the tab being fitted: one list for the thousand tabs of a long strip.</summary>
    static readonly List<UIWidget> tabWidgets = new();

    /// <summary>Sizes every sprite of a tab to its title plus a margin, and its collider with them.</summary>
    static void FitTab(GameObject tab, UILabel label, UISprite bg)
    {
        if (label == null || bg == null) return;
        var w = (int)MathF.Ceiling(label.printedSize.X) + 48;
        w = Math.Max(w, 110);
        tab.GetComponentsInChildren(true, tabWidgets);
        foreach (var s in tabWidgets)
            if (s is UISprite) s.width = w;
        foreach (var s in tabWidgets)
            if (s is not UISprite && s is not UILabel) s.width = w;
        tabWidgets.Clear();
        // The tab's origin is its left edge: children sit half a width in.
        foreach (var child in tab.Children) child.localPosition = new Vector3(w / 2f, child.localPosition.Y, child.localPosition.Z);
    }

    /// <summary>A tab's look: the selected one white on its grown background, the others black with it collapsed.</summary>
    void ShowTab(int i, bool selected, bool instant)
    {
        if (i < 0 || i >= titles.Count) return;
        var label = titles[i];
        if (label != null) label.color = selected ? new Color(1, 1, 1) : new Color(0, 0, 0);
        var bg = titleBgs[i];
        if (bg == null) return;
        var tween = bg.GetComponent<TweenScale>();
        if (tween == null)
        {
            bg.enabled = selected;
            return;
        }
        if (instant)
        {
            tween.enabled = false;
            bg.gameObject.localScale = selected ? Vector3.One : new Vector3(1, 0, 1);
            return;
        }
        tween.enabled = true;
        tween.from = new Vector3(1, 0, 1);
        tween.to = selected ? Vector3.One : new Vector3(1, 0, 1);
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    void SelectTabLook(int index)
    {
        titleIdx = index;
        for (int i = 0; i < titles.Count; i++) ShowTab(i, i == index, instant: false);
    }

    // ---- content grid ----

    void StartContentGrid(List<SingleData> singles)
    {
        StopBuild(ref gridBuild);
        gridBuild = StartCoroutine(ContentGridBuild(singles ?? new List<SingleData>()));
    }

    void ClearContentGrid()
    {
        contentsList.Clear();
        ttsPlayContent = null;
        isMovieContainsPackage = false;
        subMenuBtnManager?.setContentList(contentsList);
        if (contentGrid == null) return;
        foreach (var child in contentGrid.gameObject.Children.ToArray()) GameObject.Destroy(child);
    }

    IEnumerator ContentGridBuild(List<SingleData> singles)
    {
        ClearContentGrid();
        // A new grid leaves both modes: its items start without delete buttons and checkboxes.
        deleteToggle = false;
        playToggle = false;
        ShowModeSprites();
        allDownload.Clear();
        if (allDownToggle != null) allDownToggle.Set(false, false);
        var template = ResourceLoader.GetSubListItem();
        if (contentGrid == null || template == null)
        {
            gridBuild = null;
            yield break;
        }
        var package = SelectedPackage;
        var leaf = db.GetCategoryLeaf(categoryId);
        if (leaf.id == 0) leaf = list.FirstOrDefault(l => l.id == categoryId) ?? leaf;
        var pkgId = package != null ? db.GetPackages(package.id).id : 0;
        if (pkgId == 0 && package != null) pkgId = package.id;
        if (contentScroll != null) contentScroll.SetPosition(Vector3.Zero);
        LayoutColumns(force: true);

        var clock = Stopwatch.StartNew();
        for (int i = 0; i < singles.Count; i++)
        {
            var single = singles[i];
            var go = GameObject.Instantiate(template, contentGrid.gameObject);
            go.name = ResourceLoader.SUB_ITEM + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
            PlaceItem(go, i);
            var item = go.GetComponentInChildren<SubItemManager>(true);
            if (item == null) continue;
            item.Initialize(this, single, leaf, pkgId);
            item.SetImagePath(single.GetIconPath(), i);
            contentsList.Add(item);
            if (single.IsMovie() && single.IsDownloadable()) isMovieContainsPackage = true;
            if (isBySTT && ttsPlayContent == null && item.ExistContents()) ttsPlayContent = item;
            // Items out of view wait inactive: they hold no picture and cost no layout.
            go.SetActive(IsRowNear(i / Math.Max(1, columns)));
            if (clock.Elapsed.TotalMilliseconds > BUILD_BUDGET_MS)
            {
                yield return null;
                clock.Restart();
            }
        }
        subMenuBtnManager?.setContentList(contentsList);
        yield return Relayout(contentGrid.gameObject);
        SetBulkEnabled(isMovieContainsPackage);
        Resources.UnloadUnusedAssets();
        SetDownloadStatus();
        gridBuild = null;
        yield return new WaitForEndOfFrame();
        RunVoiceMode();
    }

    // ---- grid layout and culling ----

    /// <summary>Columns that fit the content area; the grid is laid out again when the window's width changes them.</summary>
    void LayoutColumns(bool force = false)
    {
        if (contentGrid == null || contentArea == null) return;
        var fit = Math.Max(1, (int)((contentArea.width - 20) / contentGrid.cellWidth));
        if (fit == columns && contentArea.height == laidOutHeight && !force) return;
        laidOutHeight = contentArea.height;
        columns = fit;
        contentGrid.maxPerLine = fit;
        // The grid's origin is the first cell's centre: the row is centred in the area.
        var rowWidth = fit * contentGrid.cellWidth;
        var p = contentGrid.gameObject.localPosition;
        contentGrid.gameObject.localPosition = new Vector3(-rowWidth / 2f + contentGrid.cellWidth / 2f, contentArea.height / 2f - contentGrid.cellHeight / 2f - GRID_TOP_GAP, p.Z);
        var children = contentGrid.gameObject.Children;
        for (int i = 0; i < children.Count; i++) PlaceItem(children[i], i);
        contentScroll?.InvalidateBounds();
    }

    void PlaceItem(GameObject go, int index)
    {
        var n = Math.Max(1, columns);
        go.localPosition = new Vector3(contentGrid.cellWidth * (index % n), -contentGrid.cellHeight * (index / n), 0);
    }

    /// <summary>True when a grid row is within the view or one row beyond it.</summary>
    bool IsRowNear(int row)
    {
        if (contentScroll == null || contentScroll.panel == null || contentGrid == null) return true;
        var region = contentScroll.panel.finalClipRegion;
        var gridY = contentGrid.gameObject.localPosition.Y;
        var y = gridY - row * contentGrid.cellHeight;
        var reach = region.W / 2 + contentGrid.cellHeight * (0.5f + CULL_MARGIN_ROWS);
        return MathF.Abs(y - region.Y) <= reach;
    }

    void CullGrid()
    {
        if (contentGrid == null || columns <= 0) return;
        var children = contentGrid.gameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var near = IsRowNear(i / columns);
            if (children[i].activeSelf != near) children[i].SetActive(near);
        }
    }

    /// <summary>Pictures of the items in view, at most eight downloads at a time; cached ones come from disk.</summary>
    void RequestPictures()
    {
        var running = 0;
        foreach (var item in contentsList)
            if (item != null && item.PictureDownloading) running++;
        foreach (var item in contentsList)
        {
            if (running >= MAX_PICTURE_REQUESTS) return;
            if (item == null || !item.gameObject.activeSelf || !item.WantsPicture) continue;
            if (item.LoadPicture()) running++;
        }
    }

    /// <summary>A horizontal strip keeps only the items in view (and one view's width beyond) active.</summary>
    static void CullStrip(UIScrollView scroll, GameObject grid)
    {
        if (scroll == null || scroll.panel == null || grid == null) return;
        var region = scroll.panel.finalClipRegion;
        var gridX = grid.localPosition.X;
        var reach = region.Z;
        foreach (var child in grid.Children)
        {
            var near = MathF.Abs(gridX + child.localPosition.X - region.X) <= reach;
            if (child.activeSelf != near) child.SetActive(near);
        }
    }
}
