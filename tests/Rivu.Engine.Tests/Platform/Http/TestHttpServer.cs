/*
 * Serves canned HTTP answers over raw sockets so that client tests can meet slow, broken and very
 * large responses. The constructor starts listening and launches AcceptLoop, which hands each
 * connection to its own Serve task. Serve reads one request, queues it in Requests, lets Answer
 * pick a reply by path and then closes the connection. Large bodies come from a position-based
 * byte pattern, so a test can check any byte without a stored copy. Dispose cancels the shared
 * token, which ends the accept loop and the cancellable waits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rivu.Engine.Tests.Platform.Http;

/// <summary>One request as the test server received it.</summary>
public sealed record ReceivedRequest(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A small hand-written HTTP/1.1 server on 127.0.0.1 (one answer per connection). Routes by path;
/// it can delay, stream large bodies, answer 500, stall, redirect and drop the connection.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    public const int BigSize = 10 * 1024 * 1024;
    /// <summary>
    /// Announced as the length of /trickle, so it must equal what that route sends: 20 pieces of
    /// 1000 bytes.
    /// </summary>
    public const int TrickleSize = 20 * 1000;
    public const int HugeSize = 96 * 1024 * 1024; // well above the reader's 24 MiB budget

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    public readonly ConcurrentQueue<ReceivedRequest> Requests = new();
    /// <summary>
    /// Added to by connection tasks while a test may read it, hence Interlocked on both sides.
    /// </summary>
    long hugeBytesSent;

    public int Port { get; }
    public long HugeBytesSent => Interlocked.Read(ref hugeBytesSent);

    public TestHttpServer()
    {
        listener.Start();
        // Port 0 asks the system for a free port, and the real number is known only after Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public Uri Url(string path) => new($"http://127.0.0.1:{Port}{path}");

    /// <summary>The body byte at a position of the large answers.</summary>
    public static byte Pattern(long i) => (byte)(i * 31 + (i >> 11));

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            // Not awaited, so a connection held by /delay or /stall does not keep the next one
            // from being accepted.
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                // Queued before answering, so a test can see the request even when the answer
                // never completes.
                Requests.Enqueue(request);
                await Answer(request, stream, stop.Token);
            }
            catch (Exception) { /* the client went away or the test ended */ }
        }
    }

    static async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        var head = new MemoryStream();
        var one = new byte[1];
        // Reads byte by byte so that it stops exactly after the blank line and leaves the body in
        // the stream.
        while (!EndsWithBlankLine(head))
        {
            // Zero bytes means the peer closed before the head was complete; null makes Serve
            // close without recording a request.
            if (await stream.ReadAsync(one) == 0) return null;
            head.WriteByte(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            // Only the first colon splits, so a value such as a host with a port stays whole.
            // Empty lines left by Split have no colon and are skipped, and a repeated header keeps
            // its last value.
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("Content-Length", out var len) && int.Parse(len) > 0)
        {
            body = new byte[int.Parse(len)];
            await stream.ReadExactlyAsync(body);
        }
        return new ReceivedRequest(first[0], first[1], headers, body);
    }

    static bool EndsWithBlankLine(MemoryStream s)
    {
        if (s.Length < 4) return false;
        // GetBuffer avoids a copy on each byte read, but the array can be longer than the data, so
        // the end is taken from Length.
        var b = s.GetBuffer();
        var n = (int)s.Length;
        return b[n - 4] == '\r' && b[n - 3] == '\n' && b[n - 2] == '\r' && b[n - 1] == '\n';
    }

    static Task Head(Stream s, string status, long length, string extra = "")
    {
        // A negative length leaves out Content-Length, as /chunked needs. Each header in extra
        // must bring its own CRLF, because the last one added here ends the head.
        var text = $"HTTP/1.1 {status}\r\nConnection: close\r\n" + (length >= 0 ? $"Content-Length: {length}\r\n" : "") + extra + "\r\n";
        return s.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();
    }

    static async Task Text(Stream s, string status, string body, string extra = "")
    {
        // The length must count encoded bytes, not characters: "hello 안녕" has 8 characters but
        // takes 12 bytes.
        var bytes = Encoding.UTF8.GetBytes(body);
        await Head(s, status, bytes.Length, "Content-Type: text/plain; charset=utf-8\r\n" + extra);
        await s.WriteAsync(bytes);
    }

    /// <summary>
    /// Writes count pattern bytes, beginning at position from, in pieces of at most piece bytes.
    /// For /big that is 213 writes of 49169 bytes and a last one of 12763. The pattern's shift term
    /// keeps it from repeating every 256 bytes: position 0 gives 0, position 2048 gives 1.
    /// </summary>
    async Task Pattern(Stream s, long from, long count, int piece, CancellationToken cancel, bool countHuge = false)
    {
        var buffer = new byte[piece];
        for (long sent = 0; sent < count;)
        {
            var n = (int)Math.Min(piece, count - sent);
            for (int i = 0; i < n; i++) buffer[i] = Pattern(from + sent + i);
            await s.WriteAsync(buffer.AsMemory(0, n), cancel);
            sent += n;
            // Added after the write completes, so it tells how much the socket accepted, not how
            // much the client has read.
            if (countHuge) Interlocked.Add(ref hugeBytesSent, n);
        }
    }

    async Task Answer(ReceivedRequest r, NetworkStream s, CancellationToken cancel)
    {
        var path = r.Path.Split('?')[0];
        switch (path)
        {
            case "/text":
                await Text(s, "200 OK", "hello 안녕", "X-Test: one\r\n");
                break;
            case "/echo":
                await Text(s, "200 OK", "ok");
                break;
            case "/delay":
                await Task.Delay(10_000, cancel);
                await Text(s, "200 OK", "late");
                break;
            case "/error":
                await Text(s, "500 Internal Server Error", "server broke: 서버 오류");
                break;
            case "/big":
                await Head(s, "200 OK", BigSize);
                // HEAD gets the same head, with the full length, but no body.
                if (r.Method != "HEAD") await Pattern(s, 0, BigSize, 48 * 1024 + 17, cancel);
                break;
            case "/huge":
                await Head(s, "200 OK", HugeSize);
                await Pattern(s, 0, HugeSize, 256 * 1024, cancel, countHuge: true);
                break;
            case "/chunked":
                await Head(s, "200 OK", -1, "Transfer-Encoding: chunked\r\n");
                for (int i = 0; i < 5; i++)
                {
                    await s.WriteAsync(Encoding.ASCII.GetBytes("2710\r\n"), cancel); // 10000 bytes
                    // Each chunk continues the pattern where the previous one ended, so the joined
                    // body is 50000 bytes that check like any other large answer.
                    await Pattern(s, i * 10000L, 10000, 10000, cancel);
                    await s.WriteAsync(Encoding.ASCII.GetBytes("\r\n"), cancel);
                    await Task.Delay(20, cancel);
                }
                await s.WriteAsync(Encoding.ASCII.GetBytes("0\r\n\r\n"), cancel);
                break;
            case "/drop":
                // Promises more than it sends, then closes the connection.
                await Head(s, "200 OK", 200_000);
                await Pattern(s, 0, 150_000, 50_000, cancel);
                await Task.Delay(50, cancel);
                // A zero linger time makes closing reset the connection instead of ending it in
                // order. The wait before it gives the bytes already sent time to arrive.
                s.Socket.LingerState = new LingerOption(true, 0);
                break;
            case "/trickle":
                // 20 pieces 60 ms apart: the whole body takes well over a second, no gap is long.
                await Head(s, "200 OK", TrickleSize);
                for (int i = 0; i < 20; i++)
                {
                    await Pattern(s, i * 1000L, 1000, 1000, cancel);
                    await s.FlushAsync(cancel);
                    await Task.Delay(60, cancel);
                }
                break;
            case "/stall":
                await Head(s, "200 OK", 100_000);
                await Pattern(s, 0, 1000, 1000, cancel);
                await Task.Delay(10_000, cancel);
                break;
            default:
                if (path.StartsWith("/redirect/"))
                {
                    // Counts down one hop per answer: /redirect/2 leads to /redirect/1, then
                    // /redirect/0, which answers 200 "landed".
                    var left = int.Parse(path["/redirect/".Length..]);
                    if (left == 0) await Text(s, "200 OK", "landed");
                    else await Text(s, "302 Found", "moved", $"Location: /redirect/{left - 1}\r\n");
                    break;
                }
                await Text(s, "404 Not Found", "no such path");
                break;
        }
        await s.FlushAsync(cancel);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
