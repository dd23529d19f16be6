/*
 * Walks through the answers a client fetches at start: version, file list, the category and
 * package files it names, events, suspended items and search recommendations. Answers are read
 * with the test shapes, and the links inside them are followed back to the same server or looked
 * up in its catalogue. AssertPackageTarget does that lookup for package links. One backend serves
 * the whole class through the fixture, and the tests leave its catalogue unchanged.
 */
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Endpoints;

/// <summary>The answers of a boot sync, fetched over HTTP and read with the app's shapes.</summary>
public sealed class CatalogueSyncAnswerTests : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The order counts, because the names read from the category files are compared with this list
    /// position by position.
    /// </summary>
    private static readonly string[] MainKeys = { "step_edu", "elementary", "story_song", "vod", "education", "hangle" };
    private readonly BackendFixture f;

    public CatalogueSyncAnswerTests(BackendFixture fixture) => f = fixture;

    [Fact]
    public async Task Version_answer_points_every_domain_at_this_server()
    {
        var v = await f.Client.GetAsync<VersionInfo>("app/rivu2/2.0.1/G/abc");

        Assert.Equal(f.Backend.ResourceBaseUrl, v.entity.rDomain);
        Assert.Equal(f.Backend.ContentBaseUrl, v.entity.cDomain);
        Assert.StartsWith(f.Backend.BaseUrl, v.entity.rDomain);
        // The two domains are joined differently. Image paths such as img/intro/intro_bg.png have
        // no leading slash, so this one ends with it; file paths start with a slash, so the
        // content domain must not.
        Assert.EndsWith("/", v.entity.rDomain);
        Assert.False(v.entity.cDomain.EndsWith('/'));
        var intro = await f.Client.GetAsync(v.entity.rDomain + v.entity.introImage);
        Assert.Equal("image/png", intro.Content.Headers.ContentType?.MediaType);
        // Badges come in two forms, with and without a colon, and both must be present so that a
        // reader of the list meets each. BadgeId has to find a leaf id in either form.
        Assert.Contains(v.entity.newBadge, e => e.Contains(':'));
        Assert.Contains(v.entity.newBadge, e => !e.Contains(':'));
        Assert.All(v.entity.newBadge, e => Assert.NotNull(f.Backend.Catalogue.Leaf(Shapes.BadgeId(e))));
    }

    [Fact]
    public async Task Main_event_carries_a_package_link_a_web_link_and_store_addresses()
    {
        var e = (await f.Client.GetAsync<VersionInfo>("app/rivu2/2.0.1/G/abc")).entity.mainEvent;

        Assert.True(e.id > 0);
        Assert.Equal("PKG", e.linkType);
        AssertPackageTarget(e.linkTarget);
        Assert.Equal("URL", e.subLinkType);
        Assert.Equal("text/html", (await f.Client.GetAsync(e.subLinkTarget)).Content.Headers.ContentType?.MediaType);
        // Store links are web pages, so a desktop can open them.
        foreach (var store in new[] { e.marketUrl, e.subMarketUrl })
        {
            // The address must stay on this server and carry an id in its query, and the page
            // behind it must answer as HTML.
            Assert.StartsWith(f.Backend.BaseUrl + "web/store/", store);
            Assert.Contains("?id=", store);
            Assert.Equal("text/html", (await f.Client.GetAsync(store)).Content.Headers.ContentType?.MediaType);
        }
        Assert.True((await f.Client.GetAsync(f.Backend.ResourceBaseUrl + e.image)).IsSuccessStatusCode);
    }

    [Fact]
    public async Task File_list_names_the_six_main_categories_and_hidden_then_one_package_file_per_sub_category()
    {
        var files = await f.Client.GetAsync<MetaFiles>("api/v2/files/G/0");

        Assert.True(files.ftstamp > 0);
        // A 32-bit float holds whole numbers exactly only up to 16,777,216. One more would round
        // back to that value, and two different stamps would look the same.
        Assert.True(files.ftstamp < 1 << 24, "the app keeps the stamp as a 32-bit float");
        // TakeWhile stops at the first package file, so a category listed after it would be
        // missing from the seven and would fail the type check on the rest.
        var categories = files.lists.TakeWhile(m => m.type == "category").ToList();
        Assert.Equal(7, categories.Count);
        Assert.All(files.lists.Skip(7), m => Assert.Equal("package", m.type));
        Assert.All(files.lists, m => Assert.StartsWith(f.Backend.BaseUrl, m.url));
        Assert.All(files.lists, m => Assert.Equal("G", m.market));

        var names = new List<string>();
        var leafIds = new List<int>();
        foreach (var file in categories)
        {
            var category = await f.Client.GetAsync<Category>(file.url);
            Assert.Equal(file.id, category.id);
            names.Add(category.name);
            Assert.NotEmpty(category.child);
            Assert.All(category.child, c => Assert.InRange(c.packages.Count, 1, 3));
            leafIds.AddRange(category.child.Select(c => c.id));
        }
        Assert.Equal(MainKeys.Append("hidden"), names);
        // Both sides are sorted, so order does not matter, but they stay lists and not sets: a
        // leaf with two package files, or with none, fails.
        Assert.Equal(leafIds.Order(), files.lists.Where(m => m.type == "package").Select(m => m.id).Order());
    }

    [Fact]
    public async Task Package_files_hold_every_item_their_packages_name_with_a_path_and_an_announced_size()
    {
        var files = await f.Client.GetAsync<MetaFiles>("api/v2/files/G/0");
        // Only the first twelve package files are fetched, so a fault in a later one would not
        // show here.
        foreach (var file in files.lists.Where(m => m.type == "package").Take(12))
        {
            var data = await f.Client.GetAsync<PackageData>(file.url);
            // Packages name their items by id, and the items lie beside them in the same file. An
            // id missing from this set would leave a package with an item that cannot be looked
            // up.
            var ids = data.single.Select(s => s.id).ToHashSet();
            Assert.InRange(data.packages.Count, 1, 3);
            Assert.All(data.packages, p => Assert.InRange(p.singles.Count, 3, 8));
            Assert.All(data.packages, p => Assert.All(p.singles, id => Assert.Contains(id, ids)));
            Assert.All(data.single, s =>
            {
                Assert.StartsWith("/", s.filePath);
                Assert.Matches(@"\.(zip|mp4)$", s.filePath);
                Assert.True(Shapes.AnnouncedBytes(s.fileSize) > 0);
                Assert.NotEmpty(s.title);
                Assert.NotEmpty(s.icon);
            });
        }
    }

    [Fact]
    public async Task Character_pictures_of_the_category_files_are_served()
    {
        var category = await f.Client.GetAsync<Category>(f.Backend.BaseUrl + "meta/category_3.json");
        var picture = await f.Client.GetByteArrayAsync(f.Backend.ResourceBaseUrl + category.child[0].charImg);
        // These are the first four bytes of the PNG signature: 137, then the letters P, N and G.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, picture[..4]);
    }

    [Fact]
    public async Task Event_zone_has_seven_events_with_three_link_types_and_some_hidden_from_the_main_screen()
    {
        var text = await f.Client.GetStringAsync("data/eventzone2/G");
        // The answer is a bare array, so it is wrapped under the name the shape expects before
        // parsing.
        var events = Shapes.Parse<Events>("{\"eventInfo\":" + text + "}").eventInfo;

        Assert.Equal(7, events.Count);
        // An event that is not for the main screen must be among the first five, not just
        // somewhere in the seven, so taking the first five without looking at the flag gives a
        // wrong result.
        Assert.Contains(events.Take(5), e => e.displayMainYn != "Y");
        Assert.Equal(new[] { "APP", "PKG", "URL" }, events.Select(e => e.linkType).Distinct().Order());
        Assert.All(events.Where(e => e.linkType == "PKG"), e => AssertPackageTarget(e.linkTarget));
        Assert.All(events.Where(e => e.linkType == "URL"), e => Assert.StartsWith(f.Backend.BaseUrl, e.linkTarget));
        foreach (var e in events)
            Assert.True((await f.Client.GetAsync(f.Backend.ResourceBaseUrl + e.image)).IsSuccessStatusCode, e.image);
    }

    [Fact]
    public async Task Suspend_answer_has_the_three_lists()
    {
        var text = await f.Client.GetStringAsync("data/suspend/G");
        var lists = Shapes.Parse<SuspendDatas>("{\"list\":" + text + "}").list;

        // Sorting leaves the served order unchecked here; AppRecordTests compares it as sent.
        Assert.Equal(new[] { "category", "contents", "package" }, lists.Select(l => l.type).Order());
        Assert.Contains(lists, l => l.list.Count > 0);
    }

    [Fact]
    public async Task Search_recommendations_point_at_catalogue_packages_and_carry_a_banner()
    {
        var r = await f.Client.GetAsync<SearchRecommend>("search/recommend/G/abc");

        Assert.True(r.banner.id > 0);
        Assert.Equal("PKG", r.banner.linkType);
        AssertPackageTarget(r.banner.linkTarget);
        Assert.True((await f.Client.GetAsync(f.Backend.ResourceBaseUrl + r.banner.image)).IsSuccessStatusCode);
        Assert.NotEmpty(r.list);
        Assert.All(r.list.SelectMany(i => i.targets), t => AssertPackageTarget(t.linkTarget));
    }

    /// <summary>
    /// A target is a leaf id and a package id with a colon between them. "1003:862" passes because
    /// leaf 1003 lists package 862; the same package under a leaf that does not list it fails. Text
    /// that is not a number makes int.Parse throw, which fails the calling test as well.
    /// </summary>
    private void AssertPackageTarget(string target)
    {
        var parts = target.Split(':');
        Assert.Equal(2, parts.Length);
        var leaf = f.Backend.Catalogue.Leaf(int.Parse(parts[0]));
        Assert.NotNull(leaf);
        Assert.Contains(int.Parse(parts[1]), leaf.PackageIds);
    }
}
