using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Catalogue;
using Rivu.App.Core;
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
    public Behaviour favoritePopup;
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

    public void SetFavoritePopup(Behaviour favoriteManager) => favoritePopup = favoriteManager;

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

    void FreePicture()
    {
        if (texture == null || texture.mainTexture == null) return;
        var t = texture.mainTexture;
        texture.mainTexture = null;
        t.Destroy();
    }
}
