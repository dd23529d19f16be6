/*
 * Checks how the main screen's list adapts to the height of its visible area. The components are
 * built by hand on GameObjects, and BootTestContext runs the frames in which they apply
 * themselves. Both tests rest on the same ratio, area height divided by scrollHeight, which sets
 * the column spacing in one and the column's scale in the other.
 */
using System.Numerics;
using Rivu.App.Tests.Core;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.Templates.MainScreen;

public class LayoutScalingTests : IDisposable
{
    readonly BootTestContext world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The width is fixed because the expected values depend on height alone.
    /// </summary>
    static UIWidget Area(int height)
    {
        var w = new GameObject("Area").AddComponent<UIWidget>();
        w.SetSize(1000, height);
        return w;
    }

    /// <summary>
    /// Spacing is itemWidth * height / scrollHeight, cut to a whole number: 204 * 300 / 400 = 153,
    /// and 205 * 333 / 400 = 170.66 gives 170.
    /// </summary>
    [Theory]
    [InlineData(400, 204, 400, 204)]
    [InlineData(300, 204, 400, 153)]
    [InlineData(333, 205, 400, 170)]
    public void TheColumnSpacingFollowsTheHeightOfTheVisibleArea(int height, int itemWidth, int scrollHeight, int expected)
    {
        var grid = new GameObject("Grid");
        var wrap = grid.AddComponent<UIWrapContent>();
        var manager = grid.AddComponent<WrapContentManager>();
        manager.scroll = Area(height);
        manager.wrapContent = wrap;
        manager.itemWidth = itemWidth;
        manager.scrollHeight = scrollHeight;
        world.Frames(1);
        // After one frame the spacing is still 100; the manager's value is expected by the third.
        Assert.Equal(100, wrap.itemSize);
        world.Frames(2);
        Assert.Equal(expected, wrap.itemSize);

        var plain = new GameObject("Plain");
        var cells = plain.AddComponent<UIGrid>();
        var other = plain.AddComponent<WrapContentManager>();
        other.scroll = manager.scroll;
        other.grid = cells;
        other.itemWidth = itemWidth;
        other.scrollHeight = scrollHeight;
        // Calling Apply directly needs no frames, and with a UIGrid the result goes to cellWidth
        // instead of itemSize.
        other.Apply();
        Assert.Equal(expected, cells.cellWidth);
    }

    [Fact]
    public void AColumnScalesToTheAreaAndFreesThePicturesUnderIt()
    {
        var column = new GameObject("list00");
        var scale = column.AddComponent<ScrollItemScaleManager>();
        scale.scrollHeight = 400;
        scale.scroll = Area(300);
        world.Frames(1);
        // 300 / 400 gives 0.75 for x and y, while z stays 1.
        Assert.Equal(new Vector3(0.75f, 0.75f, 1), column.localScale);

        // The tag exempts this texture from FreeResources, so the test can tell selective freeing
        // from clearing everything under the column.
        var kept = new GameObject("Kept", column) { tag = ScrollItemScaleManager.DONT_DELETE }.AddComponent<UITexture>();
        kept.mainTexture = new Texture2D(2, 2);
        var freed = new GameObject("Freed", column).AddComponent<UITexture>();
        // Held in its own variable so its destruction can be checked without going through the
        // widget.
        var picture = new Texture2D(2, 2);
        freed.mainTexture = picture;
        var sprite = new GameObject("Sprite", column).AddComponent<UISprite>();
        sprite.spriteName = "white";

        scale.FreeResources();
        Assert.True(picture.IsDestroyed);
        Assert.False(kept.mainTexture.IsDestroyed);
        Assert.Null(sprite.spriteName);
    }
}
