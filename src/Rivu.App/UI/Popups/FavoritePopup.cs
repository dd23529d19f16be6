/*
 * Shows the stored favourites as cards and opens one on a tap. SetInfos must run before Start,
 * whose coroutine reads the ids, turns them into datas and has SetGrid build the columns. BindSlot
 * then ties each slot number to the same position in datas, and ItemClick uses that number to find
 * the leaf again. Because of this link, a change to datas needs the grid rebuilt, as
 * RemoveFavorite does.
 */
using System.Collections;
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// The favourites: up to twenty sub-categories in a fixed grid of ten two-card columns behind the
/// favourites header. A tap opens the content screen with the favourites as its list; holding a
/// card offers to remove it (the card's item controller does that).
/// </summary>
public class FavoritePopup : CommonPopup, IPopupSetUp
{
    /// <summary>
    /// The number of slots built, not a limit on datas: entries from index 20 on get no card, yet
    /// stay in the list handed to the content screen.
    /// </summary>
    public const int MAX = 20;

    public List<CategoryLeaf> datas = new();
    public GameObject searchGrid;
    public UIWidget scrollContainer;
    public UIPanel scrollPanel;
    public GameObject Info;
    public int itemIndex;
    /// <summary>Set once the grid is built (tests and scripts wait for it).</summary>
    public bool isBuilt;

    bool closed;
    /// <summary>
    /// Ids as read from the database, before duplicates and unreadable ones are dropped.
    /// RemoveFavorite leaves it alone and goes by datas.
    /// </summary>
    int storedCount;

    public void SetInfos(PopupManager manager)
    {
        popupManager = manager;
        SetPopupManager(manager);
    }

    // After SetInfos: the opening reads the manager it was given.
    protected override void Start() => StartCoroutine(Opening());

    IEnumerator Opening()
    {
        var ids = ReadFavorites();
        storedCount = ids.Count;
        datas = LeavesOf(ids);
        yield return null;
        yield return StartCoroutine(SetGrid(MAX, ResourceLoader.MAIN_SCROLL_ITEM, ResourceLoader.CHAR_ANI_FOR_FAV, searchGrid));
        // Goes by the stored ids, not the cards: with three ids stored and none left in the
        // catalogue, the grid is empty but Info stays hidden.
        if (Info != null) Info.SetActive(storedCount == 0);
        isBuilt = true;
    }

    /// <summary>
    /// A failed read becomes an empty list, so Opening carries on to an empty grid and still sets
    /// isBuilt.
    /// </summary>
    static List<int> ReadFavorites()
    {
        try { return DBManager.GetDBManager().GetFavorites(); }
        catch (SqliteLayerException e)
        {
            Log.E("favourites not read : " + e.Message);
            return new List<int>();
        }
    }

    /// <summary>The stored ids' leaves in stored order, each once; ids that left the catalogue are skipped (and stay stored).</summary>
    static List<CategoryLeaf> LeavesOf(List<int> ids)
    {
        var result = new List<CategoryLeaf>();
        var db = DBManager.GetDBManager();
        foreach (var id in ids.Distinct())
        {
            CategoryLeaf leaf;
            // Caught per id, so one unreadable favourite costs its own card and not the rest.
            try { leaf = db.GetCategoryLeaf(id); }
            catch (SqliteLayerException e)
            {
                Log.E("favourite " + id + " not read : " + e.Message);
                continue;
            }
            // Keeps null leaves out of datas, which BindSlot, ItemClick and RemoveFavorite read
            // without a check.
            if (leaf != null && leaf.id != 0 && !string.IsNullOrEmpty(leaf.name)) result.Add(leaf);
        }
        return result;
    }

    public IEnumerator SetGrid(int dataLength, string itemTemplate, string aniTemplate, GameObject grid)
    {
        if (grid == null) yield break;
        // The children are copied first because destroying them changes the collection being
        // walked. They go immediately, so no old column is left when the new ones are added and
        // laid out.
        foreach (var child in grid.Children.ToList()) GameObject.DestroyImmediate(child);

        var ani = ResourceLoader.GetTemplate(ResourceLoader.ItemPath(aniTemplate));
        if (ani != null) SetScrollTarget(GameObject.Instantiate(ani, grid));

        var column = ResourceLoader.GetTemplate(ResourceLoader.ItemPath(itemTemplate));
        // Rounds up, so an odd count still gets a column for its last card: 20 gives 10, 5 gives
        // 3.
        int columns = dataLength / 2 + dataLength % 2;
        for (int r = 0; r < columns && column != null; r++)
        {
            var col = GameObject.Instantiate(column, grid);
            // The padding makes the names sort in column order: list09 comes before list10.
            col.name = r < 10 ? "list0" + r : "list" + r;
            var slots = col.GetComponentsInChildren<MainItemManager>(true);
            // Relies on two slots per column: the second slot of column 3 is number 7, and a third
            // would repeat the next column's first number.
            for (int s = 0; s < slots.Length; s++) BindSlot(slots[s], r * 2 + s);
            SetScrollTarget(col);
        }
        yield return StartCoroutine(GridRepostion(grid));
        Resources.UnloadUnusedAssets();
    }

