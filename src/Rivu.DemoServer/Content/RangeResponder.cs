using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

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
                response.Headers.ContentRange = new ContentRangeHeaderValue(file.Length).ToString();
                response.ContentLength = 0;
                return;
            }
            response.StatusCode = StatusCodes.Status206PartialContent;
            response.Headers.ContentRange = new ContentRangeHeaderValue(start, end, file.Length).ToString();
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

    /// <summary>
    /// Reads the header with ASP.NET Core's own Range type: one "bytes" range ("a-b", "a-" or "-n")
    /// that lies in the file; several ranges, another unit or a range past the end are refused.
    /// </summary>
    public static bool TryParse(string header, long length, out long start, out long end)
    {
        start = 0;
        end = length - 1;
        if (!RangeHeaderValue.TryParse(header, out var parsed) || !string.Equals(parsed.Unit.Value, "bytes", StringComparison.OrdinalIgnoreCase) || parsed.Ranges.Count != 1)
            return false;
        var range = parsed.Ranges.First();
        if (range.From == null)
        {
            if (range.To is not > 0)
                return false;
            start = Math.Max(0, length - range.To.Value);
            return length > 0;
        }
        start = range.From.Value;
        if (start >= length)
            return false;
        if (range.To != null)
            end = Math.Min(range.To.Value, length - 1);
        return true;
    }
}
