/*
 * Collects the settings of one picture load and hands it to the shared pool. The chained setters
 * only store values and return the same builder; an Into call stores the target, and Queue passes
 * the builder to ImagePool, which calls Begin at once or when a slot frees up. Settings therefore
 * have to be complete before Into, as the load may run inside that call. Finish marks the builder
 * as finished for good, so each load needs a new one.
 */
using Com.Qorvik.ImageLoader.Configuration;
using Rivu.Engine.Platform.Http;
using Rivu.Engine.UI;

namespace Com.Qorvik.ImageLoader.Loader;

/// <summary>
/// One picture load described fluently: <c>ImageBuilder.Load(url).Aspect(...).Into(target)</c>.
/// Each terminal shows the placeholder first, then starts or queues the load.
/// </summary>
public sealed partial class ImageBuilder
{
    /// <summary>
    /// FIT makes Finish rescale the target to the picture's proportions; FILL leaves its scale
    /// alone.
    /// </summary>
    public enum ASPECT_MODE { FIT = 0, FILL = 1 }

    public string url;
    public GameObject targetObject;
    public Material material;
    /// <summary>
    /// False skips both the memory and the disk lookup.
    /// </summary>
    public bool tryFromCache = Constants.TRY_FROM_CACHE_BY_DEFAULT;
    /// <summary>
    /// Governs the disk cache only; a load into a target fills the memory cache either way.
    /// </summary>
    public bool saveInCache = Constants.SAVE_IN_CACHE_BY_DEFAULT;
    public int retries = Constants.DEFAULT_HTTP_RETRIES;
    public ASPECT_MODE aspectMode = (ASPECT_MODE)Constants.DEFAULT_IMAGE_RESIZE;
    public Texture2D placeHolderTexture;
    /// <summary>
    /// When set, Finish hands over the fetch and returns before filling either cache.
    /// </summary>
    public Action<WebFetch> callback;
    public string textureName = Constants.DEFAULT_TEXTURE_NAME;
    public bool fitFlag;
    public UITexture uiTexture;

    public string Url
    {
        get => url;
        set => url = value;
    }

    public static ImageBuilder Load(string url) => new() { url = url };

    public ImageBuilder Aspect(ASPECT_MODE aspectMode)
    {
        this.aspectMode = aspectMode;
        return this;
    }

    public ImageBuilder TryFromCache(bool tryFromCache)
    {
        this.tryFromCache = tryFromCache;
        return this;
    }

    public ImageBuilder SaveInCache(bool saveInCache)
    {
        this.saveInCache = saveInCache;
        return this;
    }

    public ImageBuilder Retries(int retries)
    {
        this.retries = retries;
        return this;
    }

    public ImageBuilder PlaceHolder(Texture2D placeHolderTexture)
    {
        this.placeHolderTexture = placeHolderTexture;
        return this;
    }

    public void Into(GameObject targetObject, Material material) => Into(targetObject, material, Constants.DEFAULT_TEXTURE_NAME);

    public void Into(GameObject targetObject, Material material, string textureName)
    {
        this.targetObject = targetObject;
        this.material = material;
        this.textureName = textureName;
        fitFlag = false;
        // Must precede Queue: a memory cache hit applies the picture inside that call, and a later
        // placeholder would cover it.
        ShowPlaceholder();
        if (targetObject && material != null) Queue();
    }

    public void Into(GameObject targetObject, UITexture uiTexture) => Into(targetObject, uiTexture, false);

    public void Into(GameObject targetObject, UITexture uiTexture, bool fitFlag)
    {
        this.targetObject = targetObject;
        this.uiTexture = uiTexture;
        this.fitFlag = fitFlag;
        ShowPlaceholder();
        if (targetObject && uiTexture) Queue();
    }

    /// <summary>Needs a target object given earlier; loads nothing without one.</summary>
    public void Into(UITexture uiTexture)
    {
        this.uiTexture = uiTexture;
        ShowPlaceholder();
        if (targetObject && uiTexture) Queue();
    }

    /// <summary>No target: the callback gets the finished fetch, on success only.</summary>
    public void Into(Action<WebFetch> callback)
    {
        if (callback == null) return;
        this.callback = callback;
        Queue();
    }

    void ShowPlaceholder()
    {
        if (placeHolderTexture == null) return;
        // The material wins over the widget, the same order Apply uses for the finished picture.
        if (material != null) material.SetTexture(textureName, placeHolderTexture);
        else if (uiTexture) uiTexture.mainTexture = placeHolderTexture;
    }

    void Queue()
    {
        // Without a URL the placeholder stays and a callback is never called.
        if (string.IsNullOrEmpty(url)) return;
        ImagePool.Instance.StartOrQueue(this);
    }
}
