using System.Collections;
using Com.Qorvik.ImageLoader.Thumbnail;
using Rivu.Engine;
using Rivu.Engine.UI;

namespace Rivu.App.Core;

/// <summary>Shows the server's intro picture behind the boot screen once it is in the cache folder.</summary>
public class BootBackground : Behaviour
{
    const float POLL = 0.5f;
    public UITexture texture;
    public bool shown;

    protected override void Start() => StartCoroutine(Watch());

    IEnumerator Watch()
    {
        // The cache folder is known once the boot has set the global state up.
        while (string.IsNullOrEmpty(AppAgent.CacheFolder)) yield return new WaitForSeconds(POLL);
        while (!shown)
        {
            var image = AppPref.GetIntroImage();
            var file = string.IsNullOrEmpty(image) ? null : ThumbnailCache.PathOf(image);
            if (file != null && File.Exists(file))
            {
                shown = true;
                ImageLoader.SetCacheImage2(this, Show, file, null);
                yield break;
            }
            yield return new WaitForSeconds(POLL);
        }
    }

    void Show(Texture2D tex)
    {
        if (texture == null || tex == null || tex.width <= 4) return;
        texture.mainTexture = tex;
        // Cover the screen, keeping the picture's shape.
        var scale = Math.Max(1600f / tex.width, 720f / tex.height);
        texture.SetSize((int)(tex.width * scale), (int)(tex.height * scale));
        texture.alpha = 1;
    }
}
