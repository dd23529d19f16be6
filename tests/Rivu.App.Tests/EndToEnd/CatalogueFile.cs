using Microsoft.Data.Sqlite;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>Reads the app's "eng.db" after the app has exited: read-only, no pooling, so the file is left as it was.</summary>
internal static class CatalogueFile
{
    public const string FileName = "eng.db";

    static SqliteConnection Open(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        Assert.True(File.Exists(path), "no catalogue database at " + path);
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>The first column of every row of a query, as text.</summary>
    public static List<string> Column(string dataFolder, string sql, params (string name, object value)[] parameters)
    {
        using var c = Open(dataFolder);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        var list = new List<string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.IsDBNull(0) ? null : Convert.ToString(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
        return list;
    }

    public static long Count(string dataFolder, string sql, params (string name, object value)[] parameters)
        => long.Parse(Column(dataFolder, sql, parameters).Single(), System.Globalization.CultureInfo.InvariantCulture);
}
