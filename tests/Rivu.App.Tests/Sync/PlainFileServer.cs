/*
 * Serves one fixed byte array at a known address, giving the chosen status and the full body
 * whatever the request asks for. The constructor picks a port, starts the listener and leaves
 * Serve running in the background, where requests are answered one after another until Dispose
 * stops the listener. Tests read the counters meanwhile from their own thread.
 */
using System.Net;
using System.Net.Sockets;

namespace Rivu.App.Tests.Sync;

/// <summary>
/// A bare file server on 127.0.0.1 for what the demo server does not do: a server that ignores
/// Range and always sends the whole file. It counts the body bytes it sent.
/// </summary>
public sealed class PlainFileServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly byte[] body;
    readonly int status;
    long sent;

    public string Url { get; }
    /// <summary>
    /// An atomic read, as the serving task may be adding to the count at the same moment.
    /// </summary>
    public long BytesSent => Interlocked.Read(ref sent);
    public int Requests;
    /// <summary>
    /// Holds the header of the latest request only, and null if that one sent no Range.
    /// </summary>
    public string LastRange;

    public PlainFileServer(byte[] body, string name = "file.bin", int status = 200)
    {
        this.body = body;
        this.status = status;
        var port = FreePort();
        var prefix = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        Url = prefix + name;
        _ = Task.Run(Serve);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. It is released again at once, because
    /// HttpListener needs a definite number in its prefix.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, and that ends the loop.
            try { ctx = await listener.GetContextAsync(); }
            catch { return; }
            Interlocked.Increment(ref Requests);
            LastRange = ctx.Request.Headers["Range"];
            try
            {
                ctx.Response.StatusCode = status;
                ctx.Response.ContentLength64 = body.Length;
                // Sends 64 KiB at a time and counts after each write, so a client that hangs up
                // early leaves a count below the body length.
                for (int off = 0; off < body.Length; off += 65536)
                {
                    var n = Math.Min(65536, body.Length - off);
                    await ctx.Response.OutputStream.WriteAsync(body.AsMemory(off, n));
                    Interlocked.Add(ref sent, n);
                }
                ctx.Response.Close();
            }
            catch { try { ctx.Response.Abort(); } catch { } }
        }
    }

    public void Dispose()
    {
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch { }
    }
}
