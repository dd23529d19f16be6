using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// A loopback port that only notes who connects: every accepted connection is recorded with the
/// first line it sent, then dropped. An offline run pointed at it must leave it untouched.
/// </summary>
internal sealed class TrapServer : IDisposable
{
    readonly TcpListener listener;
    readonly List<string> hits = new();
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";

    TrapServer(TcpListener l)
    {
        listener = l;
        Port = ((IPEndPoint)l.LocalEndpoint).Port;
        loop = Task.Run(Accept);
    }

    /// <summary>A trap on the port (0: any free one); null when the port cannot be had.</summary>
    public static TrapServer TryListen(int port = 0)
    {
        var l = new TcpListener(IPAddress.Loopback, port);
        try { l.Start(); }
        catch (SocketException) { return null; }
        return new TrapServer(l);
    }

    /// <summary>The connections so far: "port: first request line" each.</summary>
    public IReadOnlyList<string> Hits { get { lock (hits) return hits.ToList(); } }

    async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            string first = "(nothing sent)";
            try
            {
                using (c)
                {
                    var stream = c.GetStream();
                    stream.ReadTimeout = 2000;
                    var buffer = new byte[512];
                    int n = stream.Read(buffer, 0, buffer.Length);
                    if (n > 0) first = Encoding.ASCII.GetString(buffer, 0, n).Split('\n')[0].Trim();
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
            lock (hits) hits.Add(Port + ": " + first);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(2000); } catch (AggregateException) { }
        stop.Dispose();
    }
}
