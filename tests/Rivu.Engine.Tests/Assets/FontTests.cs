/*
 * Checks font files at two levels. FontFile is asked which characters it lacks and must answer an
 * unreadable file with null and a log line. UIFont is then used through a label in a headless UI,
 * where the printed size must follow the font size and each syllable must have a glyph of its own.
 */
using Rivu.Engine.Hosting;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Text;
using Rivu.Testing;

namespace Rivu.Engine.Tests.Assets;

/// <summary>A font file's character map: what it can show, and a broken file answered with a log line.</summary>
public class FontTests
{
    /// <summary>
    /// Load answers a missing file with null, so checking here gives a clear message instead of a
    /// null reference later in a test.
    /// </summary>
    internal static string RegularPath
    {
        get
        {
            var path = TestFonts.Regular;
            Assert.True(File.Exists(path), "the font of the tests is missing: " + path);
            return path;
        }
    }

    /// <summary>
    /// Line breaks and tabs have no glyph but must not be reported. The cat takes two UTF-16 units
    /// and has to come back as the single code point 1F431, not as two surrogates.
    /// </summary>
    [Theory]
    [InlineData("똑똑한 한글 놀이 1단계", "")]
    [InlineData("뽀로로와 노래해요! (2)", "")]
    [InlineData("쀍 뷁 똠방각하 햏", "")]
    [InlineData("하늘\n바다\t숲", "")]
    [InlineData("고양이 🐱", "1F431")]
    [InlineData("ꥠ가", "A960")]
    public void MissingListsOnlyWhatTheFontCannotShow(string text, string missing)
    {
        var font = FontFile.Load(RegularPath);
        Assert.Equal(missing, string.Join(" ", font.Missing(text).Select(cp => cp.ToString("X4"))));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a font")]
    [InlineData("\0\x01\0\0\0\x01\0\0\0\0\0\0cmap\0\0\0\0\x7f\xff\xff\xff\0\0\0\0")]
    public void ABrokenFontFileGivesNullAndALogLine(string content)
    {
        var path = Path.Combine(Path.GetTempPath(), "rivu-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        var lines = new List<string>();
        // The path holds a fresh GUID, so other tests' lines are left out. The absent file's name
        // contains the same path, so its line is caught too and the count of 2 means one line for
        // each failure.
        Action<EngineLog.Level, string> sink = (_, text) => { if (text.Contains(path)) lock (lines) lines.Add(text); };
        EngineLog.AddSink(sink);
        try
        {
            // Each character becomes one byte, which lets the escapes in the test data spell
            // binary content.
            File.WriteAllBytes(path, content.Select(c => (byte)c).ToArray());
            Assert.Null(FontFile.Load(path));
            Assert.Null(FontFile.Load(path + ".absent"));
            Assert.Equal(2, lines.Count);
        }
        finally
        {
            EngineLog.RemoveSink(sink);
            File.Delete(path);
        }
    }

    [Fact]
    public void KoreanLabelsRasterizeAndGrowWithTheirSize()
    {
        var host = new HeadlessHost();
        UIContext.For(host.Engine).renderer = new Rivu.Engine.UI.Rendering.RecordingRenderer();
        var font = UIFont.Get(RegularPath);
        var root = new GameObject("UI Root").AddComponent<UIRoot>();
        var label = new GameObject("Label", root.gameObject).AddComponent<UILabel>();
        label.font = font;
        label.text = "안녕하세요 리부";
        float previous = 0;
        // The sizes must rise, since each width is compared with the one before; starting from 0,
        // the first only has to print something. At size 33 the height may lie between 26.4 and
        // 66.
        foreach (var size in new[] { 9, 14, 20, 27, 33, 48, 64, 90, 150 })
        {
            label.fontSize = size;
            host.Frame();
            var printed = label.printedSize;
            Assert.True(printed.X > previous, $"size {size}: printed width {printed.X} is not above {previous}");
            Assert.InRange(printed.Y, size * 0.8f, size * 2f);
            previous = printed.X;
        }
        // Each syllable gets its own drawn glyph, not one shared box.
        var bucket = UIFont.BucketFor(33);
        var glyphs = "안녕하세요리부".Select(c => font.GetGlyph(c, bucket)).ToList();
        Assert.All(glyphs, g => Assert.True(g.Width > bucket / 3 && g.Height > bucket / 3, $"glyph {(char)g.Codepoint} is empty"));
        // All seven syllables differ, so seven distinct places in the font's pages are expected. A
        // repeated syllable in the text could share a glyph and break the count.
        Assert.Equal(glyphs.Count, glyphs.Select(g => (g.Page, g.PageX, g.PageY)).Distinct().Count());
    }
}
