/*
 * Checks when StillLayers.StartsWithWindowCover finds that a list of quads covers a 1280 x 720
 * window. Nine lays pieces edge to edge and can swap one for a flawed piece, so the same backdrop
 * is tried whole and with a hole.
 */
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Tests.UI.Rendering;

public class StillLayersTests
{
    static DrawItem Piece(float x0, float y0, float x1, float y1, bool opaque = true, float alpha = 1f)
    {
        var it = new DrawItem
        {
            Quad = new Quad { p0 = new(x0, y0), p1 = new(x1, y0), p2 = new(x1, y1), p3 = new(x0, y1) },
            Color = new Color(1, 1, 1, alpha),
            OpaqueTexture = opaque,
            Clip = new ScissorRect(0, 0, 1280, 720),
        };
        it.Bound();
        return it;
    }

    /// <summary>A backdrop sliced in nine, borders 16 wide; <paramref name="odd"/> is replaced by the given piece.</summary>
    static DrawItem[] Nine(int odd = -1, DrawItem replacement = default)
    {
        float[] xs = { 0, 16, 1264, 1280 }, ys = { 0, 16, 704, 720 };
        var pieces = new List<DrawItem>();
        // The count before adding is the piece's index, row by row, so the default of -1 replaces
        // nothing.
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                pieces.Add(pieces.Count == odd ? replacement : Piece(xs[i], ys[j], xs[i + 1], ys[j + 1]));
        return pieces.ToArray();
    }

    [Fact]
    public void ABackdropSlicedInNineCoversTheWindow()
    {
        Assert.True(StillLayers.StartsWithWindowCover(Nine(), 1280, 720));
        // One quad is enough, and it may hang over the sides.
        Assert.True(StillLayers.StartsWithWindowCover(new[] { Piece(-600, 0, 1900, 720) }, 1280, 720));
    }

    /// <summary>
    /// The last one ends at x 1263 where its neighbour starts at 1264, leaving one column open.
    /// </summary>
    public static TheoryData<string, DrawItem> Holes => new()
    {
        { "translucent centre", Piece(16, 16, 1264, 704, alpha: 0.9f) },
        { "soft-edged texture in the centre", Piece(16, 16, 1264, 704, opaque: false) },
        { "centre a pixel short", Piece(16, 16, 1263, 704) },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void ABackdropWithAHoleDoesNot(string what, DrawItem centre)
    {
        // Index 4 is the middle piece of the middle row.
        Assert.False(StillLayers.StartsWithWindowCover(Nine(odd: 4, replacement: centre), 1280, 720), what);
    }
}
