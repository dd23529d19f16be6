using Rivu.App.Core;
using Rivu.Engine.Platform.Http;
using Rivu.Engine.UI.Rendering;

namespace Com.Qorvik.ImageLoader.Thumbnail;

/// <summary>
/// The fetch-and-cache of one picture widget: SetImagePath picks the cache file or a download by
/// policy; a finished download shows the picture and (by policy) writes the bytes to the cache file.
/// A failed or refused request leaves the picture and the cache file as they were.
/// </summary>
public sealed class ThumbnailSlot
{
    readonly Behaviour owner;
    readonly Action<Texture2D> show;

    public string imagePath;
    /// <summary>Where the pending download is written; null when it is shown only.</summary>
    public string pathToSave;
    public HTTPRequest pending;
    /// <summary>
    /// Cache files and finished downloads are decoded on a worker and shown on a later frame of the
    /// main loop (for list items, so scrolling and building do not wait for pictures); off, they are shown at once.
    /// </summary>
    public bool decodeOffLoop;
    // Bumped by every SetImagePath, so a picture decoded for an earlier path is dropped.
    int generation;

    ThumbnailSlot(Behaviour owner, Action<Texture2D> show)
    {
        this.owner = owner;
        this.show = show;
    }

    /// <summary>A slot bound to a picture sink; owner runs the asynchronous loads.</summary>
    public static ThumbnailSlot For(Behaviour owner, Action<Texture2D> show) => new(owner, show);

    public void SetImagePath(string path, ThumbnailPolicy policy)
    {
        imagePath = path;
        pending = null;
        generation++;
        var cacheFile = ThumbnailCache.PathOf(path);
        var cached = cacheFile != null && File.Exists(cacheFile);
        switch (policy)
        {
            case ThumbnailPolicy.CacheFirst:
                if (!AppAgent.IsOnline() || cached) LoadFromCache(cacheFile);
                else LoadFromURL(path, true, false);
                break;
            case ThumbnailPolicy.CacheFirstAsync:
                if (!AppAgent.IsOnline()) LoadFromCache(cacheFile);
                // Decoded on a worker when the slot asks for it (grid items), else read off the loop and decoded on it.
                else if (cached && decodeOffLoop && GameEngine.Current != null) LoadFromCacheOffLoop(cacheFile);
                else if (cached) ImageLoader.SetCacheImage2(owner, show, cacheFile, null);
                else LoadFromURL(path, true, false);
                break;
            case ThumbnailPolicy.DownloadOnly:
                if (AppAgent.IsOnline()) LoadFromURL(path, true, false);
                break;
            case ThumbnailPolicy.CacheFirstNoWrite:
                if (cached) LoadFromCache(cacheFile);
                else LoadFromURL(path, false, true);
                break;
            case ThumbnailPolicy.CacheFirstAlwaysFetch:
                if (cached) LoadFromCache(cacheFile);
                else LoadFromURL(path, true, true);
                break;
        }
    }

