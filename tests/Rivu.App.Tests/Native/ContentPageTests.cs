/*
 * Loads folders of unpacked content and checks the title, text, pictures and stars read from them,
 * then shows one such folder in the desktop player and turns its pictures with the keys. Folder
 * writes the content for each test under DataFolder, where a null text stands for the bytes of one
 * small PNG shared by the tests. The loading tests look at the returned page and the log lines.
 * The player test steps the engine frame by frame and reads what was drawn from a recording
 * renderer.
 */
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Desktop;
using Rivu.App.Native.Desktop.Views;
using Rivu.App.Tests.Core;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.App.Tests.Native;

/// <summary>Unpacked contents read from real folders, and shown by the player as a page.</summary>
public class ContentPageTests : CoreTestContext
{
    static readonly byte[] Png = MakePng();

    static byte[] MakePng()
    {
        // PngWriter writes to a path, so the bytes take a detour through a temporary file. The
        // random name keeps test runs going on at the same time apart, and the finally removes the
        // file even when writing fails.
        var path = Path.Combine(Path.GetTempPath(), "rivu-page-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var rgba = new byte[8 * 6 * 4];
            Array.Fill(rgba, (byte)200);
            PngWriter.Write(path, 8, 6, rgba);
            return File.ReadAllBytes(path);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Names may hold subfolders, as in data/levels/level1.json, so the parent of each file is
    /// created first. A null text writes the shared PNG instead of text, whatever the extension
    /// says.
    /// </summary>
    string Folder(params (string name, string text)[] files)
    {
        var dir = Path.Combine(DataFolder, "content_" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(dir);
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (text == null) File.WriteAllBytes(path, Png);
            else File.WriteAllText(path, text);
        }
        return dir;
    }

    [Fact]
    public void The_index_page_gives_title_text_pictures_inside_the_folder_and_the_stars()
    {
        // This picture really exists one level above the content folder, so ../secret.png has to
        // be skipped for where it lies and not for being absent.
        var outside = Path.Combine(DataFolder, "secret.png");
        File.WriteAllBytes(outside, Png);
        // The page mixes what must be kept with what must be skipped. images/b.png is named twice
        // but is expected once, and ./images/a%20b.png?v=2 has to lose its query and its escape to
        // find the file "a b.png". Runs of spaces and the line break inside the paragraph shrink
        // to single spaces, and the heading that repeats the title is not in the text.
        var dir = Folder(
            ("index.html", """
                <!DOCTYPE html><html><head><title>  사과 카드 </title><style>h1{color:red}</style>
                <script>document.write('<img src="images/b.png">')</script></head>
                <body><h1>사과 카드</h1><p>빨간   사과를
                 세어 봐요</p>
                <img src="images/b.png"><img src="./images/a%20b.png?v=2"><img src="../secret.png">
                <img src="/etc/passwd"><img src="http://127.0.0.1/x.png"><img src="data:image/png;base64,AAAA">
                <img src="images/missing.png"><img><img src="images/b.png"></body></html>
                """),
            ("images/b.png", null), ("images/a b.png", null),
            ("data/levels/level1.json", """{"id":1,"stars":3}"""));
        // The link lies inside the folder while its target lies outside, so a check of the written
        // path alone would let it through. Its tag is appended after the closing html tag and
        // still has to be looked at, as the log line for it shows.
        File.CreateSymbolicLink(Path.Combine(dir, "images", "link.png"), outside);
        File.AppendAllText(Path.Combine(dir, "index.html"), "<img src=\"images/link.png\">");
        var page = ContentPage.Load(dir);
        Assert.True(page.FromIndexPage);
        Assert.Equal("사과 카드", page.Title);
        Assert.Equal("빨간 사과를 세어 봐요", page.Text);
        Assert.Equal(new[] { "b.png", "a b.png" }, page.Pictures.Select(Path.GetFileName));
        Assert.Equal(3, page.Stars);
        foreach (var skipped in new[] { "../secret.png", "/etc/passwd", "http://127.0.0.1/x.png", "images/missing.png", "images/link.png" })
            Assert.Contains(LogLines, l => l.text.StartsWith("content picture skipped: " + skipped));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("""{"stars":9}""", 5)]
    [InlineData("""{"stars":-2}""", 0)]
    [InlineData("""{"stars":"three"}""", 0)]
    [InlineData("not json", 0)]
    public void Stars_come_from_the_first_level_within_zero_to_five(string level, int stars)
    {
        // A null level leaves the level file out, which gives 0 stars. Numbers are held to the
        // range, so 9 becomes 5 and -2 becomes 0, while a text value or broken JSON also gives 0
        // without failing the load.
        var files = new List<(string, string)> { ("index.html", "<title>별</title>") };
        if (level != null) files.Add(("data/levels/level1.json", level));
        Assert.Equal(stars, ContentPage.Load(Folder(files.ToArray())).Stars);
    }

    [Fact]
    public void Without_an_index_page_the_pictures_under_images_come_in_name_order()
    {
        // B.png comes before a.png because the order goes by character code, where capitals
        // precede small letters. notes.txt is no picture and other/z.png is not under images, so
        // neither is listed.
        var dir = Folder(("images/c.jpg", null), ("images/a.png", null), ("images/B.png", null), ("images/notes.txt", "x"), ("other/z.png", null));
        var page = ContentPage.Load(dir);
        Assert.False(page.FromIndexPage);
        Assert.Equal(new[] { "B.png", "a.png", "c.jpg" }, page.Pictures.Select(Path.GetFileName));
        Assert.Equal(Path.GetFileName(dir), page.Title);
    }

    [Fact]
    public void The_player_shows_the_page_with_its_pictures_paged_by_arrows_and_keys()
    {
        var view = new WindowNativeView();
        ExternalInterface.Reset(new ExternalDesktop(view, () => new BuildSettings()));
        var renderer = new RecordingRenderer();
        UIContext.For(World).renderer = renderer;
        new GameObject(NativeManager.OBJECT_NAME).AddComponent<RecordingReceiver>();
        var dir = Folder(("index.html", "<title>동물 친구</title><body><p>누가 누가 숨었나</p><img src='images/a.png'><img src='images/b.png'><img src='images/c.png'></body>"),
            ("images/a.png", null), ("images/b.png", null), ("images/c.png", null), ("data/levels/level1.json", """{"stars":2}"""));
        // A first showing draws the sheet's sprites and glyphs; what the page itself holds goes with it.
        ExternalInterface.Instance.PlayContents(dir + "/");
        Frames(20);
        World.Input.TapKey(KeyCode.Escape);
        Frames(3);
        // Counted after the first showing has been closed, so the shared textures are already in
        // the number and only what a second showing leaves behind could change it.
        var textures = Texture2D.LiveCount;
        ExternalInterface.Instance.PlayContents(dir + "/");
        Frames(20);
        var page = view.Overlay.GetComponentInChildren<PageView>();
        Assert.Equal(3, page.PictureCount);
        Frames(1);
        var texts = renderer.Texts.Select(t => t.Text).ToList();
        Assert.Contains("동물 친구", texts);
        Assert.Contains("누가 누가 숨었나", texts);
        Assert.Contains("1 / 3", texts);
        // Two stars out of five: the first two children are opaque and the other three are faint
        // at 0.22.
        var stars = page.gameObject.Find("Card/Stars");
        Assert.Equal(new[] { 1f, 1f, 0.22f, 0.22f, 0.22f }, stars.Children.Select(s => s.GetComponent<UISprite>().alpha));

        // Three steps right over three pictures go from index 0 to 1 to 2 and then stay at 2, with
        // no wrap to the start. One step left then gives 1.
        World.Input.TapKey(KeyCode.Right);
        Frames(1);
        World.Input.TapKey(KeyCode.Right);
        Frames(1);
        World.Input.TapKey(KeyCode.Right);
        Frames(1);
        Assert.Equal(2, page.PictureIndex);
        World.Input.TapKey(KeyCode.Left);
        Frames(1);
        Assert.Equal(1, page.PictureIndex);

        World.Input.TapKey(KeyCode.Escape);
        Frames(3);
        Assert.Equal(textures, Texture2D.LiveCount);
    }
}
