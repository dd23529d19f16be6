/*
 * Exercises the large catalogue over HTTP. Each test starts a backend of its own with that size
 * and without a speech synthesizer, and disposes it at the end. One test follows the file listing
 * to the bench package and counts its contents; the other picks a movie from the in-process
 * catalogue and compares it with what the content URL answers.
 */
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Hosting;
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Endpoints;

public sealed class LargeCatalogueTests
{
    [Fact]
    public async Task The_bench_package_file_of_a_thousand_packages_is_served_whole()
    {
        await using var backend = await DemoBackend.StartAsync(new DemoOptions { Size = CatalogueSize.Large, UseSpeechSynthesizer = false });
        using var client = new HttpClient { BaseAddress = new Uri(backend.BaseUrl) };

        var files = await client.GetAsync<MetaFiles>("api/v2/files/G/0");
        Assert.Equal(6 * 40 + 3, files.lists.Count(m => m.type == "package"));
        // Single also fails when id 1999 is listed twice, so the listing must name the bench
        // package exactly once.
        var bench = await client.GetAsync<PackageData>(files.lists.Single(m => m.type == "package" && m.id == 1999).url);
        Assert.True(bench.packages.Count >= 1000);
        Assert.True(bench.single.Count >= 10_000);
        // Equal counts before and after Distinct mean that no id is repeated.
        Assert.Equal(bench.single.Count, bench.single.Select(s => s.id).Distinct().Count());
    }

    [Fact]
    public async Task The_gigabyte_movie_has_its_announced_size_and_answers_a_range_at_its_end()
    {
        await using var backend = await DemoBackend.StartAsync(new DemoOptions { Size = CatalogueSize.Large, UseSpeechSynthesizer = false });
        using var client = new HttpClient();
        var movie = backend.Catalogue.Items.Single(i => i.IsMovie && i.Megabytes == 1000);
        string url = backend.ContentBaseUrl + movie.FilePath;

        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(Shapes.AnnouncedBytes(movie.FileSize), head.Content.Headers.ContentLength);

        var request = new HttpRequestMessage(HttpMethod.Get, url);
        // An open-ended range: the movie has 1,000,000,000 bytes, so starting at 999,999,000
        // leaves 1000, the last at index 999,999,999.
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(999_999_000, null);
        using var tail = await client.SendAsync(request);
        Assert.Equal(System.Net.HttpStatusCode.PartialContent, tail.StatusCode);
        Assert.Equal(1000, (await tail.Content.ReadAsByteArrayAsync()).Length);
        Assert.Equal("bytes 999999000-999999999/1000000000", tail.Content.Headers.ContentRange?.ToString());
    }
}
