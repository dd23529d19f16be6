namespace Rivu.App.Sync;

/// <summary>
/// Outside values (device ids, login ids, sentences to speak) placed into a URL path as exactly one
/// segment, and the one request URI that keeps them so.
/// </summary>
public static class UrlSegment
{
    static readonly UriCreationOptions AsWritten = new() { DangerousDisablePathAndQueryCanonicalization = true };

    /// <summary>
    /// "/" and "?" become %2F and %3F. A segment "." or ".." is written %2E / %2E%2E, which a
    /// canonicalising parser would still remove, so such URLs are made with <see cref="TryCreate"/>.
    /// </summary>
    public static string Escape(string value)
    {
        value ??= "";
        if (value == ".") return "%2E";
        if (value == "..") return "%2E%2E";
        return Uri.EscapeDataString(value);
    }

    /// <summary>An absolute http or https URI whose path is sent exactly as written (no dot segments removed).</summary>
    public static bool TryCreate(string url, out Uri uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, in AsWritten, out var made)) return false;
        if (!made.IsAbsoluteUri || (made.Scheme != Uri.UriSchemeHttp && made.Scheme != Uri.UriSchemeHttps)) return false;
        uri = made;
        return true;
    }
}
