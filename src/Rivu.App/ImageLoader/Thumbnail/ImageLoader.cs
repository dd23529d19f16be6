using System.Collections;
using Rivu.App.Core;

namespace Com.Qorvik.ImageLoader.Thumbnail;

/// <summary>Texture format chosen for a cached file by its extension.</summary>
public enum CacheTextureFormat { RGB24, ARGB32, DXT1 }

/// <summary>Loads a cached picture file without holding up the frame.</summary>
public static class ImageLoader
{
    public static CacheTextureFormat FormatFor(string path)
    {
        var ext = IOUtil.getExtension(path);
        if (ext.Equals(".jpg", StringComparison.OrdinalIgnoreCase)) return CacheTextureFormat.RGB24;
        if (ext.Equals(".png", StringComparison.OrdinalIgnoreCase)) return CacheTextureFormat.ARGB32;
        return CacheTextureFormat.DXT1;
    }

    /// <summary>Loads the cached file into a texture widget (on the widget's object) and calls back.</summary>
    public static void SetCacheImage2(Rivu.Engine.UI.UITexture texture, string path, Action callback)
    {
        if (texture == null) return;
        SetCacheImage2(texture, t => texture.mainTexture = t, path, callback);
    }

    /// <summary>Reads the file in the background, decodes it on the main loop, shows it and calls back.</summary>
    public static void SetCacheImage2(Behaviour owner, Action<Texture2D> show, string path, Action callback)
    {
        if (owner == null || !owner.gameObject || !owner.gameObject.activeInHierarchy)
        {
            Log.E("SetCacheImage2 without an active owner: " + path);
            return;
        }
        owner.StartCoroutine(Load(show, path, callback));
    }

    static IEnumerator Load(Action<Texture2D> show, string path, Action callback)
    {
        var format = FormatFor(path);
        var tex = new Texture2D(4, 4) { name = Path.GetFileName(path), ShortLived = true };
        var read = FileLoad.Start("file://" + path);
        yield return new WaitUntil(() => read.isDone);
        if (read.error != null) Log.E("SetCacheImage2 " + path + " : " + read.error);
        else if (!tex.LoadImage(read.bytes)) Log.E("SetCacheImage2: not a picture (" + format + ") " + path);
        show(tex);
        callback?.Invoke();
    }
}
