/*
 * Checks the two decisions DrawOrder takes about a frame's quads: which are hidden by opaque ones
 * painted later, and which can share a run without changing what is seen. Quads are listed in
 * paint order, and the expected values are flags or indices in that order. Both helpers hand the
 * items to a new DrawOrder, so no test leans on another and none opens a window.
 */
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Tests.UI.Rendering;

public class DrawOrderTests
{
    const int W = 1280, H = 720;

    /// <summary>An upright rectangle on texture key <paramref name="key"/>.</summary>
    static DrawItem Rect(float x, float y, float w, float h, uint key, bool opaqueTexture = false, float alpha = 1f, ScissorRect? clip = null)
    {
        // Without a clip the item is marked unclipped, yet its Clip still holds the whole window.
        var it = new DrawItem
        {
            Quad = new Quad { p0 = new(x, y), p1 = new(x + w, y), p2 = new(x + w, y + h), p3 = new(x, y + h) },
            Color = new Color(1, 1, 1, alpha),
            Key = key,
            OpaqueTexture = opaqueTexture,
            Clipped = clip != null,
            Clip = clip ?? new ScissorRect(0, 0, W, H),
        };
        // Bound comes after the corners and the clip are set; whoever moves a corner later has to
        // call it again, as the tilted quad's test does.
        it.Bound();
        return it;
    }

    static bool[] Cull(params DrawItem[] items)
    {
        var hidden = new bool[items.Length];
        new DrawOrder().Cull(items, hidden);
        return hidden;
    }

    [Fact]
    public void AFullWindowLayerUnderAnOpaqueOneIsSkippedAndWhatIsOnTopStays()
    {
        var hidden = Cull(
            Rect(0, 0, W, H, key: 1, opaqueTexture: true),     // the sky
            Rect(100, 500, 300, 100, key: 2),                   // hills on the sky
            Rect(0, 0, W, H, key: 3, opaqueTexture: true),     // an opaque backdrop over both
            Rect(200, 200, 80, 80, key: 2));                    // a sprite on the backdrop
        // The backdrop at index 2 hides both items before it, the sprite comes after it and stays.
        Assert.Equal(new[] { true, true, false, false }, hidden);
    }

    [Theory]
    // what lies above the sky: alpha, opaque texture, rectangle
    [InlineData(0.6f, true, 0, 0, W, H)]       // a dimming layer: translucent colour
    [InlineData(1f, false, 0, 0, W, H)]        // a texture with soft edges
    [InlineData(1f, true, 0, 0, W - 1, H)]     // opaque, one pixel short of the window
    [InlineData(1f, true, 10, 0, W, H)]        // opaque, shifted
    public void ASkyUnderWhatDoesNotHideAllOfItIsDrawn(float alpha, bool opaqueTexture, float x, float y, float w, float h)
    {
        // The shifted case starts at x = 10, so the sky's first ten columns still show.
        var hidden = Cull(Rect(0, 0, W, H, key: 1, opaqueTexture: true), Rect(x, y, w, h, key: 2, opaqueTexture, alpha));
        Assert.Equal(new[] { false, false }, hidden);
    }

    [Fact]
    public void AnOpaqueRectangleHidesOnlyUnderItsClip()
    {
        // The panel reaches from y 300 to 700: the quad at y 350 to 400 lies under what the cover
        // paints, the one at 100 to 150 does not.
        var panel = new ScissorRect(0, 300, W, 400);
        var hidden = Cull(
            Rect(100, 350, 50, 50, key: 1),                                   // inside the clipped cover
            Rect(100, 100, 50, 50, key: 1),                                   // above the clip: shows
            Rect(0, 0, W, H, key: 2, opaqueTexture: true, clip: panel));
        Assert.Equal(new[] { true, false, false }, hidden);
    }

    [Fact]
    public void AQuadTiltedOutOfItsBoxHidesNothing()
    {
        var tilted = Rect(0, 0, W, H, key: 2, opaqueTexture: true);
        // Lowering the top right corner by 40 leaves the bounding box at the full window but opens
        // a wedge along the top. The small quad at y 100 is below that wedge, and is still
        // expected to be drawn.
        tilted.Quad.p1 = new(W, 40);
        tilted.Bound();
        var hidden = Cull(Rect(100, 100, 10, 10, key: 1), tilted);
        Assert.Equal(new[] { false, false }, hidden);
    }

    static List<List<int>> Runs(params DrawItem[] items)
    {
        var order = new List<int>();
        var starts = new List<int>();
        // The flags are all false, so no item is left out as hidden.
        new DrawOrder().Batch(items, new bool[items.Length], order, starts);
        var runs = new List<List<int>>();
        // A run ends where the next one starts, the last at the end of the order: starts 0 and 6
        // over nine indices give runs of six and three.
        for (int r = 0; r < starts.Count; r++)
            runs.Add(order.GetRange(starts[r], (r + 1 < starts.Count ? starts[r + 1] : order.Count) - starts[r]));
        return runs;
    }

    [Fact]
    public void CardsSideBySideDrawTheirPanelsThenTheirPicturesThenTheirTexts()
    {
        // Three cards in a row, each: panel (atlas 1), picture (atlas 1), caption (glyphs 9).
        var items = new List<DrawItem>();
        for (int c = 0; c < 3; c++)
        {
            items.Add(Rect(c * 200, 300, 180, 240, key: 1));
            items.Add(Rect(c * 200 + 10, 310, 160, 160, key: 1));
            items.Add(Rect(c * 200 + 10, 500, 160, 30, key: 9));
        }
        // Cards are 180 wide and 200 apart, so no caption touches a later card and the later
        // panels and pictures may be drawn before it.
        var runs = Runs(items.ToArray());
        Assert.Equal(new[] { new List<int> { 0, 1, 3, 4, 6, 7 }, new List<int> { 2, 5, 8 } }, runs);
    }

    [Fact]
    public void AQuadUnderATextOfAnotherTextureWaitsForIt()
    {
        var runs = Runs(
            Rect(0, 0, 100, 100, key: 1),
            Rect(10, 10, 50, 20, key: 9),   // text on the panel
            Rect(40, 15, 30, 30, key: 1));  // a badge over the text
        // The badge has the panel's texture but overlaps the text at x 40 to 60, y 15 to 30; in
        // the panel's run it would end up beneath the text.
        Assert.Equal(new[] { new List<int> { 0 }, new List<int> { 1 }, new List<int> { 2 } }, runs);
    }

    [Fact]
    public void DifferentClipsOrBlendsDoNotShareARun()
    {
        var list = new ScissorRect(0, 300, W, 400);
        var solid = Rect(0, 0, 400, 200, key: 1, opaqueTexture: true);
        solid.Solid = true;
        var runs = Runs(
            Rect(500, 0, 10, 10, key: 1),
            Rect(600, 400, 10, 10, key: 1, clip: list),
            solid,
            Rect(700, 0, 10, 10, key: 1));
        // No two of these overlap, so quad 3 can join quad 0 past the others; quad 1 is kept apart
        // by its clip and quad 2 by being solid.
        Assert.Equal(new[] { new List<int> { 0, 3 }, new List<int> { 1 }, new List<int> { 2 } }, runs);
    }
}