    void BindSlot(MainItemManager item, int index)
    {
        var card = item.gameObject.parent ?? item.gameObject;
        var sprite = card.GetComponent<UISprite>();
        var button = card.GetComponent<UIButton>();
        var collider = card.GetComponent<BoxCollider>();
        var label = card.GetComponentInChildren<UILabel>(true);
        // With five favourites, slots 0 to 4 are filled and 5 to 19 are blanked.
        if (index < datas.Count)
        {
            var leaf = datas[index];
            item.SetCategoryInfo(leaf);
            item.favoritePopup = this;
            item.SetPopupManager(popupManager);
            LoadFromURL(leaf.GetImagePath(), item.texture);
            if (button != null) EventDelegate.Set(button.onClick, new EventDelegate(this, nameof(ItemClick), index));
            if (label != null) label.text = leaf.name;
            if (sprite != null) sprite.enabled = true;
            if (collider != null) collider.enabled = true;
        }
        else
        {
            // An empty slot shows nothing and takes no tap or hold.
            if (sprite != null) sprite.enabled = false;
            if (collider != null) collider.enabled = false;
            if (label != null) label.text = "";
            if (item.favoriteIcon != null) item.favoriteIcon.enabled = false;
        }
    }

    void SetScrollTarget(GameObject go)
    {
        var scale = go.GetComponent<ScrollItemScaleManager>();
        if (scale != null) scale.scroll = scrollContainer;
    }

    public IEnumerator GridRepostion(GameObject grid)
    {
        yield return null;
        // The grid may have been destroyed during the frame just waited.
        if (grid == null || grid.IsDestroyed) yield break;
        // A UIGrid is laid out by Reposition, after any WrapContentManager has been applied;
        // without one, the wrap content does the sorting, the manager's own taking precedence over
        // the grid's.
        var plain = grid.GetComponent<UIGrid>();
        if (plain != null)
        {
            grid.GetComponent<WrapContentManager>()?.Apply();
            plain.Reposition();
            yield break;
        }
        var wrap = grid.GetComponent<WrapContentManager>();
        var content = wrap != null && wrap.wrapContent != null ? wrap.wrapContent : grid.GetComponent<UIWrapContent>();
        content?.SortBasedOnScrollMovement();
    }

    public void ItemClick(int itemIndex)
    {
        this.itemIndex = itemIndex;
        if (itemIndex < 0 || itemIndex >= datas.Count) return;
        var leaf = datas[itemIndex];
        // Offline, a card opens only if the database has its package; a failed lookup counts as
        // none and ends in the toast.
        if (!AppAgent.IsOnline() && !HasPackage(leaf.id))
        {
            ExternalInterface.Instance.ShowToast(InfoMessage.NETWORK_DISCONNECT);
            return;
        }
        // The popup stays open under the content screen.
        popupManager?.OpenSubScene(leaf.id, datas, itemIndex);
    }

    static bool HasPackage(int id)
    {
        try { return DBManager.GetDBManager().ExistPackage(id); }
        catch (SqliteLayerException e)
        {
            Log.E("package of " + id + " not read : " + e.Message);
            return false;
        }
    }

    /// <summary>A favourite deleted from one of this popup's cards: the grid is built again from the start.</summary>
    public void RemoveFavorite(int id)
    {
        if (IsDestroyed) return;
        // Must come before the rebuild, which reads datas: removing index 2 moves the old index 3
        // to 2, and its card needs the new number.
        datas.RemoveAll(l => l.id == id);
        StartCoroutine(SetGrid(MAX, ResourceLoader.MAIN_SCROLL_ITEM, ResourceLoader.CHAR_ANI_FOR_FAV, searchGrid));
        if (scrollPanel != null)
        {
            var scroll = scrollPanel.GetComponent<UIScrollView>();
            // Leftover momentum would carry the panel away from the start position set below.
            if (scroll != null) scroll.currentMomentum = System.Numerics.Vector3.Zero;
            scrollPanel.gameObject.localPosition = System.Numerics.Vector3.Zero;
            // Scrolling moves the panel and its clip offset in opposite directions, so both are
            // reset together to keep the visible window in place.
            scrollPanel.clipOffset = System.Numerics.Vector2.Zero;
        }
        if (datas.Count == 0 && Info != null) Info.SetActive(true);
    }

    public void FavoriteClose() => Close();

    public void InfoVisibleSetting()
    {
        if (Info != null) Info.SetActive(!Info.activeSelf);
    }

    /// <summary>Download only: no picture is fetched offline.</summary>
    public void LoadFromURL(string url, UITexture texture)
    {
        if (texture == null || string.IsNullOrEmpty(url) || !AppAgent.IsOnline()) return;
        ThumbnailSlot.For(this, t =>
        {
            // The picture can arrive after a rebuild or close has destroyed its card; it is then
            // destroyed here, as nothing will show it.
            if (texture.IsDestroyed)
            {
                t?.Destroy();
                return;
            }
            var old = texture.mainTexture;
            texture.mainTexture = t;
            // The comparison keeps a picture delivered twice from being destroyed while it is on
            // show.
            if (old != null && old != t) old.Destroy();
        }).SetImagePath(url, ThumbnailPolicy.DownloadOnly);
    }

    /// <summary>The common close, once (the button and the back key may both ask).</summary>
    public override void Close()
    {
        if (closed) return;
        closed = true;
        base.Close();
    }
}
