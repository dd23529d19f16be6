using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Content;

/// <summary>
/// One sibling sub-category of the content screen's top strip. Its picture loads at once only near
/// the selected item, otherwise when it becomes visible; it is freed as soon as the item is hidden.
/// </summary>
public class SubTopItemManager : Behaviour
{
    /// <summary>Positions on either side of the selected one that load at once.</summary>
    public const int WINDOW_REACH = 3;
    const int SETTLE_FRAMES = 2;

    public string mItemImagePath;
    public UITexture texture;

    ThumbnailSlot slot;
    bool loadRequested;
    int activeFrames;

    public void SetImagePath(string path, int index, int selectIndex, int totalIndex)
    {
        mItemImagePath = path;
        if (!InWindow(index, selectIndex, totalIndex)) return;
        LoadPicture();
    }

    /// <summary>The seven positions selectIndex − 3 to selectIndex + 3, taken modulo the count.</summary>
    public static bool InWindow(int index, int selectIndex, int totalIndex)
    {
        if (totalIndex <= 0) return false;
        if (totalIndex <= 2 * WINDOW_REACH + 1) return true;
        for (int d = -WINDOW_REACH; d <= WINDOW_REACH; d++)
            if (((selectIndex + d) % totalIndex + totalIndex) % totalIndex == index) return true;
        return false;
    }

    public bool HasPicture => texture != null && texture.mainTexture != null && !texture.mainTexture.IsDestroyed;

    /// <summary>A load was started since the item last became active.</summary>
    public bool LoadRequested => loadRequested;

    void LoadPicture()
    {
        if (string.IsNullOrEmpty(mItemImagePath) || texture == null) return;
        loadRequested = true;
        slot ??= ThumbnailSlot.For(this, ShowPicture);
        slot.SetImagePath(mItemImagePath, ThumbnailPolicy.CacheFirst);
    }

    void ShowPicture(Texture2D picture)
    {
        if (texture == null || IsDestroyed || !gameObject.activeInHierarchy)
        {
            picture?.Destroy();
            return;
        }
        var old = texture.mainTexture;
        texture.mainTexture = picture;
        if (old != null && old != picture) old.Destroy();
    }

    protected override void OnEnable()
    {
        activeFrames = 0;
        if (!string.IsNullOrEmpty(mItemImagePath) && !HasPicture) LoadPicture();
    }

    protected override void Update()
    {
        // An item in view that never changed state since the strip was built gets its picture once settled.
        if (loadRequested || HasPicture || string.IsNullOrEmpty(mItemImagePath)) return;
        if (++activeFrames > SETTLE_FRAMES) LoadPicture();
    }

    protected override void OnDisable()
    {
        loadRequested = false;
        if (texture == null || texture.mainTexture == null) return;
        var t = texture.mainTexture;
        texture.mainTexture = null;
        t.Destroy();
    }
}
