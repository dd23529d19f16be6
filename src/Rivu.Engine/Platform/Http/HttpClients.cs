using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Rivu.Engine.Platform.Http;

/// <summary>
/// The shared HttpClients: one per redirect limit, since the limit is a handler setting.
/// The connect timeout is per request: the connect callback reads it from the request's options.
/// </summary>
internal static class HttpClients
{
    internal static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutKey = new("Rivu.Engine.ConnectTimeout");
    static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(20);
    static readonly ConcurrentDictionary<int, HttpClient> clients = new();

    public static HttpClient For(int maxRedirects) => clients.GetOrAdd(Math.Max(0, maxRedirects), Create);

    static HttpClient Create(int maxRedirects)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = maxRedirects > 0,
            MaxAutomaticRedirections = Math.Max(1, maxRedirects),
            AutomaticDecompression = DecompressionMethods.None,
            // A caller's own "Cookie" header must reach the server as set.
            UseCookies = false,
            ConnectCallback = ConnectAsync,
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    static readonly HttpRequestOptionsKey<bool> WarmUpKey = new("Rivu.Engine.WarmUp");

    /// <summary>
    /// Runs a request of <see cref="For"/>(10) through the handler up to its connection, which the
    /// connect callback refuses before opening a socket: the first real requests then find the
    /// handler's code loaded. Never throws.
    /// </summary>
    public static async Task WarmUp()
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, "http://warm-up.invalid/");
            message.Options.Set(WarmUpKey, true);
            using var answer = await For(10).SendAsync(message, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
        }
        catch (Exception) { }
    }

    static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        if (context.InitialRequestMessage.Options.TryGetValue(WarmUpKey, out _)) throw new OperationCanceledException("warm-up request, not sent");
        var limit = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutKey, out var t) ? t : DefaultConnectTimeout;
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        if (limit > TimeSpan.Zero && limit != System.Threading.Timeout.InfiniteTimeSpan) timer.CancelAfter(limit);
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, timer.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            socket.Dispose();
            throw new ConnectTimeoutException(context.DnsEndPoint.Host, context.DnsEndPoint.Port, limit);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
