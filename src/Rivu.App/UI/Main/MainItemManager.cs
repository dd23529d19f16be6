using System.Collections;
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Main;

/// <summary>
/// One sub-category of the main list (and of the favourites grid): its picture, name, badges and
/// favourite heart. The picture is held only while the item is active, so items scrolled out of
/// view keep no texture memory.
/// </summary>
public class MainItemManager : Behaviour, IMainListItem
{
    /// <summary>Items from this index on load their picture only once they are shown.</summary>
    public const int FIRST_LOADED = 8;
    /// <summary>Frames an item stays active before a picture it still lacks is loaded (the list culls unseen items first).</summary>
    const int SETTLE_FRAMES = 2;

    /// <summary>Positions below this load their picture when the list is built.</summary>
    protected virtual int FirstLoaded => FIRST_LOADED;

    public CategoryLeaf leaf;
    public UITexture texture;
    public string mItemImagePath;
    public UISprite bestBadge, newBadge;
    public UISprite favoriteIcon;
    public PopupManager manager;
    public MainSceneManager mainManager;
    /// <summary>The favourites popup, for slots of the favourites grid only.</summary>
    public FavoritePopup favoritePopup;
    public bool isEnable;

    ThumbnailSlot slot;
    int activeFrames;
    UIPanel listPanel;
    bool loadRequested;

    public int CategoryLeafId => leaf?.id ?? 0;

    protected override void Start()
    {
        var go = GameObject.Find(MainSceneManager.OBJECT_NAME);
        if (go) mainManager = go.GetComponent<MainSceneManager>();
    }

    public void SetCategoryInfo(CategoryLeaf leaf)
    {
        this.leaf = leaf;
        SetFavoriteIcon();
    }

    public void SetFavoriteIcon()
    {
        if (favoriteIcon == null || leaf == null) return;
        try { favoriteIcon.enabled = DBManager.GetDBManager().GetFavorites().Contains(leaf.id); }
        catch (SqliteLayerException e)
        {
            // An unreadable favourite table must not stop the list being built.
            Log.E("favourites not read : " + e.Message);
            favoriteIcon.enabled = false;
        }
    }

    public CategoryLeaf GetCategoryInfo() => leaf;

    public void SetPopupManager(PopupManager manager) => this.manager = manager;

    public void SetFavoritePopup(FavoritePopup favoriteManager) => favoritePopup = favoriteManager;

    public void ShowBestBadge()
    {
        if (bestBadge != null) bestBadge.enabled = true;
    }

    public void ShowNewBadge()
    {
        if (newBadge != null) newBadge.enabled = true;
    }

    public void SetImagePath(string path, int index)
    {
        mItemImagePath = path;
        if (index >= FirstLoaded) return;
        LoadPicture();
    }

    /// <summary>Cache first: the cache file offline or when it exists, else a download written to it.</summary>
    void LoadPicture()
    {
        if (string.IsNullOrEmpty(mItemImagePath) || texture == null) return;
        loadRequested = true;
        slot ??= ThumbnailSlot.For(this, ShowPicture);
        // Items scroll into view many a frame: their pictures decode off the main loop.
        slot.decodeOffLoop = true;
        slot.SetImagePath(mItemImagePath, ThumbnailPolicy.CacheFirst);
    }

    void ShowPicture(Texture2D picture)
    {
        // A download that lands after the item left the view is not kept.
        if (!isEnable || texture == null || IsDestroyed)
        {
            picture?.Destroy();
            return;
        }
        var old = texture.mainTexture;
        texture.mainTexture = picture;
        if (old != null && old != picture) old.Destroy();
    }

    public bool HasPicture => texture != null && texture.mainTexture != null && !texture.mainTexture.IsDestroyed;

    protected override void OnEnable()
    {
        isEnable = true;
        activeFrames = 0;
        loadRequested = false;
        if (!string.IsNullOrEmpty(mItemImagePath) && !HasPicture) LoadPicture();
    }

    protected override void Update()
    {
        // An item beyond the first eight that is still in view once the list has settled is being
        // looked at: it gets its picture now rather than after the next scroll.
        if (loadRequested || HasPicture || string.IsNullOrEmpty(mItemImagePath)) return;
        // While the list is built it stays unseen with every column active: nothing is looked at yet.
        listPanel ??= GetComponentInParent<UIPanel>();
        if (listPanel != null && listPanel.alpha <= 0)
        {
            activeFrames = 0;
            return;
        }
        if (++activeFrames > SETTLE_FRAMES) LoadPicture();
    }

    protected override void OnDisable()
    {
        isEnable = false;
        FreePicture();
    }

    protected override void OnDestroy() => FreePicture();

    // ---- favourites: hold to add or remove ----

    /// <summary>Seconds of holding, in whole-second waits, before the favourite toggles.</summary>
    public const int HOLD_SECONDS = 3;

    Coroutine hold;
    bool holdFired;

    /// <summary>True once a hold reached its toggle; the release that ends it opens nothing.</summary>
    public bool HoldFired => holdFired;

