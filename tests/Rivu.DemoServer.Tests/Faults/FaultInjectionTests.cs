/*
 * Adds fault rules to the shared backend and watches what an HTTP client then sees: error pages,
 * broken JSON, short bodies, lost connections or delays. A rule joins a path pattern to a fault
 * and counts how often it has fired. Without a limit it keeps firing, so rules must not outlive
 * their test: xUnit builds a new instance for each test, and the constructor and Dispose both
 * clear them. Tests that need the undisturbed answer fetch it before adding their rule.
 */
using System.Net;
using System.Text.Json;
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Faults;

/// <summary>Each fault fires on the paths it was set for, as often as it was set to.</summary>
public sealed class FaultInjectionTests : IClassFixture<BackendFixture>, IDisposable
{
    private readonly BackendFixture f;

    public FaultInjectionTests(BackendFixture fixture)
    {
        f = fixture;
        f.Backend.Faults.Clear();
    }

    public void Dispose() => f.Backend.Faults.Clear();

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(503)]
    public async Task An_error_status_answers_an_error_page_instead_of_json(int status)
    {
        f.Backend.Faults.Add("data/eventzone2/*", Fault.Status(status));
        var response = await f.Client.GetAsync("data/eventzone2/G");

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Contains("<html>", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_malformed_body_does_not_parse()
    {
        f.Backend.Faults.Add("app/*", Fault.Malformed());
        var text = await f.Client.GetStringAsync("app/rivu2/2.0.1/G/abc");
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
    }

    [Fact]
    public async Task A_truncated_body_is_cut_to_half_with_a_matching_length()
    {
        // Must be read before the rule is added, or the comparison would be made with an already
        // cut body.
        string whole = await f.Client.GetStringAsync("meta/category_1.json");
        f.Backend.Faults.Add("meta/category_1.json", Fault.Truncated());
        var response = await f.Client.GetAsync("meta/category_1.json");
        var bytes = await response.Content.ReadAsByteArrayAsync();

        // Half is counted in UTF-8 bytes, not characters, and rounded down: 1,001 bytes would
        // become 500.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(whole) / 2, bytes.Length);
        // The header fits the cut body, so the client sees a complete transfer and notices the
        // damage only when parsing.
        Assert.Equal(bytes.Length, response.Content.Headers.ContentLength);
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(bytes));
    }

    [Fact]
    public async Task A_dropped_connection_delivers_only_the_first_bytes()
    {
        var single = (await f.Client.GetAsync<PackageData>("meta/package_1003.json")).single[0];
        f.Backend.Faults.Add("cdn/contents/*", Fault.DropAfter(100_000));

        // Returning at the headers matters: otherwise GetAsync would buffer the body and throw
        // itself, before the length and the received bytes could be checked.
        using var response = await f.Client.GetAsync(f.Backend.ContentBaseUrl + single.filePath, HttpCompletionOption.ResponseHeadersRead);
        // Here the header still announces the full size, which lets the client recognise the early
        // end as an error.
        Assert.Equal(Shapes.AnnouncedBytes(single.fileSize), response.Content.Headers.ContentLength);
        var stream = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[65536];
        // Kept outside the lambda so that the count is still there after the read has thrown.
        long got = 0;
        await Assert.ThrowsAnyAsync<IOException>(async () =>
        {
            int n;
            while ((n = await stream.ReadAsync(buffer)) > 0)
                got += n;
        });
        Assert.Equal(100_000, got);
    }

    [Fact]
    public async Task Latency_longer_than_the_client_waits_times_the_request_out_once()
    {
        // Five seconds is far beyond the 300 ms timeout below, and the request that gives up still
        // uses the rule's single firing.
        f.Backend.Faults.Add("data/suspend/*", Fault.Latency(TimeSpan.FromSeconds(5)).Once());
        using var impatient = new HttpClient { BaseAddress = f.Client.BaseAddress, Timeout = TimeSpan.FromMilliseconds(300) };

        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.GetStringAsync("data/suspend/G"));
        // The next request is not delayed; a patient client keeps this free of timing on a busy machine.
        Assert.StartsWith("[", await f.Client.GetStringAsync("data/suspend/G"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task A_limited_fault_fires_that_many_times_then_stops(int uses)
    {
        var rule = f.Backend.Faults.Add("search/recommend/*", Fault.Status(500).Times(uses));
        var statuses = new List<HttpStatusCode>();
        // Two requests more than the limit show that the fault stops: with 3 uses the answers are
        // 500, 500, 500, 200, 200.
        for (int i = 0; i < uses + 2; i++)
            statuses.Add((await f.Client.GetAsync("search/recommend/G/abc")).StatusCode);

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.InternalServerError, uses).Concat(new[] { HttpStatusCode.OK, HttpStatusCode.OK }), statuses);
        Assert.Equal(uses, rule.Fired);
        Assert.True(rule.Exhausted);
    }

    [Fact]
    public async Task A_fault_touches_only_the_paths_matching_its_pattern()
    {
        // No limit is set, so both requests for package 1003 fail, and the one for 1004 adds
        // nothing to Fired.
        var rule = f.Backend.Faults.Add("meta/package_1003.json", Fault.Status(500));

        Assert.Equal(HttpStatusCode.OK, (await f.Client.GetAsync("meta/package_1004.json")).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await f.Client.GetAsync("meta/package_1003.json")).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await f.Client.GetAsync("meta/package_1003.json")).StatusCode);
        Assert.Equal(2, rule.Fired);
    }
}
