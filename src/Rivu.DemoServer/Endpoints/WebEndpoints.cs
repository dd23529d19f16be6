/*
 * Builds small HTML pages as strings and sends them through AnswerWriter. Each handler makes a
 * body fragment and Page puts it into the shared frame. The event, store and FAQ routes record
 * their request first, while the front page answers without recording.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rivu.DemoServer.Hosting;
using Rivu.DemoServer.Recording;

namespace Rivu.DemoServer.Endpoints;

/// <summary>The small web pages that "URL" event links open in the browser, the store pages of "APP" links, the FAQ page and a front page.</summary>
internal static class WebEndpoints
{
    public static void Map(IEndpointRouteBuilder app, DemoState state)
    {
        // The int constraint is part of the match: "web/event/abc" doesn't reach this handler at
        // all.
        app.MapGet("web/event/{id:int}", async (HttpContext ctx, int id) =>
        {
            await state.Received.RecordAsync(ctx, "web");
            string title;
            // The title is read under the catalogue's lock and kept in a local, because C# allows
            // no await inside a lock and the answer is written after it. Listed events are
            // searched first, then the main event; an unknown id still gets a page, with a general
            // title.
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
            // A missing id becomes an empty string, which leaves the first paragraph empty;
            // repeated ids are joined with commas.
            var id = ctx.Request.Query["id"].ToString();
            await AnswerWriter.TextAsync(ctx, Page("리부 스토어 : " + name,
                $"<p>{WebUtility.HtmlEncode(id)}</p><p>휴대폰이나 태블릿에서 내려받을 수 있어요.</p>"), "text/html; charset=utf-8");
        });

        app.MapGet("web/faq", async (HttpContext ctx) =>
        {
            await state.Received.RecordAsync(ctx, "web");
            // Entries appear in the order of the Faq array. The browser opens and closes a details
            // element by itself, so the page needs no script.
            var items = string.Concat(Faq.Select(q =>
                $"<details style=\"margin:12px auto;max-width:640px;text-align:left;background:#fff;border-radius:18px;padding:14px 20px\">" +
                $"<summary style=\"font-weight:bold;font-size:1.1em\">{WebUtility.HtmlEncode(q.question)}</summary><p>{WebUtility.HtmlEncode(q.answer)}</p></details>"));
            await AnswerWriter.TextAsync(ctx, Page("자주 묻는 질문", items), "text/html; charset=utf-8");
        });

        app.MapGet("/", async (HttpContext ctx) =>
            await AnswerWriter.TextAsync(ctx, Page("리부 데모 서버", $"<p>API: {state.UrlsFor(ctx).ApiBaseUrl}</p>"), "text/html; charset=utf-8"));
    }

    /// <summary>The questions parents ask most, answered briefly.</summary>
    internal static readonly (string question, string answer)[] Faq =
    {
        ("콘텐츠는 인터넷 없이도 볼 수 있나요?", "한 번 내려받은 콘텐츠는 인터넷에 연결하지 않아도 볼 수 있어요."),
        ("즐겨찾기는 어떻게 추가하나요?", "메인 화면에서 카드를 3초 동안 꾹 누르면 즐겨찾기에 담겨요. 20개까지 담을 수 있어요."),
        ("배경음악을 끄고 싶어요.", "설정에서 배경음악 스위치를 끄면 메인 화면의 음악이 멈춰요."),
        ("SD 카드에 저장하려면요?", "SD 카드를 넣은 뒤 설정에서 SD 카드에 저장을 켜 주세요. 이미 받은 콘텐츠는 옮겨지지 않아요."),
        ("학습 리포트는 어디서 보나요?", "로그인한 뒤 메뉴의 학습 리포트에서 아이의 학습 단계와 조언을 볼 수 있어요."),
    };

    /// <summary>
    /// The title is plain text and is encoded here for both places it appears in. The body is
    /// markup and goes in as it is, so a caller has to encode plain text before putting it there.
    /// </summary>
    private static string Page(string title, string body) =>
        $"<!DOCTYPE html><html lang=\"ko\"><head><meta charset=\"utf-8\"><title>{WebUtility.HtmlEncode(title)}</title></head>" +
        $"<body style=\"background:#fff6d8;text-align:center;font-family:sans-serif\"><h1>{WebUtility.HtmlEncode(title)}</h1>{body}</body></html>";
}