    /// <summary>The card's press (forwarded by the card): a press starts the hold, a release stops it.</summary>
    public void OnPress(bool pressed)
    {
        StopHold();
        if (!pressed) return;
        holdFired = false;
        if (leaf == null || leaf.id == 0 || !isActiveAndEnabled) return;
        hold = StartCoroutine(AddFavorite());
    }

    /// <summary>A drag that starts while the card is held is a scroll, not a hold.</summary>
    public void OnDragStart() => StopHold();

    void StopHold()
    {
        if (hold != null) StopCoroutine(hold);
        hold = null;
    }

    public IEnumerator AddFavorite()
    {
        for (int i = 0; i < HOLD_SECONDS; i++) yield return new WaitForSeconds(1f);
        hold = null;
        holdFired = true;
        ToggleFavorite();
    }

    /// <summary>Offers to remove a stored favourite, or stores it (the limit counted after dropping ids that left the catalogue).</summary>
    void ToggleFavorite()
    {
        var db = DBManager.GetDBManager();
        int id = leaf.id;
        try
        {
            var ids = db.GetFavorites().Distinct().ToList();
            if (ids.Contains(id))
            {
                // The id is taken now: a later 확인 removes this leaf even when the card is gone by then.
                var popups = Popups;
                if (popups != null) popups.OpenDialogPopup(InfoMessage.FAVORITE_DELETE, InfoMessage.POPUP_OK, InfoMessage.POPUP_CANCEL, () => DeleteFavorite(id));
                else if (mainManager) mainManager.OpenDialogPopup(InfoMessage.FAVORITE_DELETE, InfoMessage.POPUP_OK, InfoMessage.POPUP_CANCEL, () => DeleteFavorite(id));
                return;
            }
            if (ids.Count >= FavoritePopup.MAX) ids = DropVanished(db, ids);
            if (ids.Count >= FavoritePopup.MAX)
            {
                Notice(InfoMessage.FAVORITE_FULL);
                return;
            }
            db.InsertFavorite(id);
        }
        catch (SqliteLayerException e)
        {
            Log.E("favourite " + id + " not changed : " + e.Message);
            return;
        }
        SetHearts(id, true);
        Notice(InfoMessage.FAVORITE_ADD);
    }

    /// <summary>Removes stored ids whose sub-category left the catalogue: nothing else could ever remove them.</summary>
    static List<int> DropVanished(DBManager db, List<int> ids)
    {
        var kept = new List<int>();
        foreach (var stored in ids)
        {
            var l = db.GetCategoryLeaf(stored);
            if (l != null && l.id != 0 && !string.IsNullOrEmpty(l.name))
            {
                kept.Add(stored);
                continue;
            }
            Log.E("favourite " + stored + " left the catalogue; removed");
            db.DeleteFavorite(stored);
        }
        return kept;
    }

    /// <summary>A one-button notice through the dialog bridge, which also clears any confirmation left pending.</summary>
    void Notice(string message)
    {
        var popups = Popups;
        if (popups != null) popups.OpenDialogPopup(message, InfoMessage.POPUP_OK, (Action)null);
        else if (mainManager) mainManager.OpenDialogPopup(message, InfoMessage.POPUP_OK, (Action)null);
        else ExternalInterface.Instance.ShowMessage(message, InfoMessage.POPUP_OK);
    }

    PopupManager Popups
    {
        get
        {
            if (manager && !manager.IsDestroyed) return manager;
            var go = GameObject.Find(PopupManager.OBJECT_NAME);
            return go ? go.GetComponent<PopupManager>() : null;
        }
    }

    public void DeleteFavorite() { if (leaf != null) DeleteFavorite(leaf.id); }

    /// <summary>The row goes first; hearts and the popup's grid follow only when it is gone, and only where they still exist.</summary>
    void DeleteFavorite(int id)
    {
        try { DBManager.GetDBManager().DeleteFavorite(id); }
        catch (SqliteLayerException e)
        {
            Log.E("favourite " + id + " not removed : " + e.Message);
            return;
        }
        var popup = favoritePopup;
        SetHearts(id, false);
        // Last: rebuilding the grid destroys this card.
        if (popup != null && !popup.IsDestroyed) popup.RemoveFavorite(id);
    }

    /// <summary>The heart of this card and of every registered main item of the leaf (a sub-category can sit in two groups).</summary>
    void SetHearts(int id, bool on)
    {
        if (!IsDestroyed && favoriteIcon != null && leaf != null && leaf.id == id) favoriteIcon.enabled = on;
        var popups = Popups;
        if (popups == null) return;
        foreach (var item in popups.mainItemManagers)
            if (item is MainItemManager m && !m.IsDestroyed && m.CategoryLeafId == id && m.favoriteIcon != null && !m.favoriteIcon.IsDestroyed)
                m.favoriteIcon.enabled = on;
    }

    void FreePicture()
    {
        if (texture == null || texture.mainTexture == null) return;
        var t = texture.mainTexture;
        texture.mainTexture = null;
        t.Destroy();
    }
}
