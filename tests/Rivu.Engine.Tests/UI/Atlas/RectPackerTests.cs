/*
 * Pins down where RectPacker puts rectangles and when it grows, refuses or starts over. The
 * position TryPack hands out is that of the rectangle itself, with its padding lying outside it,
 * so neighbours end up at least twice the padding apart. A page grows only up to the largest size
 * given to the constructor.
 */
using Rivu.Engine.UI.Atlas;

namespace Rivu.Engine.Tests.UI.Atlas;

public class RectPackerTests
{
    static (int x, int y, int w, int h) Padded((int x, int y, int w, int h) r, int pad) => (r.x - pad, r.y - pad, r.w + 2 * pad, r.h + 2 * pad);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: with a
    /// at x 0, 10 wide, and b at x 10, the test 10 &lt; 10 fails.
    /// </summary>
    static bool Overlap((int x, int y, int w, int h) a, (int x, int y, int w, int h) b)
        => a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;

    [Fact]
    public void PlacedRectanglesKeepTheirPaddingApartAndStayOnThePage()
    {
        var packer = new RectPacker(256, 256, 256, 256, padding: 2);
        var placed = new List<(int x, int y, int w, int h)>();
        // Mixed sizes, as sprites come: wide bars, tall ones, squares.
        int[][] sizes = { new[] { 60, 20 }, new[] { 20, 60 }, new[] { 33, 33 }, new[] { 100, 8 }, new[] { 7, 7 }, new[] { 48, 30 } };
        for (int i = 0; i < 30; i++)
        {
            var s = sizes[i % sizes.Length];
            if (!packer.TryPack(s[0], s[1], out int x, out int y)) break;
            placed.Add((x, y, s[0], s[1]));
        }
        // The loop above stops at the first refusal, so this count keeps the pairwise checks from
        // passing on a nearly empty list.
        Assert.True(placed.Count >= 20, $"only {placed.Count} of 30 fitted a 256 page");
        for (int i = 0; i < placed.Count; i++)
        {
            var p = Padded(placed[i], 2);
            Assert.True(p.x >= 0 && p.y >= 0 && p.x + p.w <= 256 && p.y + p.h <= 256, $"rectangle {i} {placed[i]} leaves the page with its padding");
            for (int j = 0; j < i; j++)
                Assert.False(Overlap(p, Padded(placed[j], 2)), $"rectangles {j} {placed[j]} and {i} {placed[i]} come closer than twice the padding");
        }
    }

    [Fact]
    public void AFullPageGrowsAndEarlierPlacesStay()
    {
        var packer = new RectPacker(64, 64, 256, 256, padding: 1);
        Assert.True(packer.TryPack(40, 40, out int x0, out int y0));
        Assert.Equal((1, 1), (x0, y0));
        // Does not fit next to the first one in 64 x 64: the page becomes 128 wide.
        Assert.True(packer.TryPack(40, 40, out int x1, out int y1));
        // Each square takes 42 with its padding, and two need 84, more than 64.
        Assert.Equal((128, 64), (packer.Width, packer.Height));
        // The first square's padded space ends at 42, and one unit of padding puts the second at
        // 43.
        Assert.Equal((43, 1), (x1, y1));
        // Then 128 high, and the first rectangle is where it was.
        Assert.True(packer.TryPack(120, 50, out int x2, out int y2));
        // The padded height is 52, and 42 + 52 = 94 no longer fits in 64.
        Assert.Equal((128, 128), (packer.Width, packer.Height));
        Assert.Equal((1, 43), (x2, y2));
    }

    [Theory]
    // page 64 growing to 128; width, height of the one asked for; fits
    [InlineData(126, 126, true)]
    [InlineData(127, 10, false)]
    [InlineData(10, 127, false)]
    [InlineData(0, 10, false)]
    public void NothingLargerThanTheLargestPageMinusItsPaddingFits(int w, int h, bool fits)
    {
        var packer = new RectPacker(64, 64, 128, 128, padding: 1);
        // With padding, 126 takes exactly 128 and 127 takes 129. A width of zero is refused
        // although there is room.
        Assert.Equal(fits, packer.TryPack(w, h, out _, out _));
    }

    [Fact]
    public void APageAtItsLargestSaysFullAndClearingGivesItsRoomBack()
    {
        var packer = new RectPacker(32, 32, 32, 32, padding: 0);
        for (int i = 0; i < 4; i++) Assert.True(packer.TryPack(16, 16, out _, out _), $"square {i}");
        Assert.False(packer.TryPack(1, 1, out _, out _));
        packer.Clear();
        // A square as large as the page fits only if Clear has released all four earlier places.
        Assert.True(packer.TryPack(32, 32, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }
}
