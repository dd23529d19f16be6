using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Rivu.App.Tests.ImageLoader;

/// <summary>
/// A picture server on 127.0.0.1 whose answers a test sets per path: bytes with a status and a
/// type, a delay, or a connection dropped mid-body a number of times. Counts requests per path.
/// </summary>
public sealed class ImageServer : IDisposable
{
    sealed record Answer(byte[] Body, int Status, string Type, int DelayMs);

    readonly HttpListener listener = new();
    readonly ConcurrentDictionary<string, Answer> answers = new();
    readonly ConcurrentDictionary<string, int> drops = new();
    readonly ConcurrentDictionary<string, int> hits = new();

    public string BaseUrl { get; }

    public ImageServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>Serves the bytes at the path and gives back its full URL.</summary>
    public string Put(string path, byte[] body, int status = 200, string type = "image/png", int delayMs = 0)
    {
        answers["/" + path] = new Answer(body, status, type, delayMs);
        return BaseUrl + path;
    }

    /// <summary>The next <paramref name="times"/> answers of the path stop after half the body.</summary>
    public void DropMidBody(string path, int times = 1) => drops["/" + path] = times;

    public int Hits(string path) => hits.GetValueOrDefault("/" + path);
    public int TotalHits => hits.Values.Sum();

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Respond(ctx));
        }
    }

    async Task Respond(HttpListenerContext ctx)
    {
        var path = ctx.Request.Url!.AbsolutePath;
        hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (!answers.TryGetValue(path, out var a)) a = new Answer("not found"u8.ToArray(), 404, "text/plain", 0);
            if (a.DelayMs > 0) await Task.Delay(a.DelayMs);
            ctx.Response.StatusCode = a.Status;
            ctx.Response.ContentType = a.Type;
            ctx.Response.ContentLength64 = a.Body.Length;
            if (drops.TryGetValue(path, out var left) && left > 0)
            {
                drops[path] = left - 1;
                await ctx.Response.OutputStream.WriteAsync(a.Body.AsMemory(0, a.Body.Length / 2));
                await ctx.Response.OutputStream.FlushAsync();
                ctx.Response.Abort();
                return;
            }
            await ctx.Response.OutputStream.WriteAsync(a.Body);
            ctx.Response.Close();
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (ObjectDisposedException) { }
    }
}