    /// <summary>Shows the cache file when it exists; a file that does not decode shows an empty picture and stays.</summary>
    public void LoadFromCache(string filePath)
    {
        if (filePath == null || !File.Exists(filePath)) return;
        if (decodeOffLoop && GameEngine.Current != null)
        {
            LoadFromCacheOffLoop(filePath);
            return;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(filePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("cache read failed " + filePath + " : " + e.Message);
            return;
        }
        var tex = new Texture2D(0, 0) { name = Path.GetFileName(filePath), ShortLived = true };
        if (!tex.LoadImage(bytes)) Log.E("cache file is not a picture: " + filePath);
        show(tex);
    }

    void LoadFromCacheOffLoop(string filePath)
    {
        var engine = GameEngine.Current;
        int asked = generation;
        Task.Run(() =>
        {
            Texture2D tex = null;
            string error = null;
            bool read = false;
            try
            {
                var bytes = File.ReadAllBytes(filePath);
                read = true;
                tex = Texture2D.FromBytes(bytes, Path.GetFileName(filePath));
                if (tex == null) error = "cache file is not a picture: " + filePath;
                else
                {
                    tex.ShortLived = true;
                    UploadAhead.Prepare(tex);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = "cache read failed " + filePath + " : " + e.Message; }
            catch (Exception e) { error = "cache decode failed " + filePath + " : " + e.Message; }
            engine.Post(() =>
            {
                if (error != null) Log.E(error);
                // A read that failed shows nothing, as on the main loop; a file that is no picture shows an empty one.
                if (!read) return;
                tex ??= new Texture2D(0, 0) { name = Path.GetFileName(filePath), ShortLived = true };
                if (asked != generation || (owner != null && owner.IsDestroyed))
                {
                    tex.Destroy();
                    return;
                }
                show(tex);
            });
        });
    }

    /// <summary>GET the address; on success show it and, when asked, write the bytes to the cache file.</summary>
    public void LoadFromURL(string url, bool writeCache, bool allowHttpCache)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.E("picture address is not http: " + url);
            return;
        }
        pathToSave = writeCache ? ThumbnailCache.PathOf(url) : null;
        var save = pathToSave;
        var request = new HTTPRequest(uri, (req, resp) => OnRequestFinished(req, resp, save)) { DisableCache = !allowHttpCache };
        pending = request;
        request.Send();
    }

    void OnRequestFinished(HTTPRequest request, HTTPResponse response, string save)
    {
        // A recycled list item may have asked for another picture since: this one is then only cached.
        var current = pending == request;
        if (current) pending = null;
        if (owner != null && owner.IsDestroyed) return;
        if (request.State != HTTPRequestStates.Finished || response == null || !response.IsSuccess || response.Data == null || response.Data.Length == 0)
        {
            Log.E("picture download failed " + request.Uri + " : " + request.State + " " + (response?.StatusCode ?? 0));
            return;
        }
        if (decodeOffLoop && GameEngine.TryGetCurrent(out var engine))
        {
            ShowDownloadOffLoop(engine, request.Uri, response.Data, save, current);
            return;
        }
        var tex = new Texture2D(0, 0) { name = Path.GetFileName(request.Uri.AbsolutePath), ShortLived = true };
        if (!tex.LoadImage(response.Data))
        {
            // Not a picture: keep whatever the cache file held.
            Log.E("downloaded data is not a picture: " + request.Uri);
            tex.Destroy();
            return;
        }
        if (current) show(tex);
        else tex.Destroy();
        var failed = WriteCache(save, response.Data);
        if (failed != null) Log.E(failed);
    }

    /// <summary>A finished download decoded (and cached) on a worker, shown on a later frame unless another path was asked for since.</summary>
    void ShowDownloadOffLoop(GameEngine engine, Uri uri, byte[] data, string save, bool current)
    {
        int asked = generation;
        Task.Run(() =>
        {
            Texture2D tex = null;
            string error = null;
            try
            {
                tex = Texture2D.FromBytes(data, Path.GetFileName(uri.AbsolutePath));
                // Not a picture: keep whatever the cache file held.
                if (tex == null) error = "downloaded data is not a picture: " + uri;
                else
                {
                    tex.ShortLived = true;
                    UploadAhead.Prepare(tex);
                    error = WriteCache(save, data);
                }
            }
            catch (Exception e) { error = "picture decode failed " + uri + " : " + e.Message; }
            engine.Post(() =>
            {
                if (error != null) Log.E(error);
                if (tex == null) return;
                if (!current || asked != generation || (owner != null && owner.IsDestroyed)) tex.Destroy();
                else show(tex);
            });
        });
    }

    /// <summary>Writes the bytes to the cache file; the failure's log line, or null.</summary>
    static string WriteCache(string save, byte[] data)
    {
        if (save == null) return null;
        try
        {
            IOUtil.CheckAndCreateFolder(Path.GetDirectoryName(save));
            // Two items with one picture may write it at once from workers: each through its own file.
            var temp = save + "." + Environment.CurrentManagedThreadId + ".part";
            File.WriteAllBytes(temp, data);
            File.Move(temp, save, true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cache write failed " + save + " : " + e.Message;
        }
    }
}
