/*
 * Answers conversation messages and serves speech in two steps. The tts route takes a sentence
 * from the URL, has Speech prepare it and returns the address of a wav named after the resulting
 * key; the audio route later looks that key up in Speech and sends the bytes. Each handler records
 * its request first.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Rivu.DemoServer.Answers;
using Rivu.DemoServer.Hosting;
using Rivu.DemoServer.Recording;

namespace Rivu.DemoServer.Endpoints;

/// <summary>The conversation server and the text-to-speech server.</summary>
internal static class VoiceEndpoints
{
    /// <summary>
    /// Must stay equal to the fixed part of the tts route below: a raw target that doesn't start
    /// with it yields an empty sentence and so a 400.
    /// </summary>
    private const string SpeechPrefix = "/voice/tts/n/ko/";

    public static void Map(IEndpointRouteBuilder app, DemoState state)
    {
        app.MapPost("chat/conversation/message/{market}/{device}", async (HttpContext ctx) =>
        {
            var r = await state.Received.RecordAsync(ctx, "conversation");
            string text = ReadSentence(r.Body);
            // Only a missing text is refused here. An empty one goes on to the partner, which asks
            // the child to say it again.
            if (text == null)
            {
                await AnswerWriter.JsonAsync(ctx, new ConversationAnswer(1, new ConversationResult(Array.Empty<string>(), null, null)), 400);
                return;
            }
            await AnswerWriter.JsonAsync(ctx, state.Partner.Answer(text));
        });

        app.MapGet("voice/tts/n/ko/{**sentence}", async (HttpContext ctx) =>
        {
            await state.Received.RecordAsync(ctx, "tts");
            // The sentence is one percent-encoded segment that may hold "%2F"; read it from the raw target.
            string raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? ctx.Request.Path.Value ?? "";
            // The query is cut off before decoding, so an encoded question mark ("%3F") stays part
            // of the sentence.
            int query = raw.IndexOf('?');
            if (query >= 0)
                raw = raw[..query];
            string sentence = raw.StartsWith(SpeechPrefix, StringComparison.Ordinal) ? Uri.UnescapeDataString(raw[SpeechPrefix.Length..]).Trim() : "";
            // Measured after decoding and trimming, so a Hangul syllable counts as one character
            // and not as the nine of its percent-encoded form. A length of 500 passes, 501 is
            // refused.
            if (sentence.Length == 0 || sentence.Length > 500)
            {
                await AnswerWriter.JsonAsync(ctx, new SpeechAnswer("ERROR", ""), 400);
                return;
            }
            string key = await state.Speech.PrepareAsync(sentence, ctx.RequestAborted);
            await AnswerWriter.JsonAsync(ctx, new SpeechAnswer("OK", state.UrlsFor(ctx).TtsBaseUrl + "audio/" + key + ".wav"));
        });

        app.MapMethods("voice/audio/{key}.wav", new[] { "GET", "HEAD" }, async (HttpContext ctx, string key) =>
        {
            await state.Received.RecordAsync(ctx, "audio");
            var wav = state.Speech.Get(key);
            if (wav == null)
                await AnswerWriter.NotFoundAsync(ctx);
            else
                await AnswerWriter.BytesAsync(ctx, wav, "audio/wav");
        });
    }

    /// <summary>
    /// Expects {"input":{"text":"..."}} and returns null for broken JSON or another shape. Each
    /// kind is checked before the next step because TryGetProperty throws on an element that isn't
    /// an object.
    /// </summary>
    private static string ReadSentence(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("input", out var input) && input.ValueKind == JsonValueKind.Object
                && input.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String)
                return text.GetString();
        }
        catch (JsonException)
        {
        }
        return null;
    }
}
