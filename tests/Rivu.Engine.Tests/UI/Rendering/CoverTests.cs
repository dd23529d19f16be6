using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Tests.UI.Rendering;

/// <summary>Where a quad paints with full alpha, and what is left to draw under it.</summary>
public class CoverTests
{
    /// <summary>A w x h alpha map from a rule (RGB white).</summary>
    static byte[] Alpha(int w, int h, Func<int, int, bool> solid, byte soft = 0)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = solid(x, y) ? (byte)255 : soft;
            }
        return px;
    }

    /// <summary>A 20 x 10 rounded rectangle: a corner cut off where x + y (from the nearest corner) is under 3.</summary>
    static bool Rounded(int x, int y) => Math.Min(x, 19 - x) + Math.Min(y, 9 - y) >= 3;

    public static TheoryData<string, byte[], (int, int, int, int)> Cores => new()
    {
        // The tallest band through the middle: columns 3..16 are opaque top to bottom.
        { "rounded corners", Alpha(20, 10, Rounded), (3, 0, 17, 10) },
        { "opaque all over", Alpha(20, 10, (_, _) => true), (0, 0, 20, 10) },
        { "a soft left edge two texels wide", Alpha(20, 10, (x, _) => x >= 2, soft: 128), (2, 0, 20, 10) },
        { "a ring, clear in the middle", Alpha(20, 10, (x, y) => x < 4 || x > 15 || y < 2 || y > 7), (0, 0, 0, 0) },
        { "translucent everywhere", Alpha(20, 10, (_, _) => false, soft: 254), (0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cores))]
    public void TheCoreIsTheLargestOpaqueBandThroughTheMiddle(string what, byte[] pixels, (int, int, int, int) core)
    {
        Assert.True(core == GpuTexture.OpaqueCore(pixels, 20, 10), what);
    }

    static List<(float x0, float y0, float x1, float y1)> Subtract((float, float, float, float) area, int max, params (float, float, float, float)[] covers)
    {
        var pieces = new List<(float x0, float y0, float x1, float y1)>();
        Uncovered.Subtract(area, covers.ToList(), pieces, max);
        return pieces;
    }

    static int Holding(List<(float x0, float y0, float x1, float y1)> rects, float x, float y) => rects.Count(r => x >= r.x0 && x < r.x1 && y >= r.y0 && y < r.y1);

    [Fact]
    public void WhatIsLeftIsEveryPixelOutsideTheCoversOnce()
    {
        // Two pictures on a row of cards, one reaching past the window's edge, one overlapping the first.
        var covers = new[] { (100.5f, 300f, 270.5f, 428f), (250f, 350f, 400f, 500.25f), (1200f, 300f, 1400f, 420f) };
        var pieces = Subtract((0, 0, 1280, 720), 64, covers);
        for (float y = 0.5f; y < 720; y += 3)
            for (float x = 0.5f; x < 1280; x += 3)
            {
                bool covered = covers.Any(c => x >= c.Item1 && x < c.Item3 && y >= c.Item2 && y < c.Item4);
                Assert.True(Holding(pieces, x, y) == (covered ? 0 : 1), $"pixel centre ({x}, {y}) lies in {Holding(pieces, x, y)} pieces");
            }
    }

    [Fact]
    public void PastTheLimitTheRestOfTheCoversIsDrawnOver()
    {
        var covers = Enumerable.Range(0, 10).Select(i => (i * 100f + 10, 10f, i * 100f + 60, 60f)).ToArray();
        var pieces = Subtract((0, 0, 1280, 720), 8, covers);
        Assert.True(pieces.Count <= 8, $"{pieces.Count} pieces");
        // Whatever is left out is still drawn: every pixel of the window lies in a piece or a cover taken out.
        float area = pieces.Sum(p => (p.x1 - p.x0) * (p.y1 - p.y0));
        Assert.InRange(1280f * 720 - area, 2500, 10 * 2500);
        Assert.Single(Subtract((0, 0, 1280, 720), 1, covers));
    }

    static DrawItem Item(float x0, float y0, float x1, float y1, float u0 = 0, float u1 = 1)
    {
        var it = new DrawItem
        {
            Quad = new Quad { p0 = new(x0, y0), p1 = new(x1, y0), p2 = new(x1, y1), p3 = new(x0, y1), uv0 = new(u0, 0), uv1 = new(u1, 0), uv2 = new(u1, 1), uv3 = new(u0, 1) },
            Color = new Color(1, 1, 1, 1),
            Clip = new ScissorRect(0, 0, 1280, 720),
        };
        it.Bound();
        return it;
    }

    public static TheoryData<string, (float, float, float, float), bool, (float, float, float, float), float> Cuts => new()
    {
        // what, the cover over a card at (100, 100)-(200, 300) with u 0..1, cut, the card's box after, its u at its left
        { "a picture across the top", (90, 80, 210, 250), true, (100, 250, 200, 300), 0 },
        { "a band across the bottom", (100, 280, 200, 320), true, (100, 100, 200, 280), 0 },
        { "a panel over its left part", (50, 90, 150, 310), true, (150, 100, 200, 300), 0.5f },
        { "a badge in the middle", (120, 150, 180, 200), false, (100, 100, 200, 300), 0 },
        { "a corner only", (150, 250, 250, 350), false, (100, 100, 200, 300), 0 },
        { "beside it", (210, 100, 300, 300), false, (100, 100, 200, 300), 0 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void ACoverReachingAcrossAQuadCutsItsEndAway(string what, (float, float, float, float) cover, bool cut, (float, float, float, float) box, float u)
    {
        var it = Item(100, 100, 200, 300);
        Assert.True(cut == DrawOrder.CutUnder(ref it, cover), what);
        Assert.True(box == (it.X0, it.Y0, it.X1, it.Y1), $"{what}: box {(it.X0, it.Y0, it.X1, it.Y1)}");
        Assert.True(Math.Abs(it.Quad.uv0.X - u) < 1e-5f && it.Quad.uv1.X == 1, $"{what}: u {it.Quad.uv0.X}..{it.Quad.uv1.X}");
    }

    [Fact]
    public void ATurnedQuadIsNotCut()
    {
        var it = Item(100, 100, 200, 300);
        it.Quad.p1 = new(200, 110);
        it.Bound();
        Assert.False(DrawOrder.CutUnder(ref it, (90, 80, 210, 250)));
    }
}
