/*
 * Changes the catalogue of a running backend and checks what the file list reports afterwards. The
 * tests follow one path: read the full list with stamp 0, keep its ftstamp, make a change directly
 * on backend.Catalogue, then ask again with the kept stamp. The change must come after the first
 * read, or it would already be covered by that stamp. Since most tests alter the catalogue, each
 * gets a backend of its own.
 */
using Rivu.DemoServer.Hosting;
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Endpoints;

/// <summary>A change to the catalogue shows in the file list asked since the last stamp, and only there.</summary>
public sealed class CatalogueChangeTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and awaits InitializeAsync first, so
    /// these fields are set before a test body runs and no change leaks into another test.
    /// </summary>
    private DemoBackend backend;
    private HttpClient client;

    public async Task InitializeAsync()
    {
        backend = await DemoBackend.StartAsync(new DemoOptions { UseSpeechSynthesizer = false });
        client = new HttpClient { BaseAddress = new Uri(backend.BaseUrl) };
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so its connections are closed before the server stops.
        client.Dispose();
        await backend.StopAsync();
    }

    [Fact]
    public async Task Nothing_is_listed_since_the_current_stamp()
    {
        var all = await client.GetAsync<MetaFiles>("api/v2/files/G/0");
        var since = await client.GetAsync<MetaFiles>($"api/v2/files/G/{all.ftstamp}");
        Assert.Empty(since.lists);
    }

    [Fact]
    public async Task A_stamp_later_than_every_change_lists_nothing()
    {
        var all = await client.GetAsync<MetaFiles>("api/v2/files/G/0");
        var later = await client.GetAsync<MetaFiles>($"api/v2/files/G/{all.ftstamp + 5000}");
        Assert.Empty(later.lists);
        // The answer carries the catalogue's own latest stamp and does not echo the later one that
        // was asked for.
        Assert.Equal(all.ftstamp, later.ftstamp);
    }

    [Fact]
    public async Task Changed_files_are_listed_in_the_order_they_changed()
    {
        var before = await client.GetAsync<MetaFiles>("api/v2/files/G/0");
        backend.Catalogue.BumpPackageFile(1010);
        backend.Catalogue.BumpCategoryFile(3);
        backend.Catalogue.BumpPackageFile(1002);
        backend.Catalogue.BumpCategoryFile(1);

        var since = await client.GetAsync<MetaFiles>($"api/v2/files/G/{before.ftstamp}");
        // Category files come before package files, and change order holds within each kind. The
        // bumps ran 1010, 3, 1002, 1, so the list reads 3, 1 and then 1010, 1002, which is not id
        // order either.
        Assert.Equal(new[] { "category:3", "category:1", "package:1010", "package:1002" }, since.lists.Select(m => m.type + ":" + m.id));
    }

    [Theory]
    [InlineData("package", 1003)]
    [InlineData("category", 2)]
    public async Task A_bumped_file_is_listed_alone_since_the_previous_stamp(string type, int id)
    {
        var before = await client.GetAsync<MetaFiles>("api/v2/files/G/0");
        if (type == "package")
            backend.Catalogue.BumpPackageFile(id);
        else
            backend.Catalogue.BumpCategoryFile(id);

        var since = await client.GetAsync<MetaFiles>($"api/v2/files/G/{before.ftstamp}");
        var file = Assert.Single(since.lists);
        Assert.Equal((type, id), (file.type, file.id));
        // The stamp must grow even when a change follows at once, since an equal stamp would hide
        // the change from a client that asks only for later ones.
        Assert.True(since.ftstamp > before.ftstamp);
        // Asking with the new stamp gives nothing, so a file changed exactly at the given stamp is
        // not listed again.
        Assert.Empty((await client.GetAsync<MetaFiles>($"api/v2/files/G/{since.ftstamp}")).lists);
    }

    [Fact]
    public async Task A_renamed_sub_category_lists_its_category_file_with_the_new_name()
    {
        var before = await client.GetAsync<MetaFiles>("api/v2/files/G/0");
        backend.Catalogue.RenameLeaf(1009, "새 이름 놀이");

        // Single also proves that the rename leaves the package files out of the list.
        var file = Assert.Single((await client.GetAsync<MetaFiles>($"api/v2/files/G/{before.ftstamp}")).lists);
        var category = await client.GetAsync<Category>(file.url);
        Assert.Equal("새 이름 놀이", category.child.Single(c => c.id == 1009).name);
    }

    [Fact]
    public async Task A_new_item_version_lists_the_package_file_with_that_version()
    {
        var before = await client.GetAsync<MetaFiles>("api/v2/files/G/0");
        var item = backend.Catalogue.Items.First(i => i.LeafId == 1004);
        backend.Catalogue.SetItemVersion(item.Id, 5);

        var file = Assert.Single((await client.GetAsync<MetaFiles>($"api/v2/files/G/{before.ftstamp}")).lists);
        // A package file carries the id of its leaf, so a change to one item of leaf 1004 lists
        // file 1004.
        Assert.Equal(1004, file.id);
        var data = await client.GetAsync<PackageData>(file.url);
        Assert.Equal(5, data.single.Single(s => s.id == item.Id).version);
    }
}
