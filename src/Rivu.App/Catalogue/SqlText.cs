using System.Globalization;

namespace Rivu.App.Catalogue;

/// <summary>Values written into statement text: numbers in invariant decimal, texts as quoted literals.</summary>
internal static class SqlText
{
    /// <summary>A single-quoted SQL literal with every quote inside doubled; null is the empty text.</summary>
    public static string Quote(string value) => "'" + (value ?? "").Replace("'", "''") + "'";

    public static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string JoinIds(IEnumerable<int> ids, string separator) => string.Join(separator, ids.Select(Num));
}
