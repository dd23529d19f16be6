/*
 * Turns an incoming HTTP request into a ReceivedRequest and appends it to the log. RecordAsync
 * copies a few headers, then reads the body either as form fields or as plain text, shortened as
 * the log's Keep decides. A request is logged only after its body was read, so one that fails to
 * parse leaves no record.
 */
using Microsoft.AspNetCore.Http;

namespace Rivu.DemoServer.Recording;

/// <summary>Reads a request once (headers, body text, form fields) and logs it under a kind.</summary>
internal static class RequestRecorder
{
    private static readonly string[] KeptHeaders = { "logkey", "Content-Type", "Range", "User-Agent" };

    public static async Task<ReceivedRequest> RecordAsync(this ReceivedLog log, HttpContext context, string kind)
    {
        var request = context.Request;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in KeptHeaders)
            if (request.Headers.TryGetValue(name, out var value))
                headers[name] = value.ToString();

        // At most one of these two is filled: a form leaves the body empty, and other content
        // leaves the form empty.
        string body = "";
        var form = new Dictionary<string, string>();
        // Read errors become a 400 here, but an existing BadHttpRequestException, or an
        // IOException after the client aborted, passes through unchanged.
        try
        {
            if (request.HasFormContentType)
            {
                var fields = await request.ReadFormAsync(context.RequestAborted);
                foreach (var field in fields)
                    form[field.Key] = log.Keep(field.Value.ToString());
            }
            else if (request.ContentLength > 0 || request.Headers.TransferEncoding.Count > 0)
            {
                // Disposing the reader also closes request.Body, so a handler must use the
                // returned record instead of reading the body again.
                using var reader = new StreamReader(request.Body, System.Text.Encoding.UTF8);
                body = log.Keep(await reader.ReadToEndAsync(context.RequestAborted));
            }
        }
        catch (Exception e) when (e is InvalidDataException || e is IOException && e is not BadHttpRequestException && !context.RequestAborted.IsCancellationRequested)
        {
            // A form or multipart body that does not parse is the client's fault, not the server's.
            throw new BadHttpRequestException("malformed request body: " + e.Message, StatusCodes.Status400BadRequest, e);
        }

        var raw = context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpRequestFeature>()?.RawTarget ?? "";
        var received = new ReceivedRequest(DateTime.UtcNow, kind, request.Method, request.Path.Value ?? "", headers, body, form) { RawTarget = raw };
        log.Add(received);
        return received;
    }
}
