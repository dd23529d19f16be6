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

        string body = "";
        var form = new Dictionary<string, string>();
        if (request.HasFormContentType)
        {
            var fields = await request.ReadFormAsync(context.RequestAborted);
            foreach (var field in fields)
                form[field.Key] = field.Value.ToString();
        }
        else if (request.ContentLength > 0 || request.Headers.TransferEncoding.Count > 0)
        {
            using var reader = new StreamReader(request.Body, System.Text.Encoding.UTF8);
            body = await reader.ReadToEndAsync(context.RequestAborted);
        }

        var received = new ReceivedRequest(DateTime.UtcNow, kind, request.Method, request.Path.Value ?? "", headers, body, form);
        log.Add(received);
        return received;
    }
}
