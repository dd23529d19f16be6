/*
 * Syncs the catalogue from the demo backend, starts the main screen and compares the list it built
 * with names worked out from the loader's own groups. The sync must come first, as the list is
 * filled from the synced data.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.UI.Main;
using Rivu.Engine;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.MainScreen;

public class MainListTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly MainScreenWorld world = new();
    readonly SmallDemo demo;

    public MainListTests(SmallDemo demo) => this.demo = demo;

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheListHoldsTheSixSyncedGroupsBehindTheirHeadersInNameOrder()
    {
        world.Sync(demo.Backend);
        world.StartMainScreen();

        var loader = world.Loader;
        Assert.Equal(6, loader.dataLists.Count);
        Assert.All(loader.dataLists, g => Assert.NotEmpty(g));
        var expected = new List<string>();
        for (int t = 0; t < 6; t++)
        {
            // Two leaves share a column and an odd one gets its own: 5 leaves give (5 + 1) / 2 = 3
            // columns, 4 give 2.
            int columns = (loader.dataLists[t].Count + 1) / 2;
            expected.Add(RecommendTabs.HeaderName(t));
            for (int c = 0; c < columns; c++)
            {
                expected.Add(RecommendTabs.ColumnName(t, c));
                // Only the first group has these extra entries, after its fourth and eighth
                // columns, and only if it is that long.
                if (t == 0 && c == 3) expected.Add("list03");
                if (t == 0 && c == 7) expected.Add("list07");
            }
        }
        Assert.Equal(expected, world.ChildNames());
        Assert.Equal(new[] { "CharAni", "list200", "list300", "list400", "list500", "list600" }, loader.addObject.Select(h => h.name));
        // Each slot shows its sub-category: the column of group t, column c holds leaves 2c and 2c + 1.
        foreach (var column in loader.listItems)
        {
            var items = column.GetComponentsInChildren<MainItemManager>(true);
            // Inactive items are counted too, so the last column of an odd group must also hold
            // two slots.
            Assert.Equal(2, items.Length);
        }
        var label = loader.listItems[0].GetComponentInChildren<UILabel>(true);
        Assert.Equal(loader.dataLists[0][0].name, label.text);
    }
}
