/*
 * Tests HTTPRequest against a small local server, from sending to the final state. A test makes a
 * request through RequestRecorder, which notes the states, threads, progress and body bytes its
 * callbacks report, and Run sends it and turns the main loop until the recorder is done. The
 * server's paths each act out one case, such as a delay, a stall, a dropped connection or a
 * redirect. Two rules come back in many tests: a request reports one final state only, and its
 * callbacks run on the main loop's thread. The loop has to be turned for callbacks to arrive, so a
 * plain sleep delivers nothing.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Rivu.Engine.Platform.Http;

namespace Rivu.Engine.Tests.Platform.Http;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so server, loop and
/// recorder start empty and counts such as Assert.Single(server.Requests) hold.
/// </summary>
public sealed class HttpRequestTests : IDisposable
{
    readonly TestHttpServer server = new();
    readonly MainLoop loop = new();
    readonly RequestRecorder rec = new();

    public void Dispose()
    {
        loop.Dispose();
        server.Dispose();
    }

    HTTPRequest Run(HTTPRequest request)
    {
        request.Send();
        loop.RunUntil(() => rec.Done);
        // Keeps the loop turning for 0.2 s after the end, so that a second final callback would be
        // recorded and fail the test.
        loop.RunFor(0.2);
        return request;
    }

    /// <summary>
    /// The expected byte depends on its position, so lost, repeated or swapped fragments show up as
    /// well as damaged ones. The length is checked first.
    /// </summary>
    static void AssertPattern(byte[] body, int length)
    {
        Assert.Equal(length, body.Length);
        for (int i = 0; i < body.Length; i++)
            if (body[i] != TestHttpServer.Pattern(i)) Assert.Fail($"byte {i} differs");
    }

    [Fact]
    public void Slow_answer_ends_as_TimedOut_exactly_once()
    {
        var r = rec.Make(server.Url("/delay"));
        r.Timeout = TimeSpan.FromMilliseconds(300);
        Run(r);
        // One entry in the whole list proves both the state and that it was reported once.
        Assert.Equal(new[] { HTTPRequestStates.TimedOut }, rec.States);
        Assert.Equal(HTTPRequestStates.TimedOut, r.State);
        Assert.Equal(new[] { loop.ThreadId }, rec.Threads);
    }

    [Fact]
    public void Server_error_is_Finished_with_its_body()
    {
        var r = Run(rec.Make(server.Url("/error")));
        // A 500 is still a complete HTTP answer, so the request is Finished and not Error;
        // IsSuccess is what tells the two apart.
        Assert.Equal(new[] { HTTPRequestStates.Finished }, rec.States);
        Assert.Equal(500, r.Response.StatusCode);
        Assert.False(r.Response.IsSuccess);
        Assert.Equal("Internal Server Error", r.Response.Message);
        Assert.Equal("server broke: 서버 오류", r.Response.DataAsText);
    }

    [Fact]
    public void Plain_answer_carries_body_headers_and_progress()
    {
        var r = Run(rec.Make(server.Url("/text")));
        Assert.Equal(HTTPRequestStates.Finished, r.State);
        Assert.Equal(200, r.Response.StatusCode);
        Assert.Equal("hello 안녕", r.Response.DataAsText);
        // The header is looked up in lower case, as header names do not depend on case.
        Assert.Equal("one", r.Response.GetFirstHeaderValue("x-test"));
        // The length counts bytes, not characters, and the last progress report must reach the
        // same number.
        Assert.Equal(r.Response.Data.Length, r.DownloadLength);
        Assert.Equal(r.Response.Data.Length, rec.Progress[^1]);
    }

    [Theory]
    [InlineData("/delay", false, 0)]    // before any answer
    [InlineData("/big", true, 1)]       // while fragments are coming
    [InlineData("/stall", true, 1)]
    public void Abort_ends_as_Aborted_exactly_once(string path, bool streaming, int waitForCallbacks)
    {
        var r = rec.Make(server.Url(path));
        r.UseStreaming = streaming;
        r.StreamFragmentSize = 64 * 1024;
        r.Send();
        // With 0 the condition is true at once, so the abort follows straight after Send. With 1
        // it waits for the first callback, so that the abort falls in the middle of the body.
        loop.RunUntil(() => rec.States.Count >= waitForCallbacks);
        r.Abort();
        // The state changes inside Abort itself, while the final callback comes later through the
        // loop. The second Abort must not add another one.
        Assert.Equal(HTTPRequestStates.Aborted, r.State);
        r.Abort();
        loop.RunUntil(() => rec.Done);
        loop.RunFor(0.3);
        Assert.Equal(1, rec.FinalCount);
        Assert.Equal(HTTPRequestStates.Aborted, rec.Last);
        Assert.Equal(new[] { loop.ThreadId }, rec.Threads);
    }

    [Fact]
    public void Abort_after_finish_changes_nothing()
    {
        var r = Run(rec.Make(server.Url("/text")));
        // A finished request keeps its state, and no further callback may follow.
        r.Abort();
        loop.RunFor(0.1);
        Assert.Equal(HTTPRequestStates.Finished, r.State);
        Assert.Single(rec.States);
    }

    [Theory]
    [InlineData(4096)]
    [InlineData(100_000)]
    [InlineData(1_048_576)]
    public void Streamed_body_arrives_in_bounded_fragments_on_the_main_loop(int fragmentSize)
    {
        var r = rec.Make(server.Url("/big"));
        r.UseStreaming = true;
        r.StreamFragmentSize = fragmentSize;
        Run(r);

        Assert.Equal(HTTPRequestStates.Finished, rec.Last);
        Assert.Equal(1, rec.FinalCount);
        // Callbacks before the last one only announce fragments, and the last one carries the
        // final state.
        Assert.All(rec.States.SkipLast(1), s => Assert.Equal(HTTPRequestStates.Processing, s));
        Assert.True(r.Response.IsStreamingFinished);
        // A streamed body is handed out in fragments and is not also gathered in Data.
        Assert.Null(r.Response.Data);
        Assert.InRange(rec.LargestFragment, 1, fragmentSize);
        // Pieces of limited size set a least number of pieces: 10 bytes in pieces of at most 4
        // need three, and the whole-number division asks for at least two.
        Assert.True(rec.FragmentCount >= TestHttpServer.BigSize / fragmentSize);
        Assert.Equal(new[] { loop.ThreadId }, rec.Threads);
        AssertPattern(rec.Body.ToArray(), TestHttpServer.BigSize);
        Assert.Equal(TestHttpServer.BigSize, r.Downloaded);
        Assert.Equal(TestHttpServer.BigSize, r.DownloadLength);
        // Equal to its own sorted copy means that progress never went backwards.
        Assert.Equal(rec.Progress.OrderBy(p => p), rec.Progress);
        Assert.Equal(TestHttpServer.BigSize, rec.Progress[^1]);
    }

    [Fact]
    public void Whole_body_arrives_in_Data_when_not_streamed()
    {
        var r = Run(rec.Make(server.Url("/big")));
        Assert.Equal(new[] { HTTPRequestStates.Finished }, rec.States);
        AssertPattern(r.Response.Data, TestHttpServer.BigSize);
        Assert.Equal(new[] { loop.ThreadId }, rec.Threads);
    }

    [Fact]
    public void Slow_main_loop_holds_the_reader_back()
    {
        var r = rec.Make(server.Url("/huge"));
        r.UseStreaming = true;
        r.StreamFragmentSize = 1_048_576;
        r.Send();
        // Waits for the first callback, so the transfer is known to be running before the loop
        // stops.
        loop.RunUntil(() => rec.States.Count > 0);
        // The main loop stops; the reader may only fill its few buffers (plus what the sockets hold).
        Thread.Sleep(1500);
        // If the reader did not wait for the main loop, the whole body could leave the server
        // during the sleep and pile up in memory here.
        Assert.True(server.HugeBytesSent < TestHttpServer.HugeSize, $"{server.HugeBytesSent} bytes went out while nobody took them");
        loop.RunUntil(() => rec.Done);
        Assert.Equal(HTTPRequestStates.Finished, rec.Last);
        AssertPattern(rec.Body.ToArray(), TestHttpServer.HugeSize);
    }

    [Fact]
    public void Unknown_length_is_set_when_the_stream_ends()
    {
        var seen = new List<long>();
        var r = rec.Make(server.Url("/chunked"));
        r.UseStreaming = true;
        r.StreamFragmentSize = 4096;
        // Assigned after Make, so this handler takes the place of one set there. It keeps the
        // length reported with each step.
        r.OnProgress = (req, downloaded, length) => seen.Add(length);
        Run(r);
        Assert.Equal(HTTPRequestStates.Finished, r.State);
        // A chunked answer does not announce its size, so the length is reported as -1 at first
        // and is known only when the stream ends.
        Assert.Equal(-1, seen[0]);
        Assert.Equal(50_000, r.DownloadLength);
        Assert.Equal(50_000, r.Downloaded);
        AssertPattern(rec.Body.ToArray(), 50_000);
    }

    [Fact]
    public void Form_fields_are_sent_url_encoded_in_utf8()
    {
        var r = rec.Make(server.Url("/echo"), HTTPMethods.Post);
        r.AddField("name", "한글 이름");
        r.AddField("a&b", "1=2+3");
        // A null value is sent as an empty one, so the field arrives as "empty=" and is not left
        // out.
        r.AddField("empty", null);
        r.SetHeader("logkey", "device-1");
        Run(r);
        var got = Assert.Single(server.Requests);
        Assert.Equal("POST", got.Method);
        Assert.Equal("application/x-www-form-urlencoded", got.Headers["Content-Type"].Split(';')[0]);
        Assert.Equal("device-1", got.Headers["logkey"]);
        // Splitting before decoding is right because & and = inside a name or value are escaped:
        // "a&b" travels as a%26b and "1=2+3" as 1%3D2%2B3.
        var pairs = got.BodyText.Split('&').Select(p => p.Split('=')).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1])));
        Assert.Equal(new[] { ("name", "한글 이름"), ("a&b", "1=2+3"), ("empty", "") }, pairs);
    }

    [Theory]
    [InlineData("application/json", "{\"list\":[1]}")]
    [InlineData("application/json; charset=UTF-8", "{\"input\":{\"text\":\"안녕\"}}")]
    [InlineData(null, "raw text")]
    public void Raw_body_and_headers_arrive_as_sent(string contentType, string body)
    {
        var r = rec.Make(server.Url("/echo"), HTTPMethods.Post);
        r.RawData = Encoding.UTF8.GetBytes(body);
        if (contentType != null) r.SetHeader("Content-Type", contentType);
        r.AddHeader("X-Extra", "two words");
        // Shows up on the wire as the Cache-Control header checked below.
        r.DisableCache = true;
        Run(r);
        var got = Assert.Single(server.Requests);
        Assert.Equal(body, got.BodyText);
        // The value is compared whole, so a charset given by the caller must not be dropped, added
        // to or rewritten.
        if (contentType != null) Assert.Equal(contentType, got.Headers["Content-Type"]);
        Assert.Equal("two words", got.Headers["X-Extra"]);
        Assert.Equal("no-cache", got.Headers["Cache-Control"]);
    }

    [Fact]
    public void Head_request_gets_headers_without_a_body()
    {
        var r = Run(rec.Make(server.Url("/big"), HTTPMethods.Head));
        Assert.Equal(HTTPRequestStates.Finished, r.State);
        Assert.Equal("HEAD", Assert.Single(server.Requests).Method);
        Assert.Empty(r.Response.Data);
        // The headers still describe the full body although none is sent, so a reader that waited
        // for that many bytes would hang.
        Assert.Equal(TestHttpServer.BigSize.ToString(), r.Response.GetFirstHeaderValue("Content-Length"));
    }

    [Theory]
    [InlineData(10, 200, "landed")]
    [InlineData(0, 302, "moved")]     // no redirects followed: the redirect itself is the answer
    [InlineData(2, 302, "moved")]     // the limit is reached: the last redirect is the answer
    public void Redirects_are_followed_up_to_the_limit(int limit, int status, string body)
    {
        // The path asks for three redirects in a row. A limit of 10 gets through to the 200, while
        // a limit of 2 stops at the third 302.
        var r = rec.Make(server.Url("/redirect/3"));
        r.MaxRedirects = limit;
        Run(r);
        Assert.Equal(HTTPRequestStates.Finished, r.State);
        Assert.Equal(status, r.Response.StatusCode);
        Assert.Equal(body, r.Response.DataAsText);
    }

    [Fact]
    public void Closed_port_ends_as_Error_at_once()
    {
        // Port 0 lets the system choose a free port. Once the listener stops nothing listens
        // there, so a connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var r = rec.Make(new Uri($"http://127.0.0.1:{port}/x"));
        // The connect timeout is longer than the 5 s given to the loop, so passing shows that the
        // refusal ended the request and not the timeout.
        r.ConnectTimeout = TimeSpan.FromSeconds(10);
        r.Send();
        loop.RunUntil(() => rec.Done, limitSeconds: 5);
        loop.RunFor(0.1);
        Assert.Equal(new[] { HTTPRequestStates.Error }, rec.States);
        Assert.NotNull(r.Exception);
        Assert.Null(r.Response);
    }

    [Fact]
    public void Unanswered_connect_ends_as_ConnectionTimedOut()
    {
        // A listener that never accepts, with its backlog full: the kernel ignores further SYNs.
        using var full = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        full.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        full.Listen(0);
        var endpoint = (IPEndPoint)full.LocalEndPoint;
        var fillers = new List<Socket>();
        try
        {
            // Connects until one attempt stays unfinished for 300 ms, which shows that the queue
            // is full. How many fit depends on the system, hence up to eight tries.
            for (int i = 0; i < 8; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                fillers.Add(s);
                // Engine requests belong to this thread, so wait here rather than await.
                var connect = s.ConnectAsync(endpoint);
                if (!SpinWait.SpinUntil(() => connect.IsCompleted, 300))
                {
                    break;
                }
            }

            var r = rec.Make(new Uri($"http://127.0.0.1:{endpoint.Port}/x"));
            r.ConnectTimeout = TimeSpan.FromMilliseconds(300);
            // Set far above the connect timeout, so that only the latter can end the request.
            r.Timeout = TimeSpan.FromSeconds(20);
            Run(r);
            Assert.Equal(new[] { HTTPRequestStates.ConnectionTimedOut }, rec.States);
            Assert.IsType<ConnectTimeoutException>(r.Exception);
        }
        finally
        {
            // The fillers must stay open until the request has ended, as they hold the places in
            // the queue.
            foreach (var s in fillers) s.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dropped_connection_ends_as_Error(bool streaming)
    {
        var r = rec.Make(server.Url("/drop"));
        r.UseStreaming = streaming;
        r.StreamFragmentSize = 16 * 1024;
        Run(r);
        // Bytes received before the drop must not make the request look finished.
        Assert.Equal(1, rec.FinalCount);
        Assert.Equal(HTTPRequestStates.Error, rec.Last);
        Assert.NotNull(r.Exception);
        if (streaming)
        {
            // What came before the drop was handed out, correctly.
            Assert.True(rec.Body.Length > 0);
            var got = rec.Body.ToArray();
            // The length is unknown because the drop may come at any point, so only the bytes that
            // arrived are compared.
            for (int i = 0; i < got.Length; i++) Assert.Equal(TestHttpServer.Pattern(i), got[i]);
        }
    }

    [Fact]
    public void Stream_that_keeps_flowing_past_its_timeout_finishes()
    {
        var r = rec.Make(server.Url("/trickle"));
        r.UseStreaming = true;
        r.Timeout = TimeSpan.FromMilliseconds(400);
        var started = DateTime.UtcNow;
        Run(r);
        // Shows that for a stream the timeout does not limit the whole transfer: with 400 ms set,
        // the body takes more than 800 ms and still finishes.
        Assert.True(DateTime.UtcNow - started > r.Timeout * 2, "the body should take longer than the timeout");
        Assert.Equal(new[] { HTTPRequestStates.Finished }, rec.States.Where(s => s != HTTPRequestStates.Processing));
        AssertPattern(rec.Body.ToArray(), TestHttpServer.TrickleSize);
    }

    [Fact]
    public void Stalled_stream_ends_as_TimedOut_after_its_first_bytes()
    {
        var r = rec.Make(server.Url("/stall"));
        r.UseStreaming = true;
        r.Timeout = TimeSpan.FromMilliseconds(400);
        Run(r);
        Assert.Equal(HTTPRequestStates.TimedOut, rec.Last);
        Assert.Equal(1, rec.FinalCount);
        // The 1000 bytes that came before the stall were handed out, and the wait for more ran
        // into the timeout.
        Assert.Equal(1000, rec.Body.Length);
    }

    [Fact]
    public void Throwing_callback_does_not_stop_the_request()
    {
        int calls = 0;
        // Built without the recorder, because this test needs a callback of its own that throws.
        var r = new HTTPRequest(server.Url("/big"), (req, resp) =>
        {
            calls++;
            // Takes the fragments before throwing, so the reader gets its room back and only the
            // exception is under test.
            resp.GetStreamedFragments();
            if (req.State == HTTPRequestStates.Processing) throw new InvalidOperationException("callback bug");
        })
        { UseStreaming = true, StreamFragmentSize = 1 << 20 };
        var logged = 0;
        EngineLog.ConsoleEnabled = false;
        // Interlocked keeps the count right whichever thread reports the exception.
        void Count(Exception e, string where) => Interlocked.Increment(ref logged);
        GameEngine.ExceptionReported += Count;
        try
        {
            r.Send();
            // The recorder is not attached to this request, so the loop watches the request's own
            // state.
            loop.RunUntil(() => r.State == HTTPRequestStates.Finished);
        }
        finally
        {
            // The event and the console switch are static, so they are put back even when the test
            // fails; otherwise later tests would run with them changed.
            GameEngine.ExceptionReported -= Count;
            EngineLog.ConsoleEnabled = true;
        }
        Assert.True(logged > 0);
        Assert.Equal(TestHttpServer.BigSize, r.Downloaded);
    }
}
