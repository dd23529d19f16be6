/*
 * Pins down what DemoCatalogue.Generate produces: group order, counts per level, name rules, and
 * the effect of seed and size. Each test generates its own catalogue and shares nothing with the
 * others. The walk goes from categories to leaves, from leaves to packages by id, and from
 * packages to single items by id, so a broken id link also surfaces here.
 */
using Rivu.DemoServer.Catalogue;

namespace Rivu.DemoServer.Tests.Catalogue;

public sealed class CatalogueGeneratorTests
{
    [Fact]
    public void The_small_catalogue_has_six_main_groups_in_tab_order_then_hidden()
    {
        var c = DemoCatalogue.Generate();

        Assert.Equal(new[] { "step_edu", "elementary", "story_song", "vod", "education", "hangle", "hidden" }, c.Categories.Select(x => x.Name));
        Assert.All(c.Categories.Take(6), x => Assert.InRange(x.Leaves.Count, 5, 21));
        Assert.All(c.Categories.SelectMany(x => x.Leaves), l => Assert.InRange(l.PackageIds.Count, 2, 3));
        Assert.All(c.Packages, p => Assert.InRange(p.SingleIds.Count, 3, 8));
        Assert.All(c.Leaves, l => Assert.Matches("^[가-힣0-9 !-]+$", l.Name));
        // Equal counts before and after Distinct mean that no two items share a file name.
        Assert.Equal(c.Items.Count(), c.Items.Select(i => i.FileName).Distinct().Count());
    }

    [Fact]
    public void The_same_seed_gives_the_same_catalogue_and_another_seed_another_one()
    {
        // Sorting by id keeps listing order out of the comparison, so only the four printed fields
        // count. A difference in another field would go unnoticed.
        static string Fingerprint(DemoCatalogue c) =>
            string.Join("|", c.Items.OrderBy(i => i.Id).Select(i => $"{i.Id}:{i.Title}:{i.FileSize}:{i.IsMovie}"));

        Assert.Equal(Fingerprint(DemoCatalogue.Generate(3)), Fingerprint(DemoCatalogue.Generate(3)));
        Assert.NotEqual(Fingerprint(DemoCatalogue.Generate(3)), Fingerprint(DemoCatalogue.Generate(4)));
    }

    [Theory]
    [InlineData(1027, 1457)]
    [InlineData(1003, 862)]
    [InlineData(1003, 58)]
    [InlineData(1012, 46)]
    [InlineData(1014, 516)]
    [InlineData(1041, 871)]
    public void Learning_report_recommendations_exist(int leafId, int packageId)
    {
        // These id pairs are fixed, so a change in how packages are dealt out to leaves shows here
        // even if the counts still fit their ranges.
        Assert.Contains(packageId, DemoCatalogue.Generate().Leaf(leafId).PackageIds);
    }

    [Fact]
    public void The_large_catalogue_has_forty_per_group_and_a_bench_file_of_a_thousand_packages()
    {
        var c = DemoCatalogue.Generate(7, CatalogueSize.Large);

        Assert.All(c.Categories.Take(6), x => Assert.Equal(40, x.Leaves.Count));
        var bench = c.Leaf(1999);
        Assert.True(bench.PackageIds.Count >= 1000);
        Assert.True(bench.PackageIds.Sum(id => c.Package(id).SingleIds.Count) >= 10_000);
        Assert.Contains(c.Items, i => i.ByteLength == 1_000_000_000);
        // The last package is the long one for the content grid, movies and archives in turn.
        var many = c.Package(bench.PackageIds[^1]);
        Assert.Equal(600, many.SingleIds.Count);
        Assert.Equal(300, many.SingleIds.Count(id => c.Item(id).IsMovie));
    }
}
