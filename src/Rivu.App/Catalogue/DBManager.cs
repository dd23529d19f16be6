using System.Text;
using Microsoft.Data.Sqlite;
using Rivu.App.Core;

namespace Rivu.App.Catalogue;

/// <summary>
/// The owner of eng.db. Every operation opens the connection, runs its statements and closes it
/// again, also when a statement fails, so no connection stays open between operations.
/// </summary>
public sealed partial class DBManager
{
    public const int DB_VERSION = 3;
    public const int migrationVersion = 1;
    public const string DB_FILE_NAME = "eng.db";

    static DBManager instance;

    string dbPath;
    SqliteConnection connection;
    SqliteTransaction transaction;

    /// <summary>Raised with the text of every statement just before it runs.</summary>
    internal event Action<string> SqlExecuted;

    internal DBManager() { }

    public static DBManager GetDBManager()
    {
        if (instance == null)
        {
            // Kept only once Init went through, so a failed start is tried again on the next call.
            var created = new DBManager();
            created.Init();
            instance = created;
        }
        return instance;
    }

    /// <summary>Forgets the one manager, so the next GetDBManager starts over on the current data folder.</summary>
    internal static void ResetInstance() => instance = null;

    public string DbPath => dbPath;

    public void Init()
    {
        dbPath = IOUtil.GetRootPath() + "/" + DB_FILE_NAME;
        Log.E("DB ******  " + dbPath);
        if (!File.Exists(dbPath)) CreateFile();
        Migration();
    }

    /// <summary>Builds the version-0 file beside its final name and moves it in whole, so a failed start leaves no half-made file.</summary>
    void CreateFile()
    {
        var tmp = dbPath + ".new";
        if (File.Exists(tmp)) File.Delete(tmp);
        try
        {
            using (var fresh = new SqliteConnection(ConnectionString(tmp, SqliteOpenMode.ReadWriteCreate)))
            {
                fresh.Open();
                using var tx = fresh.BeginTransaction();
                foreach (var ddl in CatalogueSchema.VersionZero)
                {
                    using var cmd = fresh.CreateCommand();
                    cmd.Transaction = tx;
                    cmd.CommandText = ddl;
                    cmd.ExecuteNonQuery();
                }
                tx.Commit();
            }
            File.Move(tmp, dbPath);
        }
        catch
        {
            // A full disk leaves no half-made file behind for the next start to trip over.
            try { File.Delete(tmp); }
            catch (IOException) { }
            throw;
        }
    }

    static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // Without pooling, Close really releases the file.
        Pooling = false,
    }.ToString();

    public void Open()
    {
        if (connection != null && connection.State == System.Data.ConnectionState.Open)
            throw new SqliteLayerException(SqliteLayerException.ALREADY_OPEN);
        connection ??= new SqliteConnection(ConnectionString(dbPath, SqliteOpenMode.ReadWrite));
        try
        {
            connection.Open();
        }
        catch (SqliteException e)
        {
            throw new SqliteLayerException(SqliteLayerException.CANNOT_OPEN + dbPath, e);
        }
    }

    public void Close()
    {
        if (transaction != null)
        {
            transaction.Dispose();
            transaction = null;
        }
        connection?.Close();
    }

    bool IsOpen => connection != null && connection.State == System.Data.ConnectionState.Open;

    SqliteCommand Command(string sql)
    {
        if (!IsOpen) throw new SqliteLayerException(SqliteLayerException.NOT_OPEN);
        SqlExecuted?.Invoke(sql);
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = transaction;
        return cmd;
    }

    /// <summary>Runs one statement on the open connection.</summary>
    internal int Execute(string sql)
    {
        using var cmd = Command(sql);
        try
        {
            return cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new SqliteLayerException(SqliteLayerException.EXECUTE_FAILED, e);
        }
    }

    /// <summary>Runs one query on the open connection and reads all its rows.</summary>
    internal List<DbRow> Query(string sql)
    {
        using var cmd = Command(sql);
        try
        {
            using var reader = cmd.ExecuteReader();
            var names = new string[reader.FieldCount];
            for (var i = 0; i < names.Length; i++) names[i] = reader.GetName(i);
            var rows = new List<DbRow>();
            while (reader.Read())
            {
                var values = new object[names.Length];
                for (var i = 0; i < values.Length; i++) values[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
                rows.Add(new DbRow(names, values));
            }
            return rows;
        }
        catch (SqliteException e)
        {
            throw new SqliteLayerException(SqliteLayerException.EXECUTE_FAILED, e);
        }
    }

    /// <summary>Open, run, close: the discipline of every operation.</summary>
    T WithDb<T>(Func<T> body)
    {
        Open();
        try
        {
            return body();
        }
        finally
        {
            Close();
        }
    }

    void WithDb(Action body) => WithDb<object>(() =>
    {
        body();
        return null;
    });

    /// <summary>Open, run everything in one transaction, close; a failure rolls the whole body back.</summary>
    T InTransaction<T>(Func<T> body)
    {
        Open();
        try
        {
            AsLayerError(() => transaction = connection.BeginTransaction());
            var result = body();
            AsLayerError(() => transaction.Commit());
            return result;
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Begin and commit fail like any statement, with the layer's text.</summary>
    static void AsLayerError(Action step)
    {
        try
        {
            step();
        }
        catch (SqliteException e)
        {
            throw new SqliteLayerException(SqliteLayerException.EXECUTE_FAILED, e);
        }
    }

    void InTransaction(Action body) => InTransaction<object>(() =>
    {
        body();
        return null;
    });

    public string GetInsertKeyword(bool isInsert) => isInsert ? "insert" : "replace";

    /// <summary>The stored form of a display title: Base64 of its UTF-8 bytes.</summary>
    public static string GetUTF8EncodingString(string str) => Convert.ToBase64String(Encoding.UTF8.GetBytes(str ?? ""));

    /// <summary>Back from the stored form; a text that is not Base64 is shown as it stands.</summary>
    public static string GetUTF8DecodingString(string str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        var buffer = new byte[str.Length];
        return Convert.TryFromBase64String(str, buffer, out var written) ? Encoding.UTF8.GetString(buffer, 0, written) : str;
    }

    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    /// <summary>Whole seconds from 1970-01-01 00:00:00 to the given wall-clock time, taken as it is (no UTC shift).</summary>
    public static int ConvertToUnixTimestamp(DateTime date) => (int)Math.Floor((date - Epoch).TotalSeconds);
}
