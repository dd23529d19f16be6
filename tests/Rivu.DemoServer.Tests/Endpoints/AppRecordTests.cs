/*
 * Reads the backend's sync answers with the app's own record types and JsonMapper, so a field the
 * app cannot map fails here. Each test fetches text through the shared fixture's client, maps it,
 * and compares the result with the backend's settings or catalogue. The aliases matter because the
 * test support namespace has shapes with the same names, such as Category and PackageData. The
 * tests only read, so they can share one backend.
 */
using Rivu.App.Catalogue;
using Rivu.App.Sync;
using Rivu.DemoServer.Tests.Support;
using Rivu.Engine.Platform.Json;
using AppCategory = Rivu.App.Catalogue.Category;
using AppEvents = Rivu.App.Catalogue.Events;
using AppMetaFiles = Rivu.App.Catalogue.MetaFiles;
using AppPackageData = Rivu.App.Catalogue.PackageData;
using AppSearchRecommend = Rivu.App.Catalogue.SearchRecommend;
using AppSuspendDatas = Rivu.App.Catalogue.SuspendDatas;
using AppVersionInfo = Rivu.App.Sync.VersionInfo;

namespace Rivu.DemoServer.Tests.Endpoints;

/// <summary>
/// Every answer of a sync, read with the app's own records and JSON mapper, wrapped the way the app
/// wraps the stored arrays. A field the app keeps as a 32-bit number must fit one.
/// </summary>
public sealed class AppRecordTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture f;

    public AppRecordTests(BackendFixture fixture) => f = fixture;

    /// <summary>
    /// Returns the raw text, leaving the parsing to the app's mapper instead of the test client's
    /// typed GetAsync.
    /// </summary>
    private Task<string> Text(string path) => f.Client.GetStringAsync(path);

    [Fact]
    public async Task The_version_answer_maps_with_its_main_event()
    {
        var v = JsonMapper.ToObject<AppVersionInfo>(await Text("app/rivu2/2.0.1/G/abc"));

        Assert.Equal(f.Backend.ResourceBaseUrl, v.entity.rDomain);
        Assert.Equal(f.Backend.ContentBaseUrl, v.entity.cDomain);
        Assert.Equal("img/intro/intro_bg.png", v.entity.introImage);
        Assert.Contains("1002:2", v.entity.newBadge);
        Assert.True(v.entity.mainEvent.id > 0);
        // A number that was never filled in would be zero, so a positive value shows that the
        // field was mapped.
        Assert.True(v.entity.mainEvent.modifyDate > 0);
        Assert.Equal("PKG", v.entity.mainEvent.linkType);
    }

    [Fact]
    public async Task The_file_list_and_every_meta_file_it_names_map()
    {
        var files = JsonMapper.ToObject<AppMetaFiles>(await Text("api/v2/files/G/0"));

        Assert.True(files.ftstamp > 0);
        int leaves = 0, singles = 0;
        foreach (var file in files.lists)
        {
            // The url is a full address, which HttpClient uses in place of its base address.
            string text = await Text(file.url);
            if (file.type == "category")
            {
                var category = JsonMapper.ToObject<AppCategory>(text);
                Assert.Equal(file.id, category.id);
                Assert.All(category.child, leaf => Assert.NotEmpty(leaf.name));
                leaves += category.child.Count;
            }
            else
            {
                var packages = JsonMapper.ToObject<AppPackageData>(text);
                Assert.NotEmpty(packages.packages);
                // The path is joined straight onto a content domain that has no slash at its end,
                // so it must bring its own.
                Assert.All(packages.single, s => Assert.StartsWith("/", s.filePath));
                singles += packages.single.Count;
            }
        }
        // The sub-categories counted over the category files must equal the catalogue's leaves, so
        // one that is left out or listed twice changes the sum.
        Assert.Equal(f.Backend.Catalogue.Leaves.Count(), leaves);
        Assert.True(singles > 0);
    }

    [Fact]
    public async Task The_stored_arrays_map_once_wrapped()
    {
        // The server sends a bare array, and the wrapper gives it the member name the record
        // expects: "eventInfo" here, "list" for the suspend answer.
        var events = JsonMapper.ToObject<AppEvents>("{\"eventInfo\":" + await Text("data/eventzone2/G") + "}");
        var suspend = JsonMapper.ToObject<AppSuspendDatas>("{\"list\":" + await Text("data/suspend/G") + "}");

        Assert.Equal(7, events.eventInfo.Count);
        Assert.Equal(new[] { "APP", "PKG", "URL" }, events.eventInfo.Select(e => e.linkType).Distinct().OrderBy(t => t));
        Assert.Contains(events.eventInfo, e => e.displayMainYn != "Y");
        // The types are compared in the order served, without sorting.
        Assert.Equal(new[] { "contents", "package", "category" }, suspend.list.Select(s => s.type));
    }

    [Fact]
    public async Task The_search_recommendation_maps_with_targets_the_app_can_split()
    {
        var r = JsonMapper.ToObject<AppSearchRecommend>(await Text("search/recommend/G/abc"));

        Assert.True(r.banner.id > 0);
        var targets = r.list.SelectMany(i => i.targets).ToList();
        Assert.NotEmpty(targets);
        // CategoryId and PackageId take the two ids out of a target, and the package must belong
        // to that very leaf, not merely exist.
        Assert.All(targets, t => Assert.Contains(t.PackageId(), f.Backend.Catalogue.Leaf(t.CategoryId()).PackageIds));
    }
}
