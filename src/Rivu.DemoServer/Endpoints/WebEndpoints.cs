using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rivu.DemoServer.Hosting;
using Rivu.DemoServer.Recording;

namespace Rivu.DemoServer.Endpoints;

/// <summary>The small web pages that "URL" event links open in the browser, and a front page.</summary>
internal static class WebEndpoints
{
    public static void Map(IEndpointRouteBuilder app, DemoState state)
    {
        app.MapGet("web/event/{id:int}", async (HttpContext ctx, int id) =>
        {
            await state.Received.RecordAsync(ctx, "web");
            string title;
            lock (state.Catalogue.Gate)
                title = state.Catalogue.Events.FirstOrDefault(e => e.Id == id)?.Title
                    ?? (state.Catalogue.MainEvent.Id == id ? state.Catalogue.MainEvent.Title : "리부 이벤트");
            await AnswerWriter.TextAsync(ctx, Page(title, $"<img src=\"{state.UrlsFor(ctx).ResourceBaseUrl}img/banner/event_{id}.png\" alt=\"\">"),
                "text/html; charset=utf-8");
        });

        app.MapGet("/", async (HttpContext ctx) =>
            await AnswerWriter.TextAsync(ctx, Page("리부 데모 서버", $"<p>API: {state.UrlsFor(ctx).ApiBaseUrl}</p>"), "text/html; charset=utf-8"));
    }

    private static string Page(string title, string body) =>
        $"<!DOCTYPE html><html lang=\"ko\"><head><meta charset=\"utf-8\"><title>{WebUtility.HtmlEncode(title)}</title></head>" +
        $"<body style=\"background:#fff6d8;text-align:center;font-family:sans-serif\"><h1>{WebUtility.HtmlEncode(title)}</h1>{body}</body></html>";
}
