/*
 * Times the app's package import against the sqlite3 shell and prints both medians and their
 * ratio. Run generates the JSON, maps it to PackageData, and feeds that same data to
 * DBManager.ReplacePackage and, as a script from ShellLoader, to the shell. Both sides start each
 * round from a copy of one empty database, and Verify counts the rows after each load, outside the
 * timed span. Generating, parsing and script building are not part of the compared times.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Rivu.App.Catalogue;
using Rivu.Engine.Platform.Json;

namespace Rivu.Bench.Import;

/// <summary>
/// A package file of 1,000 packages and 10,000 items imported through ReplacePackage, against the
/// sqlite3 shell loading the same rows into an empty database with the same tables.
/// Each side runs on fresh databases; the median of the measured rounds is compared.
/// </summary>
internal static class ImportBench
{
    const int PACKAGES = 1000;
    const int SINGLES_PER_PACKAGE = 10;
    const int ROUNDS = 5;

    public static int Run(string[] args)
    {
        EngineLog.ConsoleEnabled = false;
        var work = Path.Combine(Path.GetTempPath(), "rivu-bench-import-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        try
        {
            var json = PackageFileGenerator.Json(PACKAGES, SINGLES_PER_PACKAGE);
            var parse = Stopwatch.StartNew();
            var data = JsonMapper.ToObject<PackageData>(json);
            parse.Stop();
            // Checks the mapping before anything is timed: 1000 * 10 = 10,000 items must arrive,
            // or the rounds would measure a smaller import.
            if (data.single.Count != PACKAGES * SINGLES_PER_PACKAGE) throw new InvalidOperationException("generated file did not map");

            var script = ShellLoader.Script(data);

            // One data folder; every round starts both sides from a copy of the same empty, upgraded file.
            Application.SetPersistentDataPath(work);
            var db = DBManager.GetDBManager();
            db.upgradeDb();
            var empty = Path.Combine(work, "empty.db");
            // Taken after upgradeDb has made the tables and before any import, so each copy has
            // the schema and no packages.
            File.Copy(db.DbPath, empty);

            var ours = new List<double>();
            var shell = new List<double>();
            // Round 0 warms both sides up and is not counted.
            for (var round = 0; round <= ROUNDS; round++)
            {
                // Puts the empty file back under the path DBManager uses; without it, later rounds
                // would replace existing rows instead of filling empty tables.
                File.Copy(empty, db.DbPath, overwrite: true);
                var sw = Stopwatch.StartNew();
                db.ReplacePackage(data, null);
                sw.Stop();
                Verify(db.DbPath);

                var shellDb = Path.Combine(work, "shell" + round + ".db");
                File.Copy(empty, shellDb);
                var shellMs = ShellLoader.Load(shellDb, script);
                Verify(shellDb);
                // Skips the recording only: the warm-up round is still loaded and verified on both
                // sides.
                if (round == 0) continue;
                ours.Add(sw.Elapsed.TotalMilliseconds);
                shell.Add(shellMs);
            }
            var o = Median(ours);
            var s = Median(shell);
            Console.Error.WriteLine("import details: json parse " + F(parse.Elapsed.TotalMilliseconds) + " ms (not counted); ours rounds " + string.Join(",", ours.Select(F)) + "; sqlite3 rounds " + string.Join(",", shell.Select(F)));
            Console.Error.Flush();
            // A ratio above 1 means the app's import took longer than the shell. This result goes
            // to standard output, the details to standard error.
            Console.WriteLine("import: ours=" + F(o) + " sqlite3=" + F(s) + " ratio=" + (o / s).ToString("0.00", CultureInfo.InvariantCulture));
            return 0;
        }
        finally
        {
            // Pooled connections keep database files open, which can block deleting the folder, so
            // they are released first.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    static string F(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);

    static double Median(List<double> values)
    {
        // Sorts a copy and takes the middle: index 2 of 5 rounds. An even count would give the
        // upper of the two middle values.
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    static void Verify(string dbFile)
    {
        // Pooling is off so that disposing the connection really closes the file, which the next
        // round may overwrite.
        using var c = new SqliteConnection("Data Source=" + dbFile + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "select (select count(*) from package) || ',' || (select count(*) from package_map) || ',' || (select count(*) from single)";
        var counts = (string)cmd.ExecuteScalar();
        // With the present constants this is "1000,10000,10000", in the order of the query:
        // package, package_map, single.
        var expected = PACKAGES + "," + PACKAGES * SINGLES_PER_PACKAGE + "," + PACKAGES * SINGLES_PER_PACKAGE;
        if (counts != expected) throw new InvalidOperationException(dbFile + " holds " + counts + ", expected " + expected);
    }
}
