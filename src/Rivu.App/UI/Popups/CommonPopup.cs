using System.Collections;
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Core;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>
/// Base of every popup and of the content screen: the common close, the back-key hooks, a fade-in
/// of the sprite panel and the picture fetch of popup backgrounds.
/// </summary>
public class CommonPopup : Behaviour
{
    /// <summary>Set by the popup's own set-up.</summary>
    public PopupManager manager;
    /// <summary>Looked up by name when the popup is created.</summary>
    public PopupManager popupManager;

    public UITexture background;
    public UIPanel sprites;
    public float delay = 0.5f;
    public bool isRemovablePopup = true;
    public bool isLock;

    protected override void Awake()
    {
        var go = GameObject.Find(PopupManager.OBJECT_NAME);
        if (go) popupManager = go.GetComponent<PopupManager>();
    }

    public void SetPopupManager(PopupManager popupManager)
    {
        Log.E("popup == " + gameObject.name);
        manager = popupManager;
    }

    // ---- virtual hooks, in slot order ----

    public virtual void Close() => Invoke(nameof(CloseAfterDelay), CLOSE_DELAY);

    public virtual bool RemovablePopup() => isRemovablePopup;

    public virtual bool IsLock() => isLock;

    public virtual void ShowBackPressMessage() { }

    // ---- closing ----

    const float CLOSE_DELAY = 0.1f;

    // A delayed call rather than a task: the teardown destroys this object, which must not happen
    // from inside one of its own tasks.
    void CloseAfterDelay() => Close(false);

    public void Close(bool managerClose)
    {
        Resources.UnloadUnusedAssets();
        if (!managerClose && manager) manager.RemovePopup(gameObject);
        else if (!manager) GameObject.Destroy(gameObject);
        else manager.DestroyPopupObjects(gameObject);
    }

    // ---- fade-in ----

    public void FadeInSprites() => StartCoroutine(FadeIn());

    IEnumerator FadeIn()
    {
        if (sprites == null || sprites.alpha > 0) yield break;
        sprites.alpha = 0;
        yield return new WaitForSeconds(delay);
        while (sprites.alpha < 1)
        {
            yield return null;
            sprites.alpha = Math.Min(1f, sprites.alpha + 0.01f);
        }
    }

    // ---- pictures ----

    public void SetBackground(string bgPath) => SetTexture(background, bgPath);

    /// <summary>Download only: fetched while online (and written to the cache folder), nothing offline.</summary>
    public void SetTexture(UITexture texture, string imagePath)
    {
        if (texture == null || string.IsNullOrEmpty(imagePath)) return;
        ThumbnailSlot.For(this, t => texture.mainTexture = t).SetImagePath(imagePath, ThumbnailPolicy.DownloadOnly);
    }

    /// <summary>A background picture from the app's own resources.</summary>
    public void SetBackgroundForResource(string bgPath)
    {
        if (background == null) return;
        var tex = Resources.Load<Texture2D>(bgPath);
        if (tex == null)
        {
            Log.E("no background " + bgPath);
            return;
        }
        background.mainTexture = tex;
        background.alpha = 1;
        background.MakePixelPerfect();
    }
}
