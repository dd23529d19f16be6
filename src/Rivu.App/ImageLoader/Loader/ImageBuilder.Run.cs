using Com.Qorvik.ImageLoader.Configuration;
using Com.Qorvik.ImageLoader.Network;
using Com.Qorvik.ImageLoader.Persistence;
using Com.Qorvik.ImageLoader.Util;
using Rivu.App.Core;
using Rivu.Engine.Platform.Http;

namespace Com.Qorvik.ImageLoader.Loader;

/// <summary>A started load: memory cache, then disk cache, then the network; every way out leaves the pool.</summary>
public sealed partial class ImageBuilder
{
    bool finished;

    /// <summary>True when the load had a target that has since been destroyed.</summary>
    internal bool TargetGone => callback == null && (!targetObject || (uiTexture is not null && !uiTexture));

    internal void Begin()
    {
        ImagePool.Instance.AddActiveLoad(this);
        try
        {
            if (Application.isPlaying && tryFromCache)
            {
                var key = KeyGenerator.getKeyFor(url);
                var hit = Constants.USE_MEMORY_CACHE ? TexturesInMemoryCache.GetFromCache(key) : null;
                if (hit != null)
                {
                    Finish(hit, false);
                    return;
                }
                if (ImagesCacheManager.GetImage(url, FinishFromDisk)) return;
            }
            FromNetwork();
        }
        catch (Exception e)
        {
            GameEngine.ReportException(e, "image load " + url);
            Fail();
        }
    }

    // A cached record whose file is gone, unreadable or not a picture is dropped and the picture fetched again.
    void FinishFromDisk(WebFetch www, bool timedOut)
    {
        if (www != null && www.error == null && www.texture != null)
        {
            Finish(www, timedOut);
            return;
        }
        try
        {
            ImagesCacheManager.Forget(url);
            FromNetwork();
        }
        catch (Exception e)
        {
            GameEngine.ReportException(e, "image load " + url);
            Fail();
        }
    }

    void FromNetwork()
    {
        bool web = url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        // Offline, a miss fails at once: no three attempts per picture for a network that is not there.
        if (web && Application.internetReachability == NetworkReachability.NotReachable)
        {
            Log.I("image load offline, not fetched: " + url);
            Fail();
            return;
        }
        SharedFetches.Get(url, retries, Finish);
    }

    void Fail() => Finish(null, false);

    /// <summary>The finishing step: on success the caches and the target get the picture; in every case the pool lets go.</summary>
    void Finish(WebFetch www, bool timedOut)
    {
        if (finished) return;
        finished = true;
        try
        {
            if (www == null || www.error != null || timedOut || www.texture == null || www.texture.IsDestroyed) return;
            if (callback != null)
            {
                callback(www);
                return;
            }
            if (Constants.USE_MEMORY_CACHE) TexturesInMemoryCache.SetOnCache(KeyGenerator.getKeyFor(url), www);
            if (Application.isPlaying && www.url.StartsWith("http", StringComparison.Ordinal) && saveInCache)
                ImagesCacheManager.CacheImage(www.texture, www);
            // A target destroyed meanwhile: the caches are filled, the picture goes nowhere.
            if (TargetGone) return;
            Apply(www.texture);
            if (aspectMode == ASPECT_MODE.FIT) Fit(www.texture);
        }
        catch (Exception e)
        {
            GameEngine.ReportException(e, "image finish " + url);
        }
        finally
        {
            ImagePool.Instance.LoadFinished(this);
        }
    }

    void Apply(Texture2D texture)
    {
        if (material != null)
        {
            material.SetTexture(textureName, texture);
            return;
        }
        uiTexture.mainTexture = texture;
        if (fitFlag) uiTexture.MakePixelPerfect();
    }

    void Fit(Texture2D texture)
    {
        try
        {
            var scale = targetObject.localScale;
            targetObject.localScale = material != null
                ? AspectFit.Resize(scale, texture.width, texture.height)
                : AspectFit.ResizeWidget(scale, uiTexture.width, uiTexture.height, texture.width, texture.height);
        }
        catch (Exception e)
        {
            Log.I("image resize failed: " + e.Message + "\n" + e.StackTrace);
        }
    }
}
