/*
 * Drives the real search popup over a synced demo catalogue: recent plays, recommendations,
 * keyword search, banner links and closing. Most tests start the world, seed rows, then open the
 * popup through OpenSearch. Those that need exact recommendations skip the wait and pass their own
 * JSON to SetRecommendAnswer. Results are read from the grids, the recorded toasts and links, and
 * LastSubSceneRequest, which tells what the content screen was asked to show.
 */
using Rivu.App.Catalogue;
using Rivu.App.Core;
using Rivu.App.Tests.Templates.MainScreen;
using Rivu.App.Tests.UI.Animation;
using Rivu.App.Tests.UI.Main;
using Rivu.App.UI.Popups;
using Rivu.DemoServer.Faults;
using Rivu.Engine.UI;

namespace Rivu.App.Tests.UI.Popups;

public class SearchPopupTests : IClassFixture<SmallDemo>, IDisposable
{
    readonly MenuPopupWorld world = new();
    readonly SmallDemo demo;

    public SearchPopupTests(SmallDemo demo)
    {
        this.demo = demo;
        // The backend is shared by the tests of this class, so a fault left behind would slow or
        // break another one; it is cleared before and after each test.
        demo.Backend.Faults.Clear();
    }

    public void Dispose()
    {
        demo.Backend.Faults.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Pass false when the test is offline or supplies its own answer, as the wait would otherwise
    /// fail or serve no purpose. The half second runs either way.
    /// </summary>
    SearchPopup OpenSearch(bool waitForRecommendations = true)
    {
        var popup = world.Open<SearchPopup>(PopupManager.POPUP_SEARCH);
        if (waitForRecommendations) Assert.True(world.RunUntil(() => popup.searchRecommend != null, 10), "no recommendations");
        world.RunFor(0.5);
        return popup;
    }

    /// <summary>
    /// Inactive items count too, so the names are found whichever pane is showing.
    /// </summary>
    static string[] Names(GameObject grid) => grid.GetComponentsInChildren<SearchItem>(true).Select(i => i.category.name).ToArray();

    void SearchFor(SearchPopup popup, string text)
    {
        popup.searchText.value = text;
        popup.Search();
        world.Frames(3);
    }

    (int leaf, int package) Target(int group, int index)
    {
        // Takes the leaf's last package, whereas Played records the first, so falling back to the
        // first would show wherever a leaf has several.
        var leaf = world.Loader.dataLists[group][index];
        return (leaf.id, demo.Backend.Catalogue.Leaf(leaf.id).PackageIds[^1]);
    }

    /// <summary>
    /// Nothing has been played, so the recent row shows its empty note while the recommendations,
    /// which come from the server, are filled.
    /// </summary>
    [Fact]
    public void OpeningShowsTheRecentPaneWithTheFieldSelectedAndTheServersRecommendations()
    {
        world.Start(demo.Backend);
        var popup = OpenSearch();

        Assert.True(popup.searchText.isSelected);
        Assert.True(popup.recentTab.activeSelf);
        Assert.False(popup.searchTab.activeSelf);
        Assert.True(popup.recentEmpty.activeSelf);
        Assert.True(popup.recommendGrid.childCount > 0);
        Assert.False(popup.recommendEmpty.activeSelf);
        Assert.True(popup.IsBannerShown);
    }

    [Fact]
    public void TheRecentRowShowsTheSevenNewestOfManyPlays()
    {
        world.Start(demo.Backend);
        // Nine leafs are more than the row holds, so a count of seven comes from the row's limit
        // and not from a lack of entries.
        var leafs = world.Loader.dataLists.SelectMany(g => g).Take(9).ToList();
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + DBManager.GetDBManager().DbPath))
        {
            c.Open();
            // One transaction for the 10000 inserts; committing each row by itself would be far
            // slower.
            using var tx = c.BeginTransaction();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "insert into contents_history values(1, $p, $c, $t)";
            var p = cmd.Parameters.Add("$p", Microsoft.Data.Sqlite.SqliteType.Integer);
            var ctg = cmd.Parameters.Add("$c", Microsoft.Data.Sqlite.SqliteType.Integer);
            var t = cmd.Parameters.Add("$t", Microsoft.Data.Sqlite.SqliteType.Integer);
            for (int i = 0; i < 10000; i++)
            {
                var leaf = leafs[i % 9];
                p.Value = demo.Backend.Catalogue.Leaf(leaf.id).PackageIds[0];
                ctg.Value = leaf.id;
                // Grows by one per row, so later rows are newer and no two share a time.
                t.Value = 1700000000 + i;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var popup = OpenSearch();

        Assert.Equal(7, popup.recentGrid.childCount);
        Assert.False(popup.recentEmpty.activeSelf);
    }

    /// <summary>
    /// Blank text counts as empty: no search runs, so neither the pane changes nor the no-result
    /// toast appears.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void AnEmptyFieldChangesNothing(string text)
    {
        world.Start(demo.Backend);
        var popup = OpenSearch();
        SearchFor(popup, text);

        Assert.True(popup.recentTab.activeSelf);
        Assert.False(popup.searchTab.activeSelf);
        Assert.Empty(world.MenuCalls.Toasts);
    }

    [Fact]
    public void ASearchWithoutResultShowsTheToastAndKeepsThePreviousResults()
    {
        world.Start(demo.Backend);
        var popup = OpenSearch();
        SearchFor(popup, "친구");
        // Both sides are sorted, so the names are checked and their order is left open.
        Assert.Equal(new[] { "쌍자음 친구들", "동물 친구들 노래", "바다 친구들", "로봇 친구 삐삐" }.OrderBy(n => n), Names(popup.searchGrid).OrderBy(n => n));
        Assert.True(popup.searchTab.activeSelf);

        SearchFor(popup, "없는 이름");
        Assert.Contains(InfoMessage.NO_SEARCH_RESULT, world.MenuCalls.Toasts);
        // The four earlier rows are still there, as an empty result does not clear the grid.
        Assert.Equal(4, popup.searchGrid.childCount);

        popup.ClearText();
        Assert.Equal("", popup.searchText.value);
        Assert.True(popup.recentTab.activeSelf);
        Assert.False(popup.searchTab.activeSelf);
    }

    /// <summary>
    /// % and _ are LIKE wildcards and would match names if passed on as they are; the quotes, --
    /// and ; could end or cut the statement. Taken literally, none of them occurs in a name, so
    /// each gives the no-result toast.
    /// </summary>
    [Theory]
    [InlineData("'")]
    [InlineData("''")]
    [InlineData("%")]
    [InlineData("_")]
    [InlineData("\\")]
    [InlineData("' or ''='")]
    [InlineData("--")]
    [InlineData(";")]
    public void HostileKeywordsMatchLiterallyAndLeaveTheTablesAlone(string text)
    {
        world.Start(demo.Backend);
        var leaf = world.Loader.dataLists[1][0];
        // One favourite and one play serve as markers: both must be unchanged after the search.
        DBManager.GetDBManager().InsertFavorite(leaf.id);
        world.Played(leaf.id);
        var popup = OpenSearch();

        SearchFor(popup, text);

        Assert.Contains(InfoMessage.NO_SEARCH_RESULT, world.MenuCalls.Toasts);
        Assert.Equal(new[] { leaf.id }, DBManager.GetDBManager().GetFavorites());
        Assert.Single(DBManager.GetDBManager().GetContentRecent());
    }

    [Fact]
    public void AHugePasteIsCutToThirtyCharacters()
    {
        world.Start(demo.Backend);
        var popup = OpenSearch();
        // The paste goes through the input path to the field, which is selected on opening, and is
        // reset after one frame so that it is not entered twice.
        world.World.Input.PastedText = new string('가', 10000);
        world.Frames(1);
        world.World.Input.PastedText = null;
        Assert.Equal(30, popup.searchText.value.Length);
    }

    [Fact]
    public void ATagFillsTheFieldWithoutSearchingAndPickingItAgainCopiesItAgain()
    {
        world.Start(demo.Backend);
        var popup = OpenSearch();

        popup.popupList.Pick("친구");
        Assert.Equal("친구", popup.searchText.value);
        Assert.True(popup.recentTab.activeSelf);

        popup.searchText.value = "";
        // The picked value is the same as before, so a list that reported only changes would leave
        // the field empty here.
        popup.popupList.Pick("친구");
        Assert.Equal("친구", popup.searchText.value);
    }

    [Fact]
    public void AnEntryOpensItsSubCategoryAtItsPlaceAmongItsSiblingsAndClosesThePopup()
    {
        world.Start(demo.Backend);
        // Group 3, index 2: the same 2 is expected below as the place among the siblings.
        var (leaf, package) = Target(3, 2);
        var popup = OpenSearch(waitForRecommendations: false);
        // A hand-made answer with a single target, written as leaf:package, makes the first entry
        // the known one.
        popup.SetRecommendAnswer("{\"banner\":null,\"list\":[{\"targets\":[{\"linkTarget\":\"" + leaf + ":" + package + "\"}]}]}");
        world.Frames(3);
        var entry = popup.recommendGrid.GetComponentInChildren<SearchItem>();

        entry.OpenPackage();
        world.RunFor(0.3);

        Assert.Equal((leaf, 2, package), world.Popups.LastSubSceneRequest);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(new[] { "SubScene" }, world.ListNames());
    }

    [Fact]
    public void APackageBannerClosesEveryPopupBeforeItsContentScreenOpens()
    {
        world.Start(demo.Backend);
        var (leaf, package) = Target(2, 1);
        // Opened first so that the banner has another popup to close besides the search itself.
        world.Open<FavoritePopup>(PopupManager.FAVORITE);
        var popup = OpenSearch(waitForRecommendations: false);
        popup.SetRecommendAnswer("{\"banner\":{\"id\":3,\"image\":\"img/banner/search_3.png\",\"linkType\":\"PKG\",\"linkTarget\":\"" + leaf + ":" + package + "\"},\"list\":[]}");
        Assert.Equal(new[] { "Favorite", "SearchPopup" }, world.ListNames());

        popup.ClickBanner();
        world.RunFor(0.3);

        // Cleared first: had the screen opened before, the clearing would have closed it too.
        Assert.Equal(leaf, world.Popups.LastSubSceneRequest?.categoryId);
        Assert.Equal(package, world.Popups.LastSubSceneRequest?.pkgId);
        Assert.Equal(new[] { "SubScene" }, world.ListNames());
    }

    /// <summary>
    /// A null third value means that nothing may open: file and mailto addresses, a PKG target that
    /// is not a number or not in the catalogue, and an unknown link type. An accepted app link is
    /// recorded with an "app:" prefix.
    /// </summary>
    [Theory]
    [InlineData("URL", "http://127.0.0.1:9/web/event/3", "http://127.0.0.1:9/web/event/3")]
    [InlineData("URL", "file:///etc/passwd", null)]
    [InlineData("URL", "mailto:x@y.z", null)]
    [InlineData("APP", "market://details?id=x", "app:market://details?id=x")]
    [InlineData("PKG", "abc:1", null)]
    [InlineData("PKG", "999999:1", null)]
    [InlineData("XYZ", "12:345", null)]
    public void BannerLinksOpenOnlyWhatTheyMayAndABadTargetClosesNothing(string type, string target, string opened)
    {
        world.Start(demo.Backend);
        var popup = OpenSearch(waitForRecommendations: false);
        popup.SetRecommendAnswer("{\"banner\":{\"id\":3,\"image\":\"img/banner/search_3.png\",\"linkType\":\"" + type + "\",\"linkTarget\":\"" + target + "\"},\"list\":[]}");

        popup.ClickBanner();
        world.RunFor(0.3);
        // Pages and apps open past the kids lock: nothing before it is passed.
        var gate = world.Find<KidslockPopup>();
        // The gate appears just for links that will open, and nothing has opened until it is
        // passed.
        Assert.Equal(opened != null, gate != null);
        Assert.Empty(world.Opened);
        gate?.Success();
        world.RunFor(0.3);

        // Web pages are recorded by the WebOpener handler and app links by the native recorder, so
        // the two lists are joined.
        var all = world.Opened.Concat(world.MenuCalls.Opened.Where(o => o.StartsWith("app:"))).ToArray();
        if (opened == null) Assert.Empty(all);
        else Assert.Equal(new[] { opened }, all);
        Assert.Null(world.Popups.LastSubSceneRequest);
        Assert.False(popup.IsDestroyed);
    }

    /// <summary>
    /// The picture and target are valid here; the banner id of 0 alone keeps it hidden, and a tap
    /// on it must do nothing.
    /// </summary>
    [Fact]
    public void ABannerThatIsNotShownTakesNoTap()
    {
        world.Start(demo.Backend);
        var (leaf, package) = Target(2, 1);
        var popup = OpenSearch(waitForRecommendations: false);
        popup.SetRecommendAnswer("{\"banner\":{\"id\":0,\"image\":\"img/banner/search_3.png\",\"linkType\":\"PKG\",\"linkTarget\":\"" + leaf + ":" + package + "\"},\"list\":[]}");

        Assert.False(popup.IsBannerShown);
        Assert.False(popup.banner.gameObject.activeSelf);
        popup.ClickBanner();
        Assert.Null(world.Popups.LastSubSceneRequest);
        Assert.Equal(new[] { "SearchPopup" }, world.ListNames());
    }

    /// <summary>
    /// Each row gives an answer, the entries it should yield and whether the banner shows. In the
    /// long row six of seven targets are dropped (empty, one part, not a number, three parts,
    /// negative, too large for an int) and the valid one stays. An unknown link type still shows
    /// its banner, but the tap opens nothing.
    /// </summary>
    [Theory]
    [InlineData("fail", 0, false)]
    [InlineData("<html><body>502 Bad Gateway</body></html>", 0, false)]
    [InlineData("[]", 0, false)]
    [InlineData("{}", 0, false)]
    [InlineData("{\"list\":null,\"banner\":null}", 0, false)]
    [InlineData("{\"list\":[{\"targets\":null},null,{\"targets\":[null]}]}", 0, false)]
    [InlineData("{\"list\":[{\"targets\":[{\"linkTarget\":\"\"},{\"linkTarget\":\"12\"},{\"linkTarget\":\"abc:1\"},{\"linkTarget\":\"12:345:6\"},{\"linkTarget\":\"-1:0\"},{\"linkTarget\":\"99999999999:1\"},{\"linkTarget\":\"LEAF\"}]}]}", 1, false)]
    [InlineData("{\"banner\":{\"id\":0,\"image\":\"img/banner/search_3.png\"}}", 0, false)]
    [InlineData("{\"banner\":{\"id\":4,\"image\":\"\"}}", 0, false)]
    [InlineData("{\"banner\":{\"id\":4,\"image\":\"img/banner/search_3.png\",\"linkType\":\"NEW\"}}", 0, true)]
    public void BrokenRecommendationAnswersGiveNoRecommendationOrSkipTheBadTarget(string answer, int entries, bool banner)
    {
        world.Start(demo.Backend);
        var (leaf, package) = Target(1, 0);
        // Opened offline: the popup asks nothing, so only the answer under test is seen.
        world.Offline();
        var popup = OpenSearch(waitForRecommendations: false);
        Assert.Null(popup.searchRecommend);

        // Attribute strings are constants, so the real ids, known only after the sync, replace the
        // marker here.
        popup.SetRecommendAnswer(answer.Replace("LEAF", leaf + ":" + package));
        world.Frames(3);

        Assert.Equal(entries, popup.recommendGrid.childCount);
        Assert.Equal(banner, popup.IsBannerShown);
        popup.ClickBanner();
        Assert.Null(world.Popups.LastSubSceneRequest);
    }

    [Fact]
    public void AnAnswerThatLandsAfterThePopupClosedIsDropped()
    {
        // The 800 ms delay leaves time to close the popup while its request is still under way.
        demo.Backend.Faults.Add("search/recommend/*", Fault.Latency(800));
        world.Start(demo.Backend);
        var popup = world.Open<SearchPopup>(PopupManager.POPUP_SEARCH);
        world.PressEscape();
        world.RunFor(0.3);
        Assert.True(popup.IsDestroyed);

        // Makes sure the request was really sent; without it the test would pass with nothing to
        // drop. The run after it outlasts the delay.
        Assert.True(world.RunUntil(() => demo.Backend.Received.OfKind("search/recommend").Count > 0, 5));
        world.RunFor(1.5);
        // A late answer that was still applied would leave a row object or an exception in the
        // log.
        Assert.Null(world.World.FindObject("RecentItem(Clone)"));
        Assert.DoesNotContain(world.LogLines, l => l.text.Contains("Exception"));
    }

    [Fact]
    public void OfflineSearchAndRecentWorkWithoutAnyRecommendationRequestAndUnimportedEntriesStay()
    {
        world.Start(demo.Backend);
        var leaf = world.Loader.dataLists[1][0];
        world.Played(leaf.id);
        world.Offline();
        // Other tests use the same backend, so the count is compared with its value before opening
        // and not with zero.
        var before = demo.Backend.Received.OfKind("search/recommend").Count;
        var popup = OpenSearch(waitForRecommendations: false);
        world.RunFor(1);

        Assert.Equal(before, demo.Backend.Received.OfKind("search/recommend").Count);
        Assert.Equal(1, popup.recentGrid.childCount);
        Assert.Empty(world.MenuCalls.Toasts);
        SearchFor(popup, "친구");
        Assert.Equal(4, popup.searchGrid.childCount);

        // Searching needs only the local tables, but opening an entry that is not imported needs
        // the network, so it ends in a toast with the popup left open.
        popup.searchGrid.GetComponentInChildren<SearchItem>().OpenPackage();
        world.RunFor(0.3);
        Assert.Contains(InfoMessage.NETWORK_DISCONNECT, world.MenuCalls.Toasts);
        Assert.Null(world.Popups.LastSubSceneRequest);
        Assert.False(popup.IsDestroyed);
    }

    [Theory]
    [InlineData("button twice")]
    [InlineData("button then back key")]
    public void TheSheetIsTornDownOnceHoweverItIsClosed(string how)
    {
        world.Start(demo.Backend);
        var popup = OpenSearch();
        // A second opening while one is showing adds no second sheet.
        world.Popups.OpenSearchPopup();
        Assert.Equal(new[] { "SearchPopup" }, world.ListNames());

        popup.SearchPopupClose();
        // A few frames only, so the second close arrives while the first is still playing out.
        world.Frames(3);
        if (how == "button twice") popup.SearchPopupClose();
        else world.PressEscape();
        world.RunFor(0.8);

        Assert.True(popup.IsDestroyed);
        Assert.Empty(world.Popups.popupList);
        Assert.DoesNotContain(world.LogLines, l => l.text.Contains("Exception"));
    }

    [Fact]
    public void UnreadableTablesLeaveRecentEmptyAndASearchShowsTheNoResultToast()
    {
        world.Start(demo.Backend);
        // Removes a table through a connection of its own, so the app's next query on it fails.
        void Drop(string table)
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + DBManager.GetDBManager().DbPath);
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "drop table " + table;
            cmd.ExecuteNonQuery();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
        // Dropped before opening, because the recent row is read as the popup opens. The second
        // table goes only afterwards, so its loss hits the search alone.
        Drop("contents_history");
        var popup = OpenSearch();
        Assert.True(popup.recentEmpty.activeSelf);
        Assert.Equal(0, popup.recentGrid.childCount);

        Drop("category_child_map");
        SearchFor(popup, "친구");
        Assert.Contains(InfoMessage.NO_SEARCH_RESULT, world.MenuCalls.Toasts);
        // The user sees the same toast as for no match; the log line is what tells the failure
        // apart.
        Assert.True(world.LogLines.Exists(l => l.text.StartsWith("GetContentSearch failed", StringComparison.Ordinal)));
        world.Frames(5);
        Assert.False(popup.IsDestroyed);
    }
}
