/*
 * Gives a catalogue test an empty temp folder and points the static application state at it. The
 * constructor sets the paths, then clears AppData and the DBManager instance; Dispose undoes this
 * after the test. A test usually calls StartedDb, acts through the manager, then compares the
 * recorded SQL in executed with rows that RawColumn reads over its own connection.
 */
using Microsoft.Data.Sqlite;
using Rivu.App.Catalogue;
using Rivu.App.Core;

namespace Rivu.App.Tests.Catalogue;

/// <summary>A fresh data folder with its own eng.db and stored settings for every test.</summary>
public abstract class CatalogueTestBase : IDisposable
{
    protected readonly string root;
    protected readonly List<string> executed = new();
    protected readonly List<string> logLines = new();
    /// <summary>
    /// Held in a field because Dispose must hand RemoveSink the same delegate that was added; a new
    /// lambda would not equal it.
    /// </summary>
    readonly Action<EngineLog.Level, string> sink;

    protected CatalogueTestBase()
    {
        root = Path.Combine(Path.GetTempPath(), "rivu-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        Application.SetPersistentDataPath(root);
        AppAgent.Reset();
        AppAgent.ContentsFolder = root + "/.contentcache/";
        AppAgent.SDContentsFolder = root + "/sd/.contentcache/";
        AppAgent.CacheFolder = root + "/.cache/";
        AppAgent.ResourceDomain = "http://127.0.0.1:1/res/";
        AppData.Clear();
        DBManager.ResetInstance();
        sink = (_, line) => logLines.Add(line);
        EngineLog.AddSink(sink);
    }

    protected string DbFile => Path.Combine(root, DBManager.DB_FILE_NAME);

    /// <summary>A manager on this folder, watched from before its Init.</summary>
    protected DBManager NewManager()
    {
        var db = new DBManager();
        db.SqlExecuted += executed.Add;
        db.Init();
        return db;
    }

    /// <summary>A started, upgraded database whose statements are recorded from here on.</summary>
    protected DBManager StartedDb()
    {
        var db = NewManager();
        db.upgradeDb();
        // Drops the statements of Init and upgradeDb, so counts and positions in a test start at
        // its own first call.
        executed.Clear();
        return db;
    }

    /// <summary>Runs SQL straight on the file, outside the manager.</summary>
    protected void Raw(string sql)
    {
        using var c = new SqliteConnection("Data Source=" + DbFile + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns the first column as text, with null for SQL NULL.
    /// </summary>
    protected List<string> RawColumn(string sql)
    {
        using var c = new SqliteConnection("Data Source=" + DbFile + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        var result = new List<string>();
        while (r.Read()) result.Add(r.IsDBNull(0) ? null : Convert.ToString(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
        return result;
    }

    /// <summary>
    /// The argument is pasted after "from", so a caller may append a condition, as in "meta_files
    /// where status = 0".
    /// </summary>
    protected long RawCount(string table) => long.Parse(RawColumn("select count(*) from " + table)[0]);

    /// <summary>The rows of a recorded multi-row insert.</summary>
    protected static int RowsOf(string sql) => CountOf(sql, "union all select ") + 1;

    /// <summary>
    /// Counts matches that don't overlap. The part must not be empty, or the search would never
    /// advance.
    /// </summary>
    protected static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose()
    {
        EngineLog.RemoveSink(sink);
        DBManager.ResetInstance();
        AppData.Clear();
        AppAgent.Reset();
        // Pooled connections can keep the file open, which blocks the delete on Windows, so they
        // go first.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
