/*
 * A small HTTP server for the thumbnail tests. Put registers bytes under a path, a background loop
 * answers from that table, and Requests shows what was asked for. The tables are concurrent
 * collections because the test and the loop use them from different threads. Requests are answered
 * one after another, so a delay on one path also holds back those that come after it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Rivu.App.Tests.ImageLoader.Thumbnail;

/// <summary>A resource server on 127.0.0.1: answers each path with its bytes (or 404) and records the requests.</summary>
public sealed class PictureServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly ConcurrentDictionary<string, byte[]> files = new();
    readonly ConcurrentQueue<(string path, string cacheControl)> requests = new();

    public string BaseUrl { get; }

    public PictureServer()
    {
        // Port 0 makes the system pick a free port. The probe only reads its number and must be
        // stopped before the listener can take the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        // Started after the listener, since Serve ends at once when it finds the listener not
        // listening.
        _ = Task.Run(Serve);
    }

    readonly ConcurrentDictionary<string, int> delays = new();

    /// <summary>
    /// The path is compared with the URL's absolute path, so it needs the leading slash, as in
    /// "/img/d.png". A second call replaces both bytes and delay.
    /// </summary>
    public void Put(string path, byte[] bytes, int delayMs = 0)
    {
        files[path] = bytes;
        delays[path] = delayMs;
    }

    /// <summary>
    /// Returns a copy, so a list already fetched does not grow.
    /// </summary>
    public IReadOnlyList<(string path, string cacheControl)> Requests => requests.ToArray();

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes this wait throw, which is how the loop ends.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            // Recorded before the answer is sent, so a client that has its answer also finds its
            // request here. The header is null when it was not sent.
            requests.Enqueue((path, ctx.Request.Headers["Cache-Control"]));
            // A client that hangs up makes the writing throw; the loop drops that answer and takes
            // the next request.
            try
            {
                if (delays.TryGetValue(path, out var wait) && wait > 0) await Task.Delay(wait);
                if (files.TryGetValue(path, out var body))
                {
                    ctx.Response.StatusCode = 200;
                    ctx.Response.ContentType = "image/png";
                    ctx.Response.ContentLength64 = body.Length;
                    await ctx.Response.OutputStream.WriteAsync(body);
                }
                else
                {
                    ctx.Response.StatusCode = 404;
                    var text = "not found"u8.ToArray();
                    ctx.Response.ContentLength64 = text.Length;
                    await ctx.Response.OutputStream.WriteAsync(text);
                }
                ctx.Response.Close();
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        // Stop throws on a listener that is already closed, so a second Dispose does nothing.
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (ObjectDisposedException) { }
    }
}
