/*
 * Accepts loopback connections and hands each one, after reading the request head, to a handler
 * that writes the raw answer. The constructor starts the Accept loop, which gives every connection
 * its own task, so a handler that stalls does not hold up the others. Parsed requests are recorded
 * before the handler runs, and tests read them through Requests. Dispose cancels the token that
 * the handlers receive.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rivu.App.Tests.Sync;

/// <summary>
/// A loopback server whose handler writes the answer byte by byte: hostile shapes the demo server
/// has no fault for (an endless chunked body, a body dripped a byte a second, a 206 with a wrong
/// Content-Range, a file that changes between requests). One request per connection.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers)
    {
        /// <summary>
        /// Works for any casing because ReadHead stores the names in lower case; an absent header
        /// gives null.
        /// </summary>
        public string Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
    }

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly List<Request> requests = new();
    readonly Func<Request, Stream, CancellationToken, Task> handler;

    public RawHttpServer(Func<Request, Stream, CancellationToken, Task> handler)
    {
        this.handler = handler;
        listener.Start();
        _ = Task.Run(Accept);
    }

    /// <summary>
    /// The port is chosen by the system when the listener starts, which the constructor does before
    /// anyone can ask for the address.
    /// </summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
    /// <summary>
    /// Returns a copy made under the lock, since connection tasks may add requests while a test is
    /// reading.
    /// </summary>
    public IReadOnlyList<Request> Requests { get { lock (requests) return requests.ToArray(); } }
    public CancellationToken Stopping => stop.Token;

    async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                // Closing the client when the handler returns is what ends the answer, so a
                // handler that returns early produces a truncated body.
                using (client)
                {
                    try
                    {
                        var stream = client.GetStream();
                        var request = await ReadHead(stream);
                        if (request == null) return;
                        lock (requests) requests.Add(request);
                        await handler(request, stream, stop.Token);
                        await stream.FlushAsync();
                    }
                    catch (Exception) { }
                }
            });
        }
    }

    /// <summary>
    /// Reads one byte at a time up to the blank line, so nothing beyond the head is taken from the
    /// stream. Returns null if the client closes before that.
    /// </summary>
    static async Task<Request> ReadHead(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            // "Range: bytes=3914-" is stored as range with the value bytes=3914-. A repeated
            // header keeps its last value, and a line without a name is passed over.
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        return new Request(first[0], first[1], headers);
    }

    /// <summary>Writes a status line and headers (Connection: close is added).</summary>
    public static Task WriteHead(Stream stream, int status, params string[] headers)
    {
        // Adds no length of its own: a handler that wants one passes Content-Length, and may state
        // a false one on purpose.
        var text = new StringBuilder($"HTTP/1.1 {status} X\r\n");
        foreach (var h in headers) text.Append(h).Append("\r\n");
        text.Append("Connection: close\r\n\r\n");
        return stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString())).AsTask();
    }

    public void Dispose()
    {
        // Releases handlers waiting on the token as well as the pending accept, so a deliberately
        // stalled answer ends with the test.
        stop.Cancel();
        listener.Stop();
    }
}
