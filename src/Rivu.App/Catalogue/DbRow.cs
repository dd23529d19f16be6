using System.Globalization;

namespace Rivu.App.Catalogue;

/// <summary>
/// One result row, read by column name as SQLite reports it; a name that differs only in case
/// still finds its column, as statements spell columns both ways.
/// </summary>
public sealed class DbRow
{
    readonly string[] names;
    readonly object[] values;

    internal DbRow(string[] names, object[] values)
    {
        this.names = names;
        this.values = values;
    }

    int IndexOf(string column)
    {
        for (var i = 0; i < names.Length; i++)
            if (string.Equals(names[i], column, StringComparison.Ordinal)) return i;
        for (var i = 0; i < names.Length; i++)
            if (string.Equals(names[i], column, StringComparison.OrdinalIgnoreCase)) return i;
        throw new ArgumentException("no column " + column + " in the result", nameof(column));
    }

    public object this[string column] => values[IndexOf(column)];

    public bool IsNull(string column) => this[column] == null;

    /// <summary>The column as text; NULL reads as "".</summary>
    public string GetString(string column) => this[column] switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var o => o.ToString(),
    };

    public long GetLong(string column) => this[column] switch
    {
        null => 0,
        long l => l,
        double d => (long)d,
        var o => long.TryParse(Convert.ToString(o, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0,
    };

    public int GetInt(string column) => (int)GetLong(column);
}
