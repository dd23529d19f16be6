/*
 * Opens the real settings, favourites and search popups over a synced demo catalogue, checks their
 * bounds and row counts, and writes PNGs that no assertion compares. The sized tests set the
 * screen before starting the world. Favourites and plays are seeded after the start, which syncs
 * the catalogue, and before the popup opens. The hostile-name test keeps the default size and
 * rewrites one catalogue row instead, then finds that row again in two popups. AssertFits does the
 * label check for both of them.
 */
using Rivu.App.Core;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Popups;

/// <summary>The settings, favourites and search popups as laid out at the three aspects, with pictures kept for a look.</summary>
public class MenuPopupLookTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly MenuPopupWorld world = new();
    readonly SmallDemo demo;

    public MenuPopupLookTests(SmallDemo demo) => this.demo = demo;

    public void Dispose() => world.Dispose();

    void Size(int width)
    {
        // Bounds in the tests are compared with half this width, which takes one layout unit per
        // pixel at a height of 720.
        world.World.ScreenWidth = width;
        world.World.ScreenHeight = 720;
    }

    static float DesignWidth(int width) => width;

    [Theory]
    [InlineData(1280)]
    [InlineData(960)]
    [InlineData(1680)]
    public void SettingsPanelMeetsTheLeftEdgeAndKeepsEveryTargetOnScreen(int width)
    {
        Size(width);
        world.Start(demo.Backend);
        var menu = world.Open<SettingMenu>(PopupManager.POPUP_SETTING);
        // The menu slides in from the left, so measuring before the slide ends would catch it
        // further out.
        world.RunFor(0.6);

        var panel = menu.gameObject.Find("Menu/Panel").GetComponent<UISprite>();
        var corners = panel.worldCorners;
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X);
        // The left edge must lie at least one unit outside the screen, and at most HIDDEN plus
        // one. At 1280 the upper bound is -641.
        Assert.InRange(left, -width / 2f - Rivu.App.Templates.Popups.SettingMenuTemplate.HIDDEN - 1, -width / 2f - 1);
        // At 1280 the right edge must stay below 440, which leaves at least 200 units uncovered.
        Assert.True(right < width / 2f - 200, "the panel leaves the main screen visible beside it");
        foreach (var b in menu.GetComponentsInChildren<UIButton>(false))
        {
            // The widget named Dim is exempt from the bounds and the tap size.
            if (b.name == "Dim") continue;
            var w = b.GetComponent<UIWidget>();
            var c = w.worldCorners;
            Assert.True(c.Min(p => p.X) >= -width / 2f && c.Max(p => p.X) <= width / 2f, b.name + " is on screen");
            // The origin is the screen centre, so a height of 720 gives -360 to 360.
            Assert.True(c.Min(p => p.Y) >= -360 && c.Max(p => p.Y) <= 360, b.name + " is on screen");
            Assert.True(w.height >= 64, b.name + " is big enough to tap");
        }
        ScreenShots.Take(world, $"settings_{width}x720");
    }

    [Theory]
    [InlineData(1280)]
    [InlineData(960)]
    [InlineData(1680)]
    public void FavouritesShowTheHeaderAndTheStoredCards(int width)
    {
        Size(width);
        world.Start(demo.Backend);
        var leafs = world.Loader.dataLists[1];
        foreach (var l in leafs.Take(3)) Rivu.App.Catalogue.DBManager.GetDBManager().InsertFavorite(l.id);
        var popup = world.Open<FavoritePopup>(PopupManager.FAVORITE);
        Assert.True(world.RunUntil(() => popup.isBuilt, 5));
        world.Frames(3);
        ScreenShots.Take(world, $"favorites_{width}x720");
        popup.InfoVisibleSetting();
        world.Frames(2);
        ScreenShots.Take(world, $"favorites_info_{width}x720");
    }

    [Theory]
    [InlineData(1280)]
    [InlineData(960)]
    [InlineData(1680)]
    public void SearchShowsRecentAndRecommendedRowsThenTheResults(int width)
    {
        Size(width);
        world.Start(demo.Backend);
        var group = world.Loader.dataLists[2];
        // Each play is dated i minutes back, so the four have distinct times and group[0] is the
        // newest.
        for (int i = 0; i < 4; i++) world.Played(group[i].id, i);
        var popup = world.Open<SearchPopup>(PopupManager.POPUP_SEARCH);
        // Waiting for the banner's texture as well keeps a picture without its image from being
        // taken.
        Assert.True(world.RunUntil(() => popup.IsBannerShown && popup.banner.mainTexture != null && popup.recommendGrid.childCount > 0, 10), "recommendations");
        world.RunFor(1);
        ScreenShots.Take(world, $"search_recent_{width}x720");

        popup.searchText.value = "친구";
        popup.Search();
        world.RunFor(1.5);
        Assert.Equal(4, popup.searchGrid.childCount);
        ScreenShots.Take(world, $"search_results_{width}x720");
    }

    /// <summary>
    /// The first string only labels the picture file; the second becomes the category name. The
    /// long case is 5 characters repeated 60 times, so 300.
    /// </summary>
    public static readonly TheoryData<string, string> HostileNames = new()
    {
        { "quotes", "'엄마' \"아빠\" [놀이] {0} %s 100% _x_" },
        { "line feeds", "첫째 줄\n둘째 줄\n셋째 줄" },
        { "long", string.Concat(Enumerable.Repeat("아주긴이름", 60)) },
        { "missing glyphs", "공룡 🦖 ☃ ꙮ 𝄞 탐험" },
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void HostileNamesStayInsideTheirCards(string kind, string name)
    {
        world.Start(demo.Backend);
        var leaf = world.Loader.dataLists[1][0];
        // The name is written straight into the database file the app reads, because the demo
        // backend would not send such names.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Rivu.App.Catalogue.DBManager.GetDBManager().DbPath))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "update category_child set name = $n where id = $id";
            cmd.Parameters.AddWithValue("$n", Rivu.App.Catalogue.DBManager.GetUTF8EncodingString(name));
            cmd.Parameters.AddWithValue("$id", leaf.id);
            cmd.ExecuteNonQuery();
        }
        // A disposed connection stays open in the pool; clearing the pools lets go of the file
        // before the app uses it again.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Rivu.App.Catalogue.DBManager.GetDBManager().InsertFavorite(leaf.id);

        var favorites = world.Open<FavoritePopup>(PopupManager.FAVORITE);
        Assert.True(world.RunUntil(() => favorites.isBuilt, 5));
        world.Frames(2);
        // First throws when no label carries exactly this text, so this also checks that the name
        // came through unaltered.
        var slotLabel = favorites.searchGrid.GetComponentsInChildren<UILabel>(true).First(l => l.text == name);
        AssertFits(slotLabel, slotLabel.gameObject.parent.GetComponent<UIWidget>());
        ScreenShots.Take(world, "favorites_hostile_" + kind.Replace(' ', '_'));
        favorites.FavoriteClose();
        world.RunFor(0.3);

        var search = world.Open<SearchPopup>(PopupManager.POPUP_SEARCH);
        // The keyword is the part before the first space or line feed, cut to at most four
        // characters: the long name gives "아주긴이", the glyph case just "공룡". Min keeps the range
        // valid for such short parts.
        search.searchText.value = name.Split(' ', '\n')[0][..Math.Min(4, name.Split(' ', '\n')[0].Length)];
        search.Search();
        world.RunFor(0.8);
        // Other entries may match the short keyword too, so the row is picked by id.
        var item = search.searchGrid.GetComponentsInChildren<SearchItem>().First(i => i.category.id == leaf.id);
        Assert.Equal(name, item.title.text);
        AssertFits(item.title, item.title.gameObject.parent.GetComponent<UIWidget>());
        ScreenShots.Take(world, "search_hostile_" + kind.Replace(' ', '_'));
    }

    static void AssertFits(UILabel label, UIWidget card)
    {
        var printed = label.printedSize;
        // One unit of slack absorbs rounding. The text is held to its label in both directions,
        // the label to its card in X.
        Assert.True(printed.X <= label.width + 1 && printed.Y <= label.height + 1, $"label {printed} in {label.width}x{label.height}");
        var l = label.worldCorners;
        var c = card.worldCorners;
        Assert.True(l.Min(p => p.X) >= c.Min(p => p.X) - 1 && l.Max(p => p.X) <= c.Max(p => p.X) + 1, "label inside its card");
    }
}
