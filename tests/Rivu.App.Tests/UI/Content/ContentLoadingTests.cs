/*
 * Checks which list items fetch a picture straight away, and that a failed set-up of the content
 * screen leaves the app usable. The tests share one demo backend through the class fixture, while
 * xUnit builds a new ContentWorld for each test. The constructor clears the backend's faults
 * before the world starts and Dispose clears them again, so a fault set by one test cannot reach
 * the next. The second test breaks the catalogue database by SQL and renames the table back before
 * it opens the same sub-category again.
 */
using Rivu.App.Catalogue;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Content;
using Rivu.App.UI.Main;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Content;

/// <summary>How the screen and its list items load pictures, and what a set-up that fails leaves behind.</summary>
public class ContentLoadingTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly ContentWorld world = new();
    readonly SmallDemo demo;

    public ContentLoadingTests(SmallDemo demo)
    {
        this.demo = demo;
        demo.Backend.Faults.Clear();
        world.Start(demo.Backend);
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    [Fact]
    public void AVideoListItemLoadsItsPictureAtOnceOnlyAtPositionsZeroToFive()
    {
        var leaves = world.Loader.dataLists.SelectMany(row => row).ToList();
        Assert.True(leaves.Count >= 8, "the main list has fewer than eight sub-categories");
        // A list still being built is unseen: only what loads at once loads.
        var list = new GameObject("vodList");
        list.AddComponent<UIPanel>().alpha = 0;
        var items = new List<VodLoader>();
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("vod" + i, list);
            var item = go.AddComponent<VodLoader>();
            item.texture = go.AddComponent<UITexture>();
            // The second argument is the item's position, which decides whether the picture loads
            // now: 0 to 5 do, 6 and 7 must not.
            item.SetImagePath(leaves[i].GetImagePath(), i);
            items.Add(item);
        }

        Assert.True(world.RunUntil(() => items.Take(6).All(HasPicture), 10), "the first six pictures did not arrive");
        // Gives pictures 6 and 7 time to turn up; checked right after the sixth arrival, a late
        // wrong download would go unnoticed.
        world.RunFor(0.5);
        Assert.Equal(new[] { true, true, true, true, true, true, false, false }, items.Select(HasPicture));
        GameObject.Destroy(list);
    }

    static bool HasPicture(MainItemManager item) => item.texture.mainTexture != null;

    [Fact]
    public void ASetUpThatThrowsClosesTheScreenShowsTheMainScreenAndTheFrameLoopGoesOn()
    {
        var leaf = world.LeafWithPackages(1);
        // A damaged catalogue: the package map is gone, so reading the packages throws.
        Execute("alter table PACKAGE_MAP rename to PACKAGE_MAP_AWAY");

        Assert.True(SubCategoryOpener.Open(world.Popups, leaf, 0));
        // Two conditions, because a destroyed engine object can leave a reference that is not null
        // but converts to false.
        Assert.True(world.RunUntil(() => world.Popups.subScene == null || !world.Popups.subScene, 10), "the screen stayed open");
        Assert.True(world.Main.gameObject.activeSelf);
        Assert.True(world.LogCount("content screen first load failed, closing it") == 1);
        Assert.DoesNotContain(world.Popups.popupList, p => p && p.name == "SubScene(Clone)");

        // The loop lives: with the catalogue mended the same sub-category opens and builds.
        Execute("alter table PACKAGE_MAP_AWAY rename to PACKAGE_MAP");
        world.Frames(5);
        var screen = world.Open(leaf);
        Assert.NotEmpty(screen.contentsList);
        Assert.False(screen.loadingScreen.activeSelf);
    }

    static void Execute(string sql)
    {
        // Without pooling, disposing really closes the connection, so this helper keeps no handle
        // on the database the app is using.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + DBManager.GetDBManager().DbPath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
