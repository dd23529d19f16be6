namespace Rivu.Engine.Platform.Http;

/// <summary>The TCP connection could not be made within the request's ConnectTimeout.</summary>
public sealed class ConnectTimeoutException : TimeoutException
{
    public ConnectTimeoutException(string host, int port, TimeSpan limit)
        : base($"no connection to {host}:{port} within {limit.TotalSeconds:0.###} s") { }
}
