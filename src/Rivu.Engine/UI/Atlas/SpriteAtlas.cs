using System.Numerics;
using Rivu.Engine.UI.Text;

namespace Rivu.Engine.UI.Atlas;

/// <summary>
/// Every sprite name the UI can show, each drawn from a recipe on first use and cached by name and
/// raster scale (so a sprite stays crisp at any window size). The app adds its own names with
/// <see cref="Register"/>. An unknown name draws a pink "?" placeholder and is logged once.
/// </summary>
public static class SpriteAtlas
{
    public const string Placeholder = "__placeholder";
    static readonly Dictionary<string, SpriteRecipe> recipes = new();
    static readonly Dictionary<(string, int), SpriteFrame> cache = new();
    static readonly HashSet<string> reported = new();
    static readonly object gate = new();
    static bool builtinsLoaded;

    /// <summary>Font for captions drawn into sprites (defaults to the labels' font).</summary>
    public static string CaptionFontPath;
    public static UIFont CaptionFont => !string.IsNullOrEmpty(CaptionFontPath) ? UIFont.Get(CaptionFontPath) : UIFont.Default;

    static void EnsureBuiltins()
    {
        if (builtinsLoaded) return;
        builtinsLoaded = true;
        BuiltinSprites.RegisterAll();
    }

    /// <summary>Font for bold captions (badges); the caption font when unset.</summary>
    public static string BoldFontPath;
    public static UIFont BoldFont => !string.IsNullOrEmpty(BoldFontPath) ? UIFont.Get(BoldFontPath) : CaptionFont;

    internal static void AddBuiltin(string name, SpriteRecipe recipe) => recipes[name] = recipe;

    public static void Register(string name, SpriteRecipe recipe)
    {
        lock (gate)
        {
            EnsureBuiltins();
            recipes[name] = recipe;
            foreach (var key in cache.Keys.Where(k => k.Item1 == name).ToList())
            {
                cache[key].Texture.Destroy();
                cache.Remove(key);
            }
        }
    }

    public static bool Exists(string name)
    {
        lock (gate)
        {
            EnsureBuiltins();
            return name != null && recipes.ContainsKey(name);
        }
    }

    public static IReadOnlyList<string> Names
    {
        // Names starting with "__" (the placeholder, probes) are the atlas's own and not listed.
        get
        {
            lock (gate)
            {
                EnsureBuiltins();
                return recipes.Keys.Where(n => !n.StartsWith("__", StringComparison.Ordinal)).OrderBy(n => n, StringComparer.Ordinal).ToList();
            }
        }
    }

    public static SpriteRecipe GetRecipe(string name)
    {
        lock (gate)
        {
            EnsureBuiltins();
            return name != null && recipes.TryGetValue(name, out var r) ? r : null;
        }
    }

    public static Vector2 NativeSize(string name) => (GetRecipe(name) ?? GetRecipe(Placeholder)).Size;

    /// <summary>Rasterization scale for a wanted pixels-per-unit: quarter steps up to 6x.</summary>
    static int Bucket(float pixelsPerUnit) => Math.Clamp((int)MathF.Ceiling(pixelsPerUnit * 4 - 0.01f), 1, 24);

    /// <summary>The sprite rasterized for drawing at the given window pixels per design unit.</summary>
    public static SpriteFrame Get(string name, float pixelsPerUnit)
    {
        SpriteRecipe recipe;
        int bucket;
        Task<SpriteFrame> ahead;
        lock (gate)
        {
            EnsureBuiltins();
            if (name == null || !recipes.TryGetValue(name, out recipe))
            {
                if (name != null && reported.Add(name)) EngineLog.Warning("sprite not in the atlas: " + name);
                name = Placeholder;
                recipe = recipes[Placeholder];
            }
            bucket = Bucket(pixelsPerUnit);
            // Big sprites are capped so no texture outgrows 2048 pixels.
            float maxSide = MathF.Max(recipe.Size.X, recipe.Size.Y);
            while (bucket > 1 && maxSide * bucket / 4f > 2048) bucket--;
            if (cache.TryGetValue((name, bucket), out var frame) && !frame.Texture.IsDestroyed) return frame;
            if (!warming.TryGetValue((name, bucket), out ahead))
            {
                frame = Rasterize(name, recipe, bucket);
                cache[(name, bucket)] = frame;
                WarmSiblings(name, bucket);
                return frame;
            }
        }
        // Being drawn ahead on a worker: wait for that rather than drawing it twice.
        return ahead.Result ?? Get(name, pixelsPerUnit);
    }

