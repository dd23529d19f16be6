using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rivu.DemoServer.Hosting;
using Rivu.DemoServer.Recording;

namespace Rivu.DemoServer.Endpoints;

/// <summary>The small web pages that "URL" event links open in the browser, the store pages of "APP" links, and a front page.</summary>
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

        // What an "APP" link opens on a desktop: the app's page in a store, here a small page of its own.
        app.MapGet("web/store/{name}", async (HttpContext ctx, string name) =>
        {
            await state.Received.RecordAsync(ctx, "web");
            var id = ctx.Request.Query["id"].ToString();
            await AnswerWriter.TextAsync(ctx, Page("리부 스토어 : " + name,
                $"<p>{WebUtility.HtmlEncode(id)}</p><p>휴대폰이나 태블릿에서 내려받을 수 있어요.</p>"), "text/html; charset=utf-8");
        });

        app.MapGet("/", async (HttpContext ctx) =>
            await AnswerWriter.TextAsync(ctx, Page("리부 데모 서버", $"<p>API: {state.UrlsFor(ctx).ApiBaseUrl}</p>"), "text/html; charset=utf-8"));
    }

    private static string Page(string title, string body) =>
        $"<!DOCTYPE html><html lang=\"ko\"><head><meta charset=\"utf-8\"><title>{WebUtility.HtmlEncode(title)}</title></head>" +
        $"<body style=\"background:#fff6d8;text-align:center;font-family:sans-serif\"><h1>{WebUtility.HtmlEncode(title)}</h1>{body}</body></html>";
}
