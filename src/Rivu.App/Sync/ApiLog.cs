using System.Text.Json;
using System.Text.RegularExpressions;

namespace Rivu.App.Sync;

/// <summary>
/// What the request log may show. The learning paths carry the social user id and their answers the
/// child's profile, so the id is masked in addresses and those answers are logged by length and
/// status only.
/// </summary>
public static class ApiLog
{
    public const string MASK = "***";

    // learning/account/{svc}/{id}/... and learning/push/{svc}/{id}
    static readonly Regex UserPath = new(@"(/learning/(?:account|push)/[^/?#]*/)([^/?#]*)", RegexOptions.CultureInvariant);
    static readonly Regex AccountPath = new(@"/learning/account/", RegexOptions.CultureInvariant);

    public static string Url(string api) => api == null ? "" : UserPath.Replace(api, m => m.Groups[1].Value + MASK);

    public static string Answer(string api, string text)
    {
        if (api == null || !AccountPath.IsMatch(api)) return text;
        return "(learning account answer, " + (text?.Length ?? 0) + " chars, status " + StatusOf(text) + ")";
    }

    static string StatusOf(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("status", out var s)
                ? s.GetRawText() : "none";
        }
        catch (JsonException)
        {
            return "unreadable";
        }
    }
}
