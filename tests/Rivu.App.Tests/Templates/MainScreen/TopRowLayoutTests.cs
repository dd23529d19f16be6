/*
 * Checks the geometry of the main screen at five window widths, all 720 high. Each case sets the
 * window size, syncs with the shared demo backend, starts the main screen and reduces widgets to
 * axis-aligned boxes through Rect. Those boxes then show that the enabled decorations miss the
 * menu's controls and the right edge, and that the tabs sit at even steps.
 */
using System.Numerics;
using Rivu.App.Core;
using Rivu.App.Templates.MainScreen;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.Templates.MainScreen;

/// <summary>The main screen's top row and tab bar at the aspects a window can have.</summary>
public class TopRowLayoutTests : IClassFixture<SmallDemo>, IDisposable
{
    static readonly string[] Decorations = { "CloudLeft", "CloudMiddle", "CloudRight", "StarLeft", "StarRight" };

    readonly MainScreenWorld world = new();
    readonly SmallDemo demo;

    public TopRowLayoutTests(SmallDemo demo) => this.demo = demo;

    public void Dispose() => world.Dispose();

    static (float x0, float y0, float x1, float y1) Rect(UIWidget w)
    {
        var c = w.worldCorners;
        return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one ending at x 100 and
    /// another starting at 100 pass.
    /// </summary>
    static bool Overlap((float x0, float y0, float x1, float y1) a, (float x0, float y0, float x1, float y1) b) =>
        a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1;

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1220, 720)]
    [InlineData(1280, 720)]
    [InlineData(1600, 720)]
    [InlineData(1680, 720)]
    public void DecorationsKeepClearOfTheMenuAndTheRightEdgeAndTheTabsAreEvenlySpaced(int width, int height)
    {
        world.World.ScreenWidth = width;
        world.World.ScreenHeight = height;
        world.Sync(demo.Backend);
        world.StartMainScreen();
        // Right edge in layout units, with 720 units of height and x zero in the middle: 960 by
        // 720 gives 480, 1680 by 720 gives 840.
        float half = width * 720f / height / 2;

        var menu = world.Screen.Find(MainScreenTemplate.MENU);
        var controls = menu.GetComponentsInChildren<UIWidget>(false).Where(w => w.gameObject != menu && w.enabled).Select(Rect).ToList();
        Assert.Equal(10, controls.Count);
        foreach (var name in Decorations)
        {
            var deco = world.Screen.Find(name).GetComponent<UISprite>();
            if (!deco.enabled) continue;
            var r = Rect(deco);
            Assert.False(controls.Any(c => Overlap(r, c)), $"{name} ({r.x0:0}..{r.x1:0}) covers a menu button at width {width}");
            Assert.True(r.x1 <= half, $"{name} ({r.x0:0}..{r.x1:0}) runs off the right edge {half:0}");
        }

        var tabs = world.Tabs.tabs.Select(t => Rect(t)).Select(r => (r.x0 + r.x1) / 2).ToArray();
        var gaps = tabs.Zip(tabs.Skip(1), (a, b) => b - a).ToArray();
        // Gaps may differ by two units in all, so 150, 151 and 152 pass while 150 and 153 fail.
        Assert.True(gaps.Max() - gaps.Min() <= 2, $"tab gaps {string.Join(", ", gaps.Select(g => g.ToString("0")))} at width {width}");
        Assert.All(gaps, g => Assert.True(g > 130, "tabs overlap"));
    }
}
