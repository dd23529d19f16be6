/*
 * Sends large, numerous or broken requests to a backend in the test process and checks that it
 * refuses them or keeps only a limited amount. Two tests compare memory before and after, one
 * looks at the record of received requests, and one only at the status code. Client and server
 * share the process, so the measured figures include both. Managed must be called before the load
 * and again after it, since only the difference means anything.
 */
using System.Net;
using System.Text;
using Rivu.DemoServer.Hosting;

namespace Rivu.DemoServer.Tests.Hosting;

/// <summary>What any client can send or ask for leaves the embedded backend's memory bounded.</summary>
public sealed class MemoryBoundTests
{
    const long MB = 1_000_000;

    /// <summary>
    /// The first collection finds objects with finalizers, the wait lets those run, and the second
    /// frees what they were still holding. Without this, garbage would be counted as kept memory.
    /// </summary>
    static long Managed()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    [Fact]
    public async Task Forty_posts_of_4_MiB_leave_the_memory_within_100_MB_of_where_it_started()
    {
        await using var backend = await DemoBackend.StartAsync(DemoOptions.Embedded("http://127.0.0.1:0"));
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
        var url = backend.ApiBaseUrl + "collect/content/rivu/G/dev1";
        // One body is 4,194,304 bytes, so forty are about 168 MB: a backend that held on to them
        // would go past the 100 MB bound.
        var body = new byte[4 * 1024 * 1024];
        Array.Fill(body, (byte)'a');
        var before = Managed();
        var startSet = Environment.WorkingSet;

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 40; i++)
        {
            try
            {
                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = new("application/json");
                using var answer = await client.PostAsync(url, content);
                statuses.Add(answer.StatusCode);
            }
            catch (HttpRequestException)
            {
                // The server may close the connection before the whole body was sent.
                statuses.Add(HttpStatusCode.RequestEntityTooLarge);
            }
        }

        // A connection closed during sending was entered as 413 as well, so both forms of refusal
        // pass, but a single accepted post fails.
        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.RequestEntityTooLarge, s));
        // The lower end is open because memory may also shrink during the test.
        Assert.InRange(Managed() - before, long.MinValue, 100 * MB);
        // The working set also covers memory outside the managed heap, which the check before it
        // cannot see.
        Assert.InRange(Environment.WorkingSet - startSet, long.MinValue, 100 * MB);
    }

    [Fact]
    public async Task The_embedded_record_keeps_a_few_hundred_short_entries()
    {
        await using var backend = await DemoBackend.StartAsync(DemoOptions.Embedded("http://127.0.0.1:0"));
        using var client = new HttpClient();
        var url = backend.ApiBaseUrl + "collect/content/rivu/G/dev1";
        // The character takes three bytes in UTF-8, so each body is 60,000 bytes long though the
        // string has 20,000 characters.
        var text = new string('가', 20_000);
        for (var i = 0; i < 400; i++)
        {
            using var answer = await client.PostAsync(url, new StringContent(text, Encoding.UTF8, "application/json"));
        }

        var kept = backend.Received.All;
        // Of 400 posts 300 remain, so the record is full and has let 100 go; each kept body is cut
        // to 256 characters at most.
        Assert.Equal(300, kept.Count);
        Assert.All(kept, r => Assert.InRange(r.Body.Length, 0, 256));
    }

    /// <summary>
    /// The cases are a body with another boundary than announced, a part that never ends, a type
    /// without a boundary, and a form with too many fields, for which null stands in.
    /// </summary>
    [Theory]
    [InlineData("multipart/form-data; boundary=xyz", "--abc\r\nnot a part at all")]
    [InlineData("multipart/form-data; boundary=xyz", "--xyz\r\nContent-Disposition: form-data; name=\"a\"\r\n\r\nunfinished")]
    [InlineData("multipart/form-data", "--xyz\r\n\r\n")]
    [InlineData("application/x-www-form-urlencoded", null)]
    public async Task A_form_or_multipart_body_that_does_not_parse_answers_400(string type, string body)
    {
        await using var backend = await DemoBackend.StartAsync(DemoOptions.Embedded("http://127.0.0.1:0"));
        using var client = new HttpClient();
        // More fields than a form may have.
        body ??= string.Join("&", Enumerable.Range(0, 1100).Select(i => "k" + i + "=v"));
        using var content = new ByteArrayContent(Encoding.ASCII.GetBytes(body));
        // Added without validation so that the type reaches the server as written, even where its
        // boundary is missing.
        content.Headers.TryAddWithoutValidation("Content-Type", type);

        using var answer = await client.PostAsync(backend.ApiBaseUrl + "push/register/rivu/G/dev1", content);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }

    [Fact]
    public async Task Heads_of_new_archive_sizes_keep_the_built_files_within_their_budget()
    {
        await using var backend = await DemoBackend.StartAsync(new DemoOptions { UseSpeechSynthesizer = false });
        using var client = new HttpClient();
        var before = Managed();

        // Each archive of 60,000 entries keeps about 15 MB of headers: twenty would be three times the budget.
        for (var i = 0; i < 20; i++)
        {
            // The size grows by one byte each round, so every request asks for a new archive and
            // none can be answered from an earlier one. HEAD makes the server describe the file
            // without sending 64 MiB.
            using var head = new HttpRequestMessage(HttpMethod.Head, backend.BenchFileUrl(64 * 1024 * 1024 + i, 60_000));
            using var answer = await client.SendAsync(head);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }

        // The limit is the cache's own budget plus 20 MB for everything else that the requests
        // leave behind.
        Assert.InRange(Managed() - before, long.MinValue, Rivu.DemoServer.Content.ContentLibrary.CacheBytes + 20 * MB);
    }
}
