namespace Rivu.Engine.Platform.Http;

/// <summary>An answer longer than the request allows; the transfer stops before holding it.</summary>
public sealed class ResponseTooLargeException(long bytes, long limit)
    : IOException($"answer of at least {bytes} bytes is over the limit of {limit} bytes")
{
    public long Limit { get; } = limit;
}
