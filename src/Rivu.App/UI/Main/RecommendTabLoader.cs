using System.Collections;
using System.Numerics;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Text;

namespace Rivu.App.UI.Main;

/// <summary>
/// The main list: six groups of sub-categories one after another, each behind its character
/// header, two items per column. Opens the content screen on a click, jumps to a group for its tab
/// and moves the tab selection along as headers pass the middle of the view.
/// </summary>
public class RecommendTabLoader : Behaviour
{
    public List<List<CategoryLeaf>> dataLists = new();
    public GameObject searchGrid;
    public List<GameObject> addObject = new();
    public List<GameObject> listItems = new();
    public UIScrollView scroll;
    public UIPanel panel;
    public UIWidget scrollContainer;
    public TabBtnManager tabBtnManager;
    public PopupManager popupManager;
    public int itemIndex;
    public bool isLeftDataChange, isRightDataChange;
    /// <summary>Where the first tab comes from; tests give a seeded one.</summary>
    public Random random = AppRandom.Create("firsttab");
    /// <summary>Set when the list is built and laid out.</summary>
    public bool isBuilt;
    bool staysHidden;

    protected override void Start() => StartCoroutine(StartTask());

    IEnumerator StartTask()
    {
        yield return null;
        if (popupManager == null)
        {
            var go = GameObject.Find(PopupManager.OBJECT_NAME);
            if (go) popupManager = go.GetComponent<PopupManager>();
        }
        var db = DBManager.GetDBManager();
        dataLists.Clear();
        foreach (var key in RecommendTabs.CategoryKeys)
        {
            List<CategoryLeaf> leafs;
            try { leafs = db.GetCategoryLeafs(key) ?? new List<CategoryLeaf>(); }
            catch (SqliteLayerException e)
            {
                Log.E("main list group " + key + " not read : " + e.Message);
                leafs = new List<CategoryLeaf>();
            }
            dataLists.Add(leafs);
        }
        // The first tab jumps to its header, so the list must be laid out before it is chosen.
        // The list shows first at the chosen tab's group, with that tab selected.
        staysHidden = true;
        yield return StartCoroutine(SetGrid(dataLists, ResourceLoader.MAIN_SCROLL_ITEM, RecommendTabs.Group0Headers, RecommendTabs.GroupHeaders, searchGrid));
        yield return null;
        var firstTab = random.Next(0, RecommendTabs.COUNT);
        Log.E("first tab == " + firstTab);
        tabBtnManager?.TabClick(firstTab);
        staysHidden = false;
        if (panel != null) panel.alpha = 1;
    }

    public IEnumerator SetGrid(List<List<CategoryLeaf>> groups, string columnTemplate, string[] group0Headers, string[] groupHeaders, GameObject grid)
    {
        var column = ResourceLoader.GetTemplate(ResourceLoader.ItemPath(columnTemplate));
        // The wrap list places only the children it sorted; until the re-layout the new ones would
        // all be drawn on top of each other at its start, so the list stays unseen until then.
        if (panel != null) panel.alpha = 0;
        var unwarmed = new List<GameObject>();
        for (int t = 0; t < groups.Count; t++)
        {
            // What was built last frame has its list scale now: paint its characters and glyphs while
            // the list is unseen, so neither the first look at the list nor a tab jump waits for that.
            WarmSprites(unwarmed);
            var leafs = groups[t] ?? new List<CategoryLeaf>();
            int n = leafs.Count;
            int columns = (n + 1) / 2;
            var headerTemplate = t == 0 ? group0Headers[0] : groupHeaders[t - 1];
            var header = AddChild(grid, headerTemplate, RecommendTabs.HeaderName(t));
            addObject.Add(header);
            unwarmed.Add(header);
            for (int c = 0; c < columns && column != null; c++)
            {
                var col = GameObject.Instantiate(column, grid);
                col.name = RecommendTabs.ColumnName(t, c);
                listItems.Add(col);
                unwarmed.Add(col);
                BindColumn(col, leafs, c, t);
                SetScaleTarget(col);
                if (t == 0 && c == 3) unwarmed.Add(AddChild(grid, group0Headers[1], "list03"));
                if (t == 0 && c == 7) unwarmed.Add(AddChild(grid, group0Headers[2], "list07"));
            }
            // One group per frame keeps the start smooth.
            yield return null;
        }
        WarmSprites(unwarmed);
        yield return StartCoroutine(GridRepostion(grid));
        if (panel != null && !staysHidden) panel.alpha = 1;
        Resources.UnloadUnusedAssets();
        isBuilt = true;
    }

