/*
 * Provides the sqlite3 side of the import comparison in two steps. Script turns the package data
 * into SQL text once, and Load runs that text in a new shell process for each database and returns
 * the milliseconds taken. The database must already have its tables, since the script contains
 * inserts alone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rivu.App.Catalogue;
using Single = Rivu.App.Catalogue.Single;

namespace Rivu.Bench.Import;

/// <summary>The same rows loaded by the sqlite3 shell: one insert per row inside one transaction, fed on stdin.</summary>
internal static class ShellLoader
{
    /// <summary>
    /// Makes a SQL text literal: null becomes an empty string, and an apostrophe is doubled, so
    /// it's becomes 'it''s'.
    /// </summary>
    static string Q(string s) => "'" + (s ?? "").Replace("'", "''") + "'";
    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Script(PackageData data)
    {
        // One transaction spans all rows; without it, SQLite would commit after each insert and
        // the shell's time would mostly measure commits.
        var sb = new StringBuilder("begin;\n");
        foreach (var p in data.packages)
        {
            // No column names are given, so the values must follow the column order of the tables;
            // a change to the schema has to be repeated here.
            sb.Append("insert into package values(").Append(N(p.id)).Append(',').Append(N(p.modifyDate)).Append(',')
              .Append(Q(DBManager.GetUTF8EncodingString(p.title))).Append(',').Append(N(p.createDate)).Append(',')
              .Append(Q(p.tabOnImg)).Append(',').Append(Q(p.tabOffImg)).Append(',').Append(Q(p.guideImg)).Append(");\n");
            // The third value is the item's position in its package, counted from 0.
            for (var k = 0; k < p.singles.Count; k++)
                sb.Append("insert into package_map values(").Append(N(p.id)).Append(',').Append(N(p.singles[k])).Append(',').Append(N(k)).Append(");\n");
        }
        foreach (Single s in data.single)
            sb.Append("insert into single values(").Append(N(s.id)).Append(',').Append(N(s.modifyDate)).Append(',')
              .Append(Q(DBManager.GetUTF8EncodingString(s.title))).Append(',').Append(Q(s.icon)).Append(',').Append(N(s.version)).Append(',')
              .Append(Q(s.filePath)).Append(',').Append(Q(s.fileSize)).Append(",'');\n");
        sb.Append("commit;\n");
        return sb.ToString();
    }

    /// <summary>Runs the shell on the database with the script on stdin; the time covers the whole process.</summary>
    public static double Load(string dbFile, string script)
    {
        var psi = new ProcessStartInfo("sqlite3")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Stops at the first SQL error with a failing exit code, instead of going on with the
        // remaining rows.
        psi.ArgumentList.Add("-bail");
        psi.ArgumentList.Add(dbFile);
        var sw = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        // Reading starts before the script is written, so a shell with much to report can't block
        // on a full error pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardInput.Write(script);
        // End of input is what makes the shell finish; without it WaitForExit would not return.
        process.StandardInput.Close();
        process.WaitForExit();
        sw.Stop();
        if (process.ExitCode != 0) throw new InvalidOperationException("sqlite3 failed: " + stderr.Result);
        return sw.Elapsed.TotalMilliseconds;
    }
}
