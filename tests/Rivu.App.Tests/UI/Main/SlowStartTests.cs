using Rivu.App.Core;
using Rivu.App.UI.Main;

namespace Rivu.App.Tests.UI.Main;

/// <summary>The start of the main list when frames are slow (a window on a busy machine).</summary>
public class SlowStartTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly MainScreenWorld world = new();
    readonly SmallDemo demo;

    public SlowStartTests(SmallDemo demo) => this.demo = demo;

    public void Dispose() => world.Dispose();

    void SlowFrames(int n, double dt)
    {
        for (int i = 0; i < n; i++)
        {
            world.Clock.Advance(dt);
            world.World.Step();
        }
    }

    /// <summary>The list is first drawn laid out at the random first tab's header with that tab selected, also with 0.4 s frames.</summary>
    [Theory]
    [InlineData(1, 0.4)]
    [InlineData(2, 0.4)]
    [InlineData(3, 0.4)]
    [InlineData(4, 0.4)]
    [InlineData(5, 0.4)]
    [InlineData(3, 1 / 60.0)]
    public void TheFirstTabAndTheListAgree(int seed, double dt)
    {
        world.Sync(demo.Backend);
        AppPref.SetTutorial();
        world.StartScene();
        world.Loader.random = new Random(seed);
        int chosen = new Random(seed).Next(0, RecommendTabs.COUNT);
        // Until the list is laid out and its tab chosen it is not drawn at all (its panel is clear).
        var panel = world.Loader.panel;
        for (int i = 0; i < 40 && panel.alpha == 0; i++)
        {
            SlowFrames(1, dt);
            Assert.True(panel.alpha == 0 || (world.Loader.isBuilt && world.Tabs.tabIndex >= 0), "list drawn before it was laid out and its tab chosen");
        }
        Assert.True(world.Loader.isBuilt && world.Tabs.tabIndex >= 0, "main list not built");
        Assert.Equal(1, panel.alpha);
        SlowFrames(20, dt);
        var log = string.Join("\n", world.LogLines.Select(l => l.text).Where(t => t.Contains("스크롤")));
        Assert.True(chosen == world.Tabs.tabIndex, $"chosen {chosen}, selected {world.Tabs.tabIndex}\n{log}");
        float x = world.Loader.addObject[chosen].localPosition.X;
        Assert.Equal(-x, world.Loader.scroll.gameObject.localPosition.X, 1);
    }

    /// <summary>
    /// Every tab jump (the walk from tab to tab, and a click on the next tab while its header is
    /// already in view) keeps the tab just chosen: the headers that were in view before the jump
    /// must not move the selection.
    /// </summary>
    [Fact]
    public void AJumpToTheNextTabWhoseHeaderWasInViewKeepsThatTab()
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();
        var tabs = world.Tabs;
        int checkedTabs = 0;
        for (int t = 0; t < RecommendTabs.COUNT - 1; t++)
        {
            if (tabs.tabIndex == t) tabs.TabClick((t + 3) % RecommendTabs.COUNT);
            world.Frames(2);
            tabs.TabClick(t);
            world.Frames(3);
            Assert.Equal(t, tabs.tabIndex);
            if (!world.Loader.addObject[t + 1].activeSelf) continue;
            checkedTabs++;
            Rivu.Engine.UI.UIContext.For(world.World).events.Click(tabs.tabs[t + 1].gameObject);
            world.Frames(3);
            var log = string.Join("\n", world.LogLines.Select(l => l.text).Where(x => x.Contains("스크롤")).TakeLast(4));
            Assert.True(t + 1 == tabs.tabIndex, $"clicked {t + 1} from {t}, selected {tabs.tabIndex}\n{log}");
            Assert.Equal(-world.Loader.addObject[t + 1].localPosition.X, world.Loader.scroll.gameObject.localPosition.X, 1);
        }
        Assert.True(checkedTabs > 0, "no group short enough to show the next header");
    }
}
