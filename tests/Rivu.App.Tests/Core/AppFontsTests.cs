using Rivu.App.Core;

namespace Rivu.App.Tests.Core;

/// <summary>The bundled Korean font: next to the program with its licence, with glyphs for any Korean text.</summary>
public class AppFontsTests
{
    [Theory]
    [InlineData(AppFonts.REGULAR)]
    [InlineData(AppFonts.BOLD)]
    public void TheBundledFontsAndTheirLicenceAreFound(string file)
    {
        var path = Path.Combine(AppFonts.Folder, file);
        Assert.True(File.Exists(path), "the bundled font is missing: " + path);
        Assert.True(File.Exists(Path.Combine(AppFonts.Folder, "OFL.txt")), "the font licence is not next to the font");
        Assert.NotNull(FontFile.Load(path));
    }

    [Theory]
    [InlineData(0xAC00, 0xD7A3)] // every Hangul syllable, so any Korean name from the server can be shown
    [InlineData(0x3131, 0x318E)] // compatibility letters (ㄱ, ㅏ...) of the letter lessons
    [InlineData(0x0020, 0x007E)] // ASCII
    [InlineData(0x00B7, 0x00B7)] // middle dot
    [InlineData(0x00B0, 0x00B0)] // degree sign
    [InlineData(0x2026, 0x2026)] // ellipsis of clipped labels
    public void EveryCharacterOfTheRangeHasAGlyph(int first, int last)
    {
        foreach (var file in new[] { AppFonts.REGULAR, AppFonts.BOLD })
        {
            var font = FontFile.Load(Path.Combine(AppFonts.Folder, file));
            var missing = Enumerable.Range(first, last - first + 1).Where(cp => !font.HasGlyph(cp)).Select(cp => cp.ToString("X4")).ToList();
            Assert.True(missing.Count == 0, file + " lacks " + string.Join(" ", missing.Take(20)));
        }
    }
}
