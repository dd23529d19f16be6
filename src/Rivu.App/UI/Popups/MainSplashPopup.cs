using System.Collections;
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.App.Core;
using Rivu.Engine;
using Rivu.Engine.UI;

namespace Rivu.App.UI.Popups;

/// <summary>The picture shown for a moment when the main scene starts; it ends by its own timer only.</summary>
public class MainSplashPopup : CommonPopup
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
                ImageLoader.SetCacheImage2(this, t => { image.mainTexture = t; }, file, null);
        }
        StartCoroutine(Alive());
    }

    IEnumerator Alive()
    {
        yield return new WaitForSeconds(aliveTime);
        var cb = callback;
        callback = null;
        try { cb?.Invoke(); }
        catch (Exception e) { Log.E("main splash callback failed : " + e.Message); }
        base.Close();
    }

    /// <summary>The back key does nothing here.</summary>
    public override void Close() { }
}