    /// <summary>
    /// Paints, at the size they will be drawn, the character frames of the idle animations under
    /// the given list children (what a header shows on its own) and the glyphs of their labels, in
    /// one pass per font and size; the sprite and glyph caches keep them for everything that shares them.
    /// </summary>
    void WarmSprites(List<GameObject> built)
    {
        var root = UIRoot.list.Count > 0 ? UIRoot.list[0] : null;
        float pixelScale = root != null ? root.pixelScale : 1f;
        float ScaleOf(GameObject go)
        {
            var w = go.WorldMatrix;
            return MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(), new Vector3(w.M21, w.M22, w.M23).Length()) * pixelScale;
        }
        var texts = new Dictionary<(UIFont font, int bucket), System.Text.StringBuilder>();
        foreach (var go in built)
        {
            if (go == null || go.IsDestroyed) continue;
            foreach (var ani in go.GetComponentsInChildren<UISpriteAnimation>(false))
            {
                if (!ani.gameObject.activeSelf) continue;
                float scale = ScaleOf(ani.gameObject);
                foreach (var name in ani.frameNames.Distinct()) Rivu.Engine.UI.Atlas.SpriteAtlas.Get(name, scale);
            }
            foreach (var label in go.GetComponentsInChildren<UILabel>(false))
            {
                var font = label.font;
                if (font == null || !font.IsValid || string.IsNullOrEmpty(label.text)) continue;
                var key = (font, UIFont.BucketFor(label.fontSize * ScaleOf(label.gameObject)));
                if (!texts.TryGetValue(key, out var sb)) texts[key] = sb = new System.Text.StringBuilder();
                sb.Append(label.text);
            }
        }
        foreach (var ((font, bucket), sb) in texts) font.Prepare(sb.ToString(), bucket);
        built.Clear();
    }

    GameObject AddChild(GameObject grid, string templateName, string objectName)
    {
        var template = ResourceLoader.GetTemplate(ResourceLoader.ItemPath(templateName));
        var go = template != null ? GameObject.Instantiate(template, grid) : new GameObject(objectName, grid);
        go.name = objectName;
        SetScaleTarget(go);
        return go;
    }

    void SetScaleTarget(GameObject go)
    {
        var scale = go.GetComponent<ScrollItemScaleManager>();
        if (scale != null) scale.scroll = scrollContainer;
    }

    void BindColumn(GameObject col, List<CategoryLeaf> leafs, int c, int t)
    {
        var slots = col.GetComponentsInChildren<MainItemManager>(true);
        for (int s = 0; s < slots.Length; s++)
        {
            var item = slots[s];
            var slotObject = item.gameObject.parent ?? item.gameObject;
            var button = slotObject.GetComponent<UIButton>();
            var label = slotObject.GetComponentInChildren<UILabel>(true);
            var sprite = slotObject.GetComponent<UISprite>() ?? FindCard(slotObject);
            int i = 2 * c + s;
            if (i < leafs.Count)
            {
                var leaf = leafs[i];
                item.SetCategoryInfo(leaf);
                popupManager?.SetMainManagerItem(item);
                item.SetPopupManager(popupManager);
                if (AppAgent.IsNewBadge(leaf.id)) item.ShowNewBadge();
                item.SetImagePath(leaf.GetImagePath(), i);
                if (button != null) EventDelegate.Set(button.onClick, new EventDelegate(this, nameof(ItemClick), i, t));
                if (label != null) label.text = leaf.name;
                if (sprite != null) sprite.enabled = true;
            }
            else
            {
                if (sprite != null) sprite.enabled = false;
                // An empty slot has nothing to open.
                var collider = slotObject.GetComponent<BoxCollider>();
                if (collider != null) collider.enabled = false;
            }
        }
    }

    /// <summary>The slot's own sprite (its card), the first sprite directly under the slot.</summary>
    static UISprite FindCard(GameObject slot)
    {
        foreach (var child in slot.Children)
        {
            var s = child.GetComponent<UISprite>();
            if (s != null) return s;
        }
        return null;
    }

    public IEnumerator GridRepostion(GameObject grid)
    {
        yield return null;
        if (grid == null) yield break;
        var plain = grid.GetComponent<UIGrid>();
        if (plain != null)
        {
            plain.Reposition();
            yield break;
        }
        var wrap = grid.GetComponent<WrapContentManager>();
        var content = wrap != null && wrap.wrapContent != null ? wrap.wrapContent : grid.GetComponent<UIWrapContent>();
        if (content != null)
        {
            content.SortBasedOnScrollMovement();
            content.WrapContent();
        }
    }

    // ---- clicks ----

    public void ItemClick(int itemIndex, int type)
    {
        this.itemIndex = itemIndex;
        if (type < 0 || type >= dataLists.Count || itemIndex < 0 || itemIndex >= dataLists[type].Count) return;
        var group = dataLists[type];
        SubCategoryOpener.Open(popupManager, group[itemIndex].id, group);
    }

    // ---- tabs ----

    /// <summary>Brings the header of a group to the start of the view.</summary>
    public void InitPosition(int index)
    {
        if (index < 0 || index >= addObject.Count || scroll == null) return;
        float x = addObject[index].localPosition.X;
        scroll.currentMomentum = Vector3.Zero;
        scroll.gameObject.localPosition = new Vector3(-x, 0, 0);
        if (panel != null) panel.clipOffset = new Vector2(x, 0);
        // The scroll tracking takes the headers that are active for the ones in view. Until the wrap
        // list culls again (after this frame's tracking) those are the ones around the old position,
        // and one of them, seen from the new position, would move the selection off the tab just chosen.
        var wrap = searchGrid != null ? searchGrid.GetComponent<UIWrapContent>() : null;
        wrap?.WrapContent();
    }

    public void TabAniPlay() => tabBtnManager?.TabAniPlay();

    protected override void Update()
    {
        if (tabBtnManager == null || tabBtnManager.tabIndex < 0 || scroll == null || scrollContainer == null) return;
        if (addObject.TrueForAll(h => h != null && h.activeSelf)) return;
        int scrollX = (int)scroll.gameObject.localPosition.X;
        int middle = scrollContainer.width / 2;
        for (int i = 0; i < addObject.Count && i < RecommendTabs.COUNT; i++)
        {
            var header = addObject[i];
            if (header == null || !header.activeSelf) continue;
            int d = scrollX + (int)header.localPosition.X - middle;
            if (d == 0) continue;
            if (d < 0)
            {
                isRightDataChange = false;
                if (!isLeftDataChange && i != tabBtnManager.tabIndex)
                {
                    tabBtnManager.tabIndex = tabBtnManager.tabIndex == 5 ? 0 : i;
                    TabAniPlay();
                    Log.E("<-- 스크롤 중 가운데를 넘어 왼쪽으로 벗어남 == " + i + " , " + tabBtnManager.tabIndex);
                }
                isLeftDataChange = true;
            }
            else
            {
                isLeftDataChange = false;
                if (!isRightDataChange && i == tabBtnManager.tabIndex)
                {
                    tabBtnManager.tabIndex = i == 0 ? 5 : i - 1;
                    TabAniPlay();
                    Log.E("--> 스크롤 중 가운데를 넘어 오른쪽으로 벗어남 == " + i + " , " + tabBtnManager.tabIndex);
                }
                isRightDataChange = true;
            }
        }
    }
}
