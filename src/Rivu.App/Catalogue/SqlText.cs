using System.Globalization;

namespace Rivu.App.Catalogue;

/// <summary>Values written into statement text: numbers in invariant decimal, texts as quoted literals.</summary>
internal static class SqlText
{
    /// <summary>
    /// A single-quoted SQL literal with every quote inside doubled; null is the empty text.
    /// SQLite stops reading a statement at a NUL, so a text holding one is refused as bad input
    /// instead of cutting the statement short.
    /// </summary>
    public static string Quote(string value)
    {
        var text = value ?? "";
        if (text.Contains('\0')) throw new InvalidDataException("a text value holds a NUL character: " + Printable(text));
        return "'" + text.Replace("'", "''") + "'";
    }

    static string Printable(string text)
    {
        var shown = text.Replace("\0", "\\0");
        return shown.Length > 80 ? shown[..80] + "..." : shown;
    }

    public static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string JoinIds(IEnumerable<int> ids, string separator) => string.Join(separator, ids.Select(Num));
}
