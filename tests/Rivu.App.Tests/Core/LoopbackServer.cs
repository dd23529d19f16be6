/*
 * Speaks HTTP over a raw TCP listener, so a test controls each reply down to a hang or a reset.
 * The constructor binds the port and starts the accept loop; every connection gets its own Serve
 * task, which reads one request, records it, asks Handler and closes. The request list is shared
 * by these tasks and the test, and is locked on each access. Handler runs on pool threads,
 * possibly several at once, and has to cope with that.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rivu.App.Tests.Core;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port. Each request is recorded, then answered by
/// the handler: a status and body, a hang (to time out) or a dropped connection.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
        /// <summary>
        /// Read stores header names in lower case, so lowering the name here makes the lookup
        /// ignore case. An absent header gives null.
        /// </summary>
        public string Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;

        /// <summary>
        /// Decodes a URL-encoded form body: "a=1+2&amp;b" gives "1 2" for a and an empty string for
        /// b. "+" becomes a space before unescaping, so that "%2B" still yields a plus sign. If a
        /// key repeats, the last value wins.
        /// </summary>
        public Dictionary<string, string> Form()
        {
            var result = new Dictionary<string, string>();
            foreach (var pair in BodyText.Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = pair.IndexOf('=');
                string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
                result[Decode(eq < 0 ? pair : pair[..eq])] = eq < 0 ? "" : Decode(pair[(eq + 1)..]);
            }
            return result;
        }
    }

    /// <summary>
    /// Serve checks Drop first, then Hang, then the delay; for the first two, status and body are
    /// not used. Bytes, when given, replaces Body.
    /// </summary>
    public sealed record Answer(int Status, string Body, bool Hang = false, bool Drop = false, int DelayMs = 0, byte[] Bytes = null, string ContentType = "text/plain; charset=utf-8");

    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    readonly List<Request> requests = new();
    public Func<Request, Answer> Handler = _ => new Answer(200, "ok");

    public LoopbackServer()
    {
        // Port 0 lets the system pick a free one, which BaseUrl reads back from the listener.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>
    /// Returns a copy, so a caller can go through it while more requests arrive.
    /// </summary>
    public IReadOnlyList<Request> Requests { get { lock (requests) return requests.ToArray(); } }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so one hanging connection does not hold up the next.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await Read(stream);
                if (request == null) return;
                // Recorded before Handler runs, so hung and dropped requests are counted too.
                lock (requests) requests.Add(request);
                var answer = Handler(request);
                if (answer.Drop)
                {
                    // Lingering for zero seconds makes the close reset the connection, so the
                    // client gets an error and not an orderly end.
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }
                if (answer.Hang)
                {
                    // Ends only when Dispose cancels the token; the exception is caught below and
                    // the client is then closed.
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                if (answer.DelayMs > 0) await Task.Delay(answer.DelayMs, stop.Token);
                var body = answer.Bytes ?? Encoding.UTF8.GetBytes(answer.Body);
                // The length counts encoded bytes, not characters: "값" is one character but three
                // bytes in UTF-8.
                var head = $"HTTP/1.1 {answer.Status} X\r\nContent-Type: {answer.ContentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(body);
            }
            catch (Exception) { }
        }
    }

    static async Task<Request> Read(NetworkStream stream)
    {
        var buffer = new List<byte>();
        // Headers are read byte by byte, so the loop stops exactly after the blank line and leaves
        // the body in the stream.
        var one = new byte[1];
        while (true)
        {
            // The client closed before its headers were complete; Serve then records nothing and
            // sends no answer.
            if (await stream.ReadAsync(one) == 0) return null;
            buffer.Add(one[0]);
            var n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        var length = headers.TryGetValue("content-length", out var l) ? int.Parse(l) : 0;
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var got = await stream.ReadAsync(body.AsMemory(read));
            // Zero means the client has stopped sending; without the break the loop would spin
            // forever.
            if (got == 0) break;
            read += got;
        }
        return new Request(first[0], first[1], headers, body);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
