using Raylib_cs;

namespace Rivu.Engine.UI.Text;

/// <summary>
/// A TrueType font with a dynamic glyph cache: glyphs are rasterized on the CPU the first time
/// they are needed, at a few size buckets, and packed into atlas pages. Works without a window.
/// Layout uses the largest bucket's metrics scaled to the requested size, so measured sizes do
/// not depend on the window's scale.
/// </summary>
public sealed class UIFont
{
    public static readonly int[] Buckets = { 16, 24, 32, 48, 64 };
    public const int MetricsBucket = 64;

    static readonly Dictionary<string, UIFont> byPath = new();
    static readonly object registryGate = new();

    /// <summary>The font labels use when they name none (set by the app or the gallery).</summary>
    public static string DefaultPath;
    public static UIFont Default => string.IsNullOrEmpty(DefaultPath) ? null : Get(DefaultPath);

    /// <summary>
    /// Makes <paramref name="regularPath"/> the labels' font and <paramref name="boldPath"/>, when
    /// there, the captions' bold. False, with a log line, when the regular file is not there.
    /// </summary>
    public static bool Use(string regularPath, string boldPath = null)
    {
        if (!File.Exists(regularPath))
        {
            EngineLog.Error("font not found: " + regularPath);
            return false;
        }
        DefaultPath = regularPath;
        if (boldPath != null && File.Exists(boldPath)) Atlas.SpriteAtlas.BoldFontPath = boldPath;
        return true;
    }

    public static UIFont Get(string path)
    {
        lock (registryGate)
        {
            var full = Path.GetFullPath(path);
            if (!byPath.TryGetValue(full, out var f)) byPath[full] = f = new UIFont(full);
            return f;
        }
    }

    public readonly string FilePath;
    readonly byte[] data;
    readonly Dictionary<long, Glyph> glyphs = new();
    readonly List<GlyphPage> pages = new();
    readonly List<GlyphPage> touched = new();
    readonly object gate = new();
    public bool IsValid => data != null;
    public IReadOnlyList<GlyphPage> Pages => pages;

    UIFont(string path)
    {
        FilePath = path;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) { EngineLog.Error("font not readable: " + path + " (" + e.Message + ")"); }
    }

    public static int BucketFor(float pixelSize)
    {
        foreach (var b in Buckets) if (b >= pixelSize * 0.95f) return b;
        return Buckets[^1];
    }

    static long Key(int bucket, int cp) => ((long)bucket << 32) | (uint)cp;

    /// <summary>The glyph of a codepoint at a bucket, rasterizing it when it is new.</summary>
    public Glyph GetGlyph(int codepoint, int bucket)
    {
        lock (gate)
        {
            if (glyphs.TryGetValue(Key(bucket, codepoint), out var g)) return g;
            Load(bucket, new[] { codepoint });
            return glyphs.TryGetValue(Key(bucket, codepoint), out g) ? g : null;
        }
    }

    /// <summary>Rasterizes every glyph of the text at the bucket that is not cached yet, in one pass.</summary>
    public void Prepare(string text, int bucket)
    {
        if (string.IsNullOrEmpty(text) || data == null) return;
        lock (gate)
        {
            List<int> missing = null;
            // Every label of every built item comes through here: an index loop makes no enumerator.
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                if (glyphs.ContainsKey(Key(bucket, cp))) continue;
                missing ??= new List<int>();
                if (!missing.Contains(cp)) missing.Add(cp);
            }
            if (missing != null) Load(bucket, missing.ToArray());
        }
    }

    public static IEnumerable<int> Codepoints(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                yield return char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else yield return text[i];
        }
    }

    unsafe void Load(int bucket, int[] codepoints)
    {
        if (data == null) return;
        RaylibSetup.Quiet();
        GlyphInfo* infos;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            infos = Raylib.LoadFontData(d, data.Length, bucket, cps, codepoints.Length, FontType.Default);
        if (infos == null)
        {
            foreach (var cp in codepoints) glyphs[Key(bucket, cp)] = new Glyph { Codepoint = cp, Bucket = bucket, Advance = bucket / 2 };
            return;
        }
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                var info = infos[i];
                var g = new Glyph
                {
                    Codepoint = codepoints[i],
                    Bucket = bucket,
                    OffsetX = info.OffsetX,
                    OffsetY = info.OffsetY,
                    Advance = info.AdvanceX,
                    Width = info.Image.Width,
                    Height = info.Image.Height,
                };
                // A space comes back as a blank image as wide as its advance: nothing to pack.
                bool blank = info.Image.Data == null || g.Width <= 0 || g.Height <= 0 || codepoints[i] == ' ';
                if (!blank)
                {
                    var gray = new ReadOnlySpan<byte>(info.Image.Data, g.Width * g.Height);
                    Place(g, gray);
                }
                else
                {
                    g.Width = 0;
                    g.Height = 0;
                }
                glyphs[Key(bucket, codepoints[i])] = g;
            }
        }
        finally { Raylib.UnloadFontData(infos, codepoints.Length); }
        // Only the pages that got new glyphs go to the GPU again, and only where the glyphs went.
        foreach (var p in touched) p.Apply();
        touched.Clear();
    }

    void Place(Glyph g, ReadOnlySpan<byte> gray)
    {
        GlyphPage page = pages.Count > 0 ? pages[^1] : null;
        int x = 0, y = 0;
        if (page == null || !page.TryPlace(g.Width, g.Height, out x, out y))
        {
            page = new GlyphPage(Path.GetFileNameWithoutExtension(FilePath) + "-glyphs-" + pages.Count);
            pages.Add(page);
            if (!page.TryPlace(g.Width, g.Height, out x, out y)) return;
        }
        page.Blit(x, y, g.Width, g.Height, gray);
        if (!touched.Contains(page)) touched.Add(page);
        g.Page = page;
        g.PageX = x;
        g.PageY = y;
    }
}
