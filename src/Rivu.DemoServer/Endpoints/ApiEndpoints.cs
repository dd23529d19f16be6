/*
 * Maps the API routes onto the shared DemoState. Each handler first awaits Received.RecordAsync
 * with a label, then gets its answer from AnswersFor, Learning or a plain StatusAnswer and sends
 * it through AnswerWriter. Handlers that need posted data take it from the record this call
 * returns, not from the request. Input that a handler refuses gets status 400 with a JSON body.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rivu.DemoServer.Answers;
using Rivu.DemoServer.Hosting;
using Rivu.DemoServer.Learning;
using Rivu.DemoServer.Recording;

namespace Rivu.DemoServer.Endpoints;

/// <summary>The API server: version, file list, event zone, suspensions, push, search, learning and play reports.</summary>
internal static class ApiEndpoints
{
    public static void Map(IEndpointRouteBuilder app, DemoState state)
    {
        app.MapGet("app/{appCode}/{version}/{market}/{device}", async (HttpContext ctx, string version) =>
        {
            await state.Received.RecordAsync(ctx, "version");
            await AnswerWriter.JsonAsync(ctx, state.AnswersFor(ctx).Version(version));
        });

        app.MapGet("api/v2/files/{market}/{maxDate}", async (HttpContext ctx, string market, string maxDate) =>
        {
            await state.Received.RecordAsync(ctx, "files");
            // A leading sign is allowed, so "-1" passes; spaces, decimals, separators and values
            // beyond the long range are refused. The invariant culture keeps the result
            // independent of the machine's locale.
            if (!long.TryParse(maxDate, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long since))
            {
                await AnswerWriter.BadRequestAsync(ctx, "maxDate must be a whole number");
                return;
            }
            await AnswerWriter.JsonAsync(ctx, state.AnswersFor(ctx).MetaFiles(market, since));
        });

        app.MapGet("data/eventzone2/{market}", async (HttpContext ctx) =>
        {
            await state.Received.RecordAsync(ctx, "eventzone");
            await AnswerWriter.JsonAsync(ctx, state.AnswersFor(ctx).EventZone());
        });

        app.MapGet("data/suspend/{market}", async (HttpContext ctx) =>
        {
            await state.Received.RecordAsync(ctx, "suspend");
            await AnswerWriter.JsonAsync(ctx, state.AnswersFor(ctx).Suspend());
        });

        app.MapPost("push/register/{appCode}/{market}/{device}", async (HttpContext ctx) =>
        {
            var r = await state.Received.RecordAsync(ctx, "push/register");
            // A missing and an empty token count the same. This one flag sets both the number in
            // the body (0 or 1) and the HTTP status (200 or 400), so the two agree.
            bool ok = !string.IsNullOrEmpty(r.Field("pnToken"));
            await AnswerWriter.JsonAsync(ctx, new StatusAnswer(ok ? 0 : 1, ok ? "registered" : "pnToken missing"), ok ? 200 : 400);
        });

        app.MapGet("push/unregister/{appCode}/{device}", async (HttpContext ctx) =>
        {
            await state.Received.RecordAsync(ctx, "push/unregister");
            await AnswerWriter.JsonAsync(ctx, new StatusAnswer(0, "unregistered"));
        });

        app.MapGet("search/recommend/{market}/{device}", async (HttpContext ctx) =>
        {
            await state.Received.RecordAsync(ctx, "search/recommend");
            await AnswerWriter.JsonAsync(ctx, state.AnswersFor(ctx).SearchRecommend());
        });

        app.MapGet("learning/account/{svc}/{id}/{market}/{device}", async (HttpContext ctx, string svc, string id) =>
        {
            await state.Received.RecordAsync(ctx, "learning/account");
            // A raw report wins over the built one and is sent as the text it is, without passing
            // through the JSON writer. Null means there is none for this account, and Report
            // answers instead.
            var raw = state.Learning.RawReport(svc, id);
            if (raw != null)
            {
                await AnswerWriter.TextAsync(ctx, raw, "application/json; charset=utf-8");
                return;
            }
            await AnswerWriter.JsonAsync(ctx, state.Learning.Report(svc, id));
        });

        app.MapPost("learning/account/{svc}/{id}/{market}/{device}", async (HttpContext ctx, string svc, string id) =>
        {
            var r = await state.Received.RecordAsync(ctx, "learning/profile");
            // Null means the form was refused, which becomes a 400 that lists the needed fields;
            // otherwise the saved value itself is the answer.
            var saved = state.Learning.SaveProfile(svc, id, r.Form);
            if (saved == null)
            {
                await AnswerWriter.BadRequestAsync(ctx, "a profile needs the fields " + string.Join(", ", LearningAccounts.ProfileFields));
                return;
            }
            await AnswerWriter.JsonAsync(ctx, saved);
        });

        app.MapPost("collect/content/{appCode}/{market}/{device}", async (HttpContext ctx) =>
        {
            var r = await state.Received.RecordAsync(ctx, "collect/content");
            // Only the presence of "list" is checked, not its value. The order matters: doc is
            // null when TryParse returns false, and && then keeps RootElement from being touched.
            bool ok = TryParse(r.Body, JsonValueKind.Object, out var doc) && doc.RootElement.TryGetProperty("list", out _);
            // An object without "list" is refused but still leaves an open document, so disposal
            // depends on doc and not on ok.
            doc?.Dispose();
            await AnswerWriter.JsonAsync(ctx, new StatusAnswer(ok ? 0 : 1, ok ? "collected" : "body must be a play report"), ok ? 200 : 400);
        });

        app.MapPost("learning/push/{svc}/{id}", async (HttpContext ctx, string svc, string id) =>
        {
            var r = await state.Received.RecordAsync(ctx, "learning/push");
            if (!TryParse(r.Body, JsonValueKind.Array, out var doc))
            {
                await AnswerWriter.BadRequestAsync(ctx, "body must be an array of learning results");
                return;
            }
            // Learning gets only the number of results: [{},{}] passes 2 and [] passes 0. The
            // length must be read before Dispose, after which RootElement can't be used.
            state.Learning.AddResults(svc, id, doc.RootElement.GetArrayLength());
            doc.Dispose();
            await AnswerWriter.JsonAsync(ctx, new StatusAnswer(0, "saved"));
        });
    }

    /// <summary>
    /// On true the caller owns doc and must dispose it. On false doc is null: text that isn't JSON
    /// ends in the catch, and a root of another kind is disposed here first.
    /// </summary>
    private static bool TryParse(string body, JsonValueKind kind, out JsonDocument doc)
    {
        doc = null;
        try
        {
            doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == kind)
                return true;
            doc.Dispose();
            doc = null;
        }
        catch (JsonException)
        {
        }
        return false;
    }
}
