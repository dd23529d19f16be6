/*
 * Reads one content file twice, first undisturbed and then with a stall fault, and demands the
 * same bytes both times. The second read goes by hand in three steps: exactly the bytes before the
 * stall, one read that must stay open, then the rest. The constructor and Dispose clear the shared
 * backend's faults around each test.
 */
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Tests.Support;

namespace Rivu.DemoServer.Tests.Faults;

/// <summary>A stalled answer: the first bytes at once, then a quiet connection, then the rest as sent without the fault.</summary>
public sealed class StallFaultTests : IClassFixture<BackendFixture>, IDisposable
{
    private readonly BackendFixture f;

    public StallFaultTests(BackendFixture fixture)
    {
        f = fixture;
        f.Backend.Faults.Clear();
    }

    public void Dispose() => f.Backend.Faults.Clear();

    [Fact]
    public async Task A_stalled_answer_sends_its_first_bytes_goes_quiet_then_ends_whole()
    {
        var single = (await f.Client.GetAsync<PackageData>("meta/package_1003.json")).single[0];
        var url = f.Backend.ContentBaseUrl + single.filePath;
        var whole = await f.Client.GetByteArrayAsync(url);
        f.Backend.Faults.Add("cdn/contents/*", Fault.StallAfter(100_000, TimeSpan.FromSeconds(6)).Once());

        using var response = await f.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
        var stream = await response.Content.ReadAsStreamAsync();
        var received = new MemoryStream();
        var buffer = new byte[65536];
        while (received.Length < 100_000)
        {
            // Asks for no more than is missing up to 100,000, at most 34,464 after a first full
            // buffer, so the next read starts exactly at the stall.
            int n = await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, 100_000 - received.Length)));
            Assert.True(n > 0, "the answer ended after " + received.Length + " bytes");
            received.Write(buffer, 0, n);
        }
        // Quiet: nothing more arrives for a while.
        var pending = stream.ReadAsync(buffer).AsTask();
        // Well inside the six seconds of the stall, so a slow machine has room to spare.
        await Task.Delay(300);
        Assert.False(pending.IsCompleted, "more bytes arrived at once");
        // The open read has already claimed the next bytes; they must be stored before the copy,
        // or the result would have a gap.
        received.Write(buffer, 0, await pending);
        await stream.CopyToAsync(received);

        Assert.Equal(whole, received.ToArray());
    }
}
