/*
 * Serves meta JSON, pictures and content files for GET and HEAD. Each handler records the request,
 * looks up its answer and sends a 404 when there is none. Meta answers go out whole through
 * AnswerWriter, while pictures and content go as a SegmentedFile to RangeResponder, so only those
 * two honour Range headers.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rivu.DemoServer.Content;
using Rivu.DemoServer.Hosting;
using Rivu.DemoServer.Recording;

namespace Rivu.DemoServer.Endpoints;

/// <summary>Meta files, pictures of the resource server and files of the content server.</summary>
internal static partial class FileEndpoints
{
    private static readonly string[] GetOrHead = { "GET", "HEAD" };

    /// <summary>
    /// Nine digits keep the id within int: 999999999 is below int.MaxValue, while a tenth digit
    /// could overflow the int.Parse in the handler.
    /// </summary>
    [GeneratedRegex(@"^(?<type>category|package)_(?<id>\d{1,9})\.json$")]
    private static partial Regex MetaName();

    /// <summary>
    /// "bench/1000000_3.zip" gives bytes 1000000, entries 3 and ext zip; "bench/500.mp4" has no
    /// entries group. Twelve digits fit a long and five fit an int, which the parsing in Find
    /// relies on.
    /// </summary>
    [GeneratedRegex(@"^bench/(?<bytes>\d{1,12})(_(?<entries>\d{1,5}))?\.(?<ext>zip|mp4)$")]
    private static partial Regex BenchName();

    public static void Map(IEndpointRouteBuilder app, DemoState state)
    {
        app.MapMethods("meta/{name}", GetOrHead, async (HttpContext ctx, string name) =>
        {
            await state.Received.RecordAsync(ctx, "meta");
            var m = MetaName().Match(name);
            object answer = null;
            if (m.Success)
            {
                int id = int.Parse(m.Groups["id"].Value, CultureInfo.InvariantCulture);
                answer = m.Groups["type"].Value == "category" ? state.AnswersFor(ctx).CategoryFile(id) : state.AnswersFor(ctx).PackageFile(id);
            }
            if (answer == null)
                await AnswerWriter.NotFoundAsync(ctx);
            else
                await AnswerWriter.JsonAsync(ctx, answer);
        });

        app.MapMethods("res/{**path}", GetOrHead, async (HttpContext ctx, string path) =>
        {
            await state.Received.RecordAsync(ctx, "resource");
            var png = state.Pictures.Get(path ?? "");
            if (png == null)
            {
                await AnswerWriter.NotFoundAsync(ctx);
                return;
            }
            // Set only once the picture is found, so a 404 doesn't carry it; 86400 seconds is one
            // day.
            ctx.Response.Headers.CacheControl = "public, max-age=86400";
            await RangeResponder.ServeAsync(ctx, new SegmentedFile("image/png", new[] { new BytesSegment(png) }));
        });

        app.MapMethods("cdn/{**path}", GetOrHead, async (HttpContext ctx, string path) =>
        {
            await state.Received.RecordAsync(ctx, "content");
            var file = Find(state, path ?? "");
            if (file == null)
                await AnswerWriter.NotFoundAsync(ctx);
            else
                await RangeResponder.ServeAsync(ctx, file);
        });
    }

    private static SegmentedFile Find(DemoState state, string path)
    {
        var bench = BenchName().Match(path);
        // The catch-all route value comes without its leading slash, so it is put back for the
        // lookup.
        if (!bench.Success)
            return state.Contents.ForPath("/" + path);
        long bytes = long.Parse(bench.Groups["bytes"].Value, CultureInfo.InvariantCulture);
        // Without the "_n" part a bench file has one entry.
        int entries = bench.Groups["entries"].Success ? int.Parse(bench.Groups["entries"].Value, CultureInfo.InvariantCulture) : 1;
        return state.Contents.Bench(bytes, entries, bench.Groups["ext"].Value == "zip");
    }
}
