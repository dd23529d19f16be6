using System.Buffers;
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Rivu.DemoServer.Content;

/// <summary>Answers a file with Range support: one byte range gives 206 with Content-Range, none gives 200.</summary>
public static class RangeResponder
{
    private const int ChunkSize = 1 << 18;

    public static async Task ServeAsync(HttpContext context, SegmentedFile file)
    {
        var response = context.Response;
        response.Headers.AcceptRanges = "bytes";
        response.ContentType = file.ContentType;

        long start = 0, end = file.Length - 1;
        string range = context.Request.Headers.Range.ToString();
        if (!string.IsNullOrEmpty(range))
        {
            if (!TryParse(range, file.Length, out start, out end))
            {
                response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                response.Headers.ContentRange = $"bytes */{file.Length}";
                response.ContentLength = 0;
                return;
            }
            response.StatusCode = StatusCodes.Status206PartialContent;
            response.Headers.ContentRange = $"bytes {start}-{end}/{file.Length}";
        }
        long count = end - start + 1;
        response.ContentLength = count;
        if (HttpMethods.IsHead(context.Request.Method) || count == 0)
            return;

        var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            for (long at = start; at <= end; at += ChunkSize)
            {
                int take = (int)Math.Min(ChunkSize, end - at + 1);
                file.Read(at, buffer.AsSpan(0, take));
                await response.Body.WriteAsync(buffer.AsMemory(0, take), context.RequestAborted);
            }
        }
        catch (OperationCanceledException)
        {
            // The client went away mid-file; nothing to clean up.
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Parses a single "bytes=a-b", "bytes=a-" or "bytes=-n" range; several ranges are not offered.</summary>
    public static bool TryParse(string header, long length, out long start, out long end)
    {
        start = 0;
        end = length - 1;
        if (!header.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase) || header.Contains(','))
            return false;
        var bounds = header[6..].Trim();
        int dash = bounds.IndexOf('-');
        if (dash < 0)
            return false;
        string first = bounds[..dash].Trim(), last = bounds[(dash + 1)..].Trim();
        if (first.Length == 0)
        {
            if (!long.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out long suffix) || suffix == 0)
                return false;
            start = Math.Max(0, length - suffix);
            return length > 0;
        }
        if (!long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out start) || start >= length)
            return false;
        if (last.Length > 0)
        {
            if (!long.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out end) || end < start)
                return false;
            end = Math.Min(end, length - 1);
        }
        return true;
    }
}
