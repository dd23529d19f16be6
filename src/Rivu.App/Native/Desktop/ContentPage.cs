using System.Text.Json;
using AngleSharp.Html.Parser;
using Rivu.App.Core;

namespace Rivu.App.Native.Desktop;

/// <summary>
/// An unpacked content read for the player: the title, text and pictures of its index page (only
/// pictures inside the folder), and the stars of its first level. The page is parsed, never run.
/// Without a readable index page the pictures under images/ are shown in name order.
/// </summary>
public sealed class ContentPage
{
    public const string INDEX = "index.html";
    public const string LEVEL = "data/levels/level1.json";
    public const int MAX_STARS = 5;
    static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg" };

    public string Folder { get; }
    public string Title { get; private set; } = "";
    public string Text { get; private set; } = "";
    /// <summary>Full paths of the pictures, in page order.</summary>
    public IReadOnlyList<string> Pictures => pictures;
    public int Stars { get; private set; }
    /// <summary>False when the page came from images/ alone (no readable index page).</summary>
    public bool FromIndexPage { get; private set; }
    public bool Exists { get; }

    readonly List<string> pictures = new();

    ContentPage(string folder)
    {
        Folder = Path.GetFullPath(folder);
        Exists = Directory.Exists(Folder);
    }

    public static ContentPage Load(string folder)
    {
        var page = new ContentPage(folder);
        if (!page.Exists)
        {
            Log.E("content folder missing: " + folder);
            return page;
        }
        if (!page.ReadIndex()) page.ReadImagesFolder();
        page.Stars = ReadStars(page.Folder);
        if (page.Title == "") page.Title = ContentPlayer.TitleOf(page.Folder);
        return page;
    }

    bool ReadIndex()
    {
        var index = Path.Combine(Folder, INDEX);
        string html;
        try
        {
            if (!File.Exists(index)) return false;
            html = File.ReadAllText(index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("content index unreadable: " + index + " " + e.Message);
            return false;
        }
        // The parser builds the document only: scripts are neither fetched nor run.
        var doc = new HtmlParser().ParseDocument(html);
        foreach (var gone in doc.QuerySelectorAll("script, style, noscript, template").ToList()) gone.Remove();
        Title = Collapse(doc.Title);
        var heading = doc.QuerySelector("h1");
        if (Title == "" && heading != null) Title = Collapse(heading.TextContent);
        var body = doc.Body;
        if (body != null)
        {
            // The heading is the title already; the rest is the page's text.
            if (heading != null && Collapse(heading.TextContent) == Title) heading.Remove();
            Text = Collapse(body.TextContent);
        }
        foreach (var img in doc.Images)
        {
            var src = img.GetAttribute("src");
            var picture = Inside(src);
            if (picture == null)
            {
                Log.E("content picture skipped: " + (src ?? "(no src)") + " in " + index);
                continue;
            }
            if (!pictures.Contains(picture)) pictures.Add(picture);
        }
        FromIndexPage = true;
        return true;
    }

    /// <summary>The file a relative picture name points to, when it stays inside the folder and exists; else null.</summary>
    public string Inside(string src)
    {
        if (string.IsNullOrWhiteSpace(src)) return null;
        var name = src.Trim();
        var cut = name.IndexOfAny(new[] { '?', '#' });
        if (cut >= 0) name = name[..cut];
        try { name = Uri.UnescapeDataString(name); }
        catch (UriFormatException) { return null; }
        // Absolute names, other schemes ("http:", "data:", "file:") and rooted paths are not the folder's.
        if (name.Length == 0 || name.Contains(':') || name.StartsWith('/') || name.StartsWith('\\') || name.Contains('\0')) return null;
        string full;
        try { full = Path.GetFullPath(Path.Combine(Folder, name.Replace('\\', '/'))); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        var root = Folder.EndsWith(Path.DirectorySeparatorChar) ? Folder : Folder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal) || !File.Exists(full)) return null;
        // A link inside the folder that points out of it is no picture of the folder either.
        try
        {
            var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            if (target != null && !Path.GetFullPath(target.FullName).StartsWith(root, StringComparison.Ordinal)) return null;
        }
        catch (IOException) { return null; }
        return full;
    }

    void ReadImagesFolder()
    {
        var images = Path.Combine(Folder, "images");
        if (!Directory.Exists(images)) return;
        try
        {
            pictures.AddRange(Directory.EnumerateFiles(images)
                .Where(f => PictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.E("content pictures unreadable: " + images + " " + e.Message);
        }
    }

    static int ReadStars(string folder)
    {
        var level = Path.Combine(folder, LEVEL);
        try
        {
            if (!File.Exists(level)) return 0;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(level));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("stars", out var s)
                && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out var n))
                return Math.Clamp(n, 0, MAX_STARS);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.E("content level unreadable: " + level + " " + e.Message);
        }
        return 0;
    }

    static string Collapse(string text) => string.Join(' ', (text ?? "").Split((char[])null, StringSplitOptions.RemoveEmptyEntries));
}
