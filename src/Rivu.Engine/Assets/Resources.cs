namespace Rivu.Engine.Assets;

/// <summary>
/// Assets by path. Templates come from registered builders ("Popup/LMS" → a template handle whose
/// Instantiate runs the builder); textures and bytes come from registered providers or from files
/// under <see cref="AssetsRoot"/> (the path with or without its extension).
///
/// Textures loaded here are kept in a registry and shared: loading the same path again gives the same
/// texture while it lives. <see cref="UnloadUnusedAssets"/> destroys every registered texture that has
/// no <see cref="TextureRefs"/> holder and that no reference scanner reports as in use. Textures made
/// elsewhere (downloads, code) are never touched by it. Main loop only.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, GameObject> templates = new();
    static readonly Dictionary<string, Func<byte[]>> byteProviders = new();
    static readonly Dictionary<string, Func<Texture2D>> textureProviders = new();
    static readonly Dictionary<string, Texture2D> loadedTextures = new();
    static readonly List<Func<IEnumerable<Texture2D>>> scanners = new();

    static readonly string[] Extensions = { "", ".png", ".jpg", ".jpeg", ".bytes", ".json", ".txt", ".db", ".wav", ".ogg", ".mp3" };

    /// <summary>Folder of file assets; null means only registered providers serve.</summary>
    public static string AssetsRoot;

    public static void Register(string path, Func<GameObject> builder)
    {
        var key = Normalize(path);
        templates[key] = GameObject.CreateTemplate(LastSegment(key), builder);
    }

    public static void RegisterBytes(string path, Func<byte[]> provider) => byteProviders[Normalize(path)] = provider;
    public static void RegisterTexture(string path, Func<Texture2D> provider) => textureProviders[Normalize(path)] = provider;

    public static bool IsRegistered(string path) => templates.ContainsKey(Normalize(path));

    /// <summary>The template handle for a path, or null (logged) when nothing is registered there.</summary>
    public static GameObject Load(string path)
    {
        if (templates.TryGetValue(Normalize(path), out var t)) return t;
        EngineLog.Error("Resources: no template at " + path);
        return null;
    }

    public static T Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject)) return Load(path) as T;
        if (typeof(T) == typeof(Texture2D)) return LoadTexture(path) as T;
        if (typeof(T) == typeof(byte[])) return LoadBytes(path) as T;
        if (typeof(T) == typeof(AudioClip))
        {
            var file = ResolveFile(Normalize(path));
            if (file != null) return AudioClip.FromFile(file) as T;
            var bytes = LoadBytes(path);
            return bytes == null ? null : AudioClip.FromBytes(bytes, path) as T;
        }
        EngineLog.Error($"Resources: cannot load {typeof(T).Name} from {path}");
        return null;
    }

    /// <summary>Raw bytes from a provider or a file; null (logged) when there are none.</summary>
    public static byte[] LoadBytes(string path)
    {
        var key = Normalize(path);
        if (byteProviders.TryGetValue(key, out var provider))
        {
            try { return provider(); }
            catch (Exception e)
            {
                GameEngine.ReportException(e, "Resources bytes " + path);
                return null;
            }
        }
        var file = ResolveFile(key);
        if (file != null)
        {
            try { return File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"Resources: cannot read {path}: {e.Message}");
                return null;
            }
        }
        EngineLog.Error("Resources: no asset at " + path);
        return null;
    }

    static Texture2D LoadTexture(string path)
    {
        var key = Normalize(path);
        if (loadedTextures.TryGetValue(key, out var cached) && !cached.IsDestroyed) return cached;
        Texture2D tex = null;
        if (textureProviders.TryGetValue(key, out var provider))
        {
            try { tex = provider(); }
            catch (Exception e) { GameEngine.ReportException(e, "Resources texture " + path); }
        }
        else
        {
            var bytes = LoadBytes(path);
            if (bytes != null)
            {
                tex = Texture2D.FromBytes(bytes, LastSegment(key));
                if (tex == null) EngineLog.Error("Resources: not a PNG or JPEG picture: " + path);
            }
        }
        if (tex == null)
        {
            loadedTextures.Remove(key);
            return null;
        }
        if (string.IsNullOrEmpty(tex.name)) tex.name = LastSegment(key);
        loadedTextures[key] = tex;
        return tex;
    }

    /// <summary>Textures currently held by the registry (live ones).</summary>
    public static IReadOnlyCollection<Texture2D> LoadedTextures => loadedTextures.Values.Where(t => !t.IsDestroyed).ToArray();

    /// <summary>
    /// A scanner reports textures in use (the UI toolkit walks its live texture widgets). Scanners are
    /// asked on every <see cref="UnloadUnusedAssets"/>.
    /// </summary>
    public static void AddReferenceScanner(Func<IEnumerable<Texture2D>> scanner) { if (!scanners.Contains(scanner)) scanners.Add(scanner); }
    public static void RemoveReferenceScanner(Func<IEnumerable<Texture2D>> scanner) => scanners.Remove(scanner);

    /// <summary>Destroys registered textures nothing holds; done at once, the operation is already complete.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var inUse = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var scan in scanners.ToArray())
        {
            try { foreach (var t in scan() ?? Enumerable.Empty<Texture2D>()) if (t != null) inUse.Add(t); }
            catch (Exception e)
            {
                GameEngine.ReportException(e, "texture reference scan");
                return Done();
            }
        }
        int freed = 0;
        foreach (var (key, tex) in loadedTextures.ToArray())
        {
            if (tex.IsDestroyed)
            {
                loadedTextures.Remove(key);
                continue;
            }
            if (TextureRefs.Count(tex) > 0 || inUse.Contains(tex)) continue;
            tex.Destroy();
            TextureRefs.Forget(tex);
            loadedTextures.Remove(key);
            freed++;
        }
        if (freed > 0) EngineLog.Info("unloaded unused textures: " + freed);
        return Done();
    }

    static AsyncOperation Done()
    {
        var op = new AsyncOperation();
        op.Complete();
        return op;
    }

    /// <summary>Forgets every registration and destroys registered textures (tests, shutdown).</summary>
    public static void Clear()
    {
        foreach (var t in loadedTextures.Values) t.Destroy();
        loadedTextures.Clear();
        templates.Clear();
        byteProviders.Clear();
        textureProviders.Clear();
        scanners.Clear();
        AssetsRoot = null;
    }

    static string Normalize(string path) => (path ?? "").Replace('\\', '/').Trim('/');

    static string LastSegment(string key)
    {
        var i = key.LastIndexOf('/');
        return i < 0 ? key : key[(i + 1)..];
    }

    /// <summary>A file under the assets root for this path; never one outside it.</summary>
    static string ResolveFile(string key)
    {
        if (string.IsNullOrEmpty(AssetsRoot) || key.Length == 0) return null;
        if (key.Split('/').Any(p => p == ".." || p == ".")) return null;
        var root = Path.GetFullPath(AssetsRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, key + ext));
            if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
