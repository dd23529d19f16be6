/*
 * Turns values, text and raw bytes into complete responses. The JSON and text helpers encode to
 * UTF-8 and end in BytesAsync, which sets status, type and length before the body goes out; the
 * not-found and bad-request helpers wrap a StatusAnswer and take the JSON way.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Rivu.DemoServer.Answers;

namespace Rivu.DemoServer.Endpoints;

/// <summary>Writes answers with an explicit Content-Length, as the app's client expects of every answer.</summary>
internal static class AnswerWriter
{
    public static Task JsonAsync<T>(HttpContext context, T value, int status = 200) =>
        BytesAsync(context, Encoding.UTF8.GetBytes(AnswerJson.Write(value)), "application/json; charset=utf-8", status);

    public static Task TextAsync(HttpContext context, string text, string contentType, int status = 200) =>
        BytesAsync(context, Encoding.UTF8.GetBytes(text), contentType, status);

    public static Task NotFoundAsync(HttpContext context) =>
        JsonAsync(context, new StatusAnswer(404, "not found"), StatusCodes.Status404NotFound);

    public static Task BadRequestAsync(HttpContext context, string message) =>
        JsonAsync(context, new StatusAnswer(1, message), StatusCodes.Status400BadRequest);

    public static async Task BytesAsync(HttpContext context, byte[] bytes, string contentType, int status = 200)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        // Counts encoded bytes, not characters: one Hangul syllable takes three in UTF-8. A HEAD
        // answer keeps this length but sends no body.
        context.Response.ContentLength = bytes.Length;
        if (!HttpMethods.IsHead(context.Request.Method))
            await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }
}
