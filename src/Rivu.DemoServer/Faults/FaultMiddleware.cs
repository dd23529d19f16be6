/*
 * Turns the faults that fire for a request into a delayed, replaced, shortened, stalled or cut-off
 * response. InvokeAsync asks the shared FaultSet which faults fire; with none, the request goes
 * straight to the endpoint. Latency comes first and combines with what follows, then one other
 * kind is applied, picked by the order of the checks. Stalling, truncating and dropping swap
 * Response.Body around the endpoint call and restore it in a finally block.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Rivu.DemoServer.Faults;

/// <summary>Applies the faults set for a request's path before and around the real endpoint.</summary>
internal sealed class FaultMiddleware
{
    private readonly RequestDelegate next;
    private readonly FaultSet faults;

    public FaultMiddleware(RequestDelegate next, FaultSet faults)
    {
        this.next = next;
        this.faults = faults;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        // Patterns are stored without a leading slash, so the path must lose its own. Each rule
        // that fires spends a use here, even if a check further up wins: with Status and Truncated
        // both firing, only the status is sent, yet both uses are gone.
        var fired = faults.Take((context.Request.Path.Value ?? "").TrimStart('/'), context.Request.Method);
        if (fired.Count == 0)
        {
            await next(context);
            return;
        }

        // Delays add up: 200 ms and 300 ms hold the request for 500 ms.
        foreach (var fault in fired.Where(f => f.Kind == FaultKind.Latency))
            await Task.Delay(fault.Delay, context.RequestAborted);

        var status = fired.FirstOrDefault(f => f.Kind == FaultKind.Status);
        if (status != null)
        {
            await WriteAsync(context, status.StatusCode, "text/html; charset=utf-8",
                $"<html><body><h1>{status.StatusCode}</h1><p>demo server error</p></body></html>");
            return;
        }
        if (fired.Any(f => f.Kind == FaultKind.Malformed))
        {
            await WriteAsync(context, 200, "application/json; charset=utf-8", "{\"status\":0,\"entity\":[<html>서버 점검 중</html>");
            return;
        }

        var replaced = fired.FirstOrDefault(f => f.Kind == FaultKind.Replaced);
        if (replaced != null)
        {
            await WriteAsync(context, 200, "application/json; charset=utf-8", replaced.Body ?? "");
            return;
        }

        var truncated = fired.FirstOrDefault(f => f.Kind == FaultKind.Truncated);
        if (truncated != null)
        {
            await RunTruncatedAsync(context, truncated.Bytes);
            return;
        }

        var stall = fired.FirstOrDefault(f => f.Kind == FaultKind.StallAfter);
        if (stall != null)
        {
            var original = context.Response.Body;
            // At least one byte must pass, because the stream skips its pause when it starts with
            // nothing left to count.
            context.Response.Body = new StallingStream(original, Math.Max(1, stall.Bytes), stall.Delay, context.RequestAborted);
            try { await next(context); }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested) { }
            finally { context.Response.Body = original; }
            return;
        }

        var drop = fired.FirstOrDefault(f => f.Kind == FaultKind.DropAfter);
        if (drop != null)
        {
            await RunDroppedAsync(context, drop.Bytes);
            return;
        }
        await next(context);
    }

    private async Task RunTruncatedAsync(HttpContext context, long keep)
    {
        var original = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try
        {
            await next(context);
        }
        finally
        {
            context.Response.Body = original;
        }
        // A 1001-byte body is cut to 500 bytes when keep is 0, and to 300 when keep is 300; a keep
        // beyond the body leaves it whole.
        long length = keep > 0 ? Math.Min(keep, buffer.Length) : buffer.Length / 2;
        // The endpoint may have declared its full length, so the header must match the bytes
        // really sent.
        context.Response.ContentLength = length;
        context.Response.Headers.Remove("Content-Range");
        await original.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)length), context.RequestAborted);
    }

    private async Task RunDroppedAsync(HttpContext context, long bytes)
    {
        var original = context.Response.Body;
        var dropping = new DroppingStream(original, context, bytes);
        context.Response.Body = dropping;
        try
        {
            if (bytes == 0)
            {
                await dropping.DropAsync();
                return;
            }
            await next(context);
        }
        catch (Exception) when (dropping.Dropped)
        {
            // The endpoint noticed the dropped connection; that is the point of the fault.
        }
        finally
        {
            context.Response.Body = original;
        }
        // A body that ended before the limit has not triggered the drop, so it is done here.
        if (!dropping.Dropped)
            await dropping.DropAsync();
    }

    private static async Task WriteAsync(HttpContext context, int status, string contentType, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        // Counts encoded bytes, not characters: a Hangul syllable takes three in UTF-8.
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }
}
