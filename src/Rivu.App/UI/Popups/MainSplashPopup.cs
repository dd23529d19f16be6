using System.Collections;
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Core;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>The picture shown for a moment when the main scene starts; it ends by its own timer only.</summary>
public class MainSplashPopup : CommonPopup, IPopupSetUp<Action>
{
    public UITexture image;
    public float aliveTime = 1f;
    public Action callback;

    public void SetInfos(PopupManager manager, Action callback)
    {
        SetPopupManager(manager);
        this.callback = callback;
        var introImage = AppPref.GetIntroImage();
        if (!string.IsNullOrEmpty(introImage) && image != null)
        {
            var file = ThumbnailCache.PathOf(introImage);
            if (file != null && File.Exists(file))
                ImageLoader.SetCacheImage2(this, Show, file, null);
        }
        StartCoroutine(Alive());
    }

    void Show(Texture2D tex)
    {
        // A file that did not decode leaves the template's picture.
        if (image == null || tex == null || tex.width <= 4 || tex.height <= 4) return;
        image.mainTexture = tex;
        image.alpha = 1;
        Cover();
    }

    protected override void Update()
    {
        if (image != null && image.mainTexture != null) Cover();
        // Fades out over the common close's short delay rather than vanishing at once.
        if (ending && panel != null) panel.alpha = Math.Max(0f, panel.alpha - Time.deltaTime / 0.1f);
    }

    bool ending;
    UIPanel panel;

    /// <summary>Fills the screen at any aspect, keeping the picture's shape (the overflow is cut off).</summary>
    void Cover()
    {
        var tex = image.mainTexture;
        var root = gameObject.GetComponentInParent<UIRoot>();
        var screen = root != null ? root.designSize : new System.Numerics.Vector2(1280, 720);
        var scale = Math.Max(screen.X / tex.width, screen.Y / tex.height);
        var w = (int)MathF.Ceiling(tex.width * scale);
        var h = (int)MathF.Ceiling(tex.height * scale);
        if (image.width != w || image.height != h) image.SetSize(w, h);
    }

    IEnumerator Alive()
    {
        yield return new WaitForSeconds(aliveTime);
        var cb = callback;
        callback = null;
        panel = GetComponent<UIPanel>();
        ending = true;
        try { cb?.Invoke(); }
        catch (Exception e) { Log.E("main splash callback failed : " + e.Message); }
        base.Close();
    }

    /// <summary>The back key does nothing here.</summary>
    public override void Close() { }
}
