using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Core;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// A package's guide picture over the content screen: the cache file when there is one, otherwise
/// (online) downloaded once and kept. The whole picture is always in view.
/// </summary>
public class ContentsGuidePopup : CommonPopup, IPopupSetUp<string>
{
    public UITexture guide;
    public string imgPath = "";

    // Ours: the line shown while there is no picture, and the room the picture is fitted into.
    public GameObject noGuide;
    public GameObject closeBtn;
    public int margin = 40;

    public void SetInfos(PopupManager manager, string imgPath)
    {
        SetPopupManager(manager);
        this.imgPath = imgPath ?? "";
        var cacheFile = ThumbnailCache.PathOf(this.imgPath);
        Log.E("guide popup == " + cacheFile);
        // No name, or one that is no plain file name: nothing to ask for and nowhere to keep it.
        if (cacheFile == null) return;
        var slot = ThumbnailSlot.For(this, Show);
        if (!AppAgent.IsOnline() || File.Exists(cacheFile)) slot.LoadFromCache(cacheFile);
        else slot.LoadFromURL(AppAgent.ResourceDomain + this.imgPath, writeCache: true, allowHttpCache: false);
    }

    void Show(Texture2D tex)
    {
        if (guide == null || tex == null) return;
        var old = guide.mainTexture;
        guide.mainTexture = tex;
        if (old != null && old != tex) old.Destroy();
        Fit();
    }

    public void CloseClick() => Close();

    protected override void Update()
    {
        Fit();
        if (noGuide)
        {
            bool none = guide == null || guide.mainTexture == null || guide.mainTexture.IsDestroyed || guide.mainTexture.width <= 0;
            if (noGuide.activeSelf != none) noGuide.SetActive(none);
        }
    }

    /// <summary>Contained in the window less a margin, its shape kept; never cut.</summary>
    void Fit()
    {
        var tex = guide != null ? guide.mainTexture : null;
        if (tex == null || tex.IsDestroyed || tex.width <= 0 || tex.height <= 0)
        {
            // The close button sits on the note's corner.
            PlaceClose(560, 200);
            return;
        }
        var root = gameObject.GetComponentInParent<UIRoot>();
        var screen = root != null ? root.designSize : new System.Numerics.Vector2(1280, 720);
        var scale = Math.Min((screen.X - 2 * margin) / tex.width, (screen.Y - 2 * margin) / tex.height);
        int w = (int)MathF.Floor(tex.width * scale), h = (int)MathF.Floor(tex.height * scale);
        if (guide.width != w || guide.height != h) guide.SetSize(w, h);
        PlaceClose(w, h);
    }

    void PlaceClose(int w, int h)
    {
        if (closeBtn) closeBtn.localPosition = new System.Numerics.Vector3(w / 2f - 46, h / 2f - 46, 0);
    }
}