    static SpriteFrame Rasterize(string name, SpriteRecipe recipe, int bucket)
    {
        var canvas = new SpriteCanvas(recipe.Size.X, recipe.Size.Y, bucket / 4f);
        try { recipe.Draw(canvas); }
        catch (Exception e) { GameEngine.ReportException(e, "sprite recipe " + name); }
        return new SpriteFrame { Texture = canvas.ToTexture("sprite:" + name), Size = recipe.Size, Border = recipe.Border, Scale = bucket / 4f };
    }

    // Frames of one animation are named stem + number ("..._idle_01", "..._idle_02"). When one of
    // them is first drawn, the others are drawn ahead on a worker at the same scale, so the later
    // frames do not cost a frame of the main loop each when the animation reaches them.
    static readonly Dictionary<(string, int), Task<SpriteFrame>> warming = new();
    static readonly HashSet<(string, int)> warmedStems = new();

    /// <summary>The part of an animation frame's name before its number, or null when it ends in no "_" + digits.</summary>
    public static string AnimationStem(string name)
    {
        int i = name.Length;
        while (i > 0 && char.IsAsciiDigit(name[i - 1])) i--;
        return i < name.Length && i > 1 && name[i - 1] == '_' ? name[..i] : null;
    }

    static void WarmSiblings(string name, int bucket)
    {
        var stem = AnimationStem(name);
        if (stem == null || !warmedStems.Add((stem, bucket))) return;
        foreach (var (other, recipe) in recipes)
        {
            if (other == name || !other.StartsWith(stem, StringComparison.Ordinal) || AnimationStem(other) != stem) continue;
            WarmOnWorker(other, recipe, bucket);
        }
    }

    /// <summary>Draws a sprite on a worker unless it is drawn or being drawn already; the caller holds the gate.</summary>
    static void WarmOnWorker(string name, SpriteRecipe recipe, int bucket)
    {
        var key = (name, bucket);
        if ((cache.TryGetValue(key, out var drawn) && !drawn.Texture.IsDestroyed) || warming.ContainsKey(key)) return;
        warming[key] = Task.Run(() =>
        {
            var frame = Rasterize(name, recipe, bucket);
            lock (gate)
            {
                warming.Remove(key);
                // A recipe replaced meanwhile, or a frame drawn on the main loop after all, wins.
                if (!recipes.TryGetValue(name, out var now) || now != recipe || (cache.TryGetValue(key, out var other) && !other.Texture.IsDestroyed))
                {
                    frame.Texture.Destroy();
                    return null;
                }
                cache[key] = frame;
                return frame;
            }
        });
    }

    /// <summary>
    /// Draws a sprite ahead on a worker for the given window pixels per design unit, so a part that
    /// is shown later (hidden while a screen builds) does not draw it on the main loop when it appears.
    /// </summary>
    public static void WarmAhead(string name, float pixelsPerUnit)
    {
        lock (gate)
        {
            EnsureBuiltins();
            if (name == null || !recipes.TryGetValue(name, out var recipe)) return;
            var bucket = Bucket(pixelsPerUnit);
            float maxSide = MathF.Max(recipe.Size.X, recipe.Size.Y);
            while (bucket > 1 && maxSide * bucket / 4f > 2048) bucket--;
            WarmOnWorker(name, recipe, bucket);
        }
    }

    /// <summary>True while sprites are being drawn ahead on a worker (for tests and benchmarks).</summary>
    public static bool IsWarming { get { lock (gate) return warming.Count > 0; } }

    /// <summary>Drops every rasterized sprite (their textures are freed); recipes stay.</summary>
    public static void ClearCache()
    {
        lock (gate)
        {
            foreach (var f in cache.Values) f.Texture.Destroy();
            cache.Clear();
            warmedStems.Clear();
        }
    }
}
