using System.Diagnostics;
using Rivu.App.Tests.Sync;
using Rivu.DemoServer.Faults;
using Xunit.Abstractions;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The app killed (SIGKILL) at random moments of its first sync, against a server whose category 3
/// fails on every second request: the catalogue file stays whole after every kill, and the online
/// boots that follow end with the whole catalogue.
/// </summary>
public sealed class KilledSyncTests(DemoServerFixture demo, ITestOutputHelper output) : IClassFixture<DemoServerFixture>
{
    /// <summary>
    /// Opened for writing, as the app's next start opens it: a journal left by the kill is rolled
    /// back first, then the whole file is checked.
    /// </summary>
    static string Integrity(string dataFolder)
    {
        var path = Path.Combine(dataFolder, CatalogueFile.FileName);
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Mode=ReadWrite;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "pragma integrity_check";
        return (string)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Starts the app on the demo backend and kills it <paramref name="after"/> its sync began
    /// (its version request logged), or when it ends by itself.
    /// </summary>
    static void RunAndKill(string dataFolder, TimeSpan after, string apiUrl)
    {
        Directory.CreateDirectory(dataFolder);
        var script = Path.Combine(Path.GetDirectoryName(dataFolder)!, "wait.script");
        File.WriteAllText(script, ReachMainOnly);
        var logPath = Path.Combine(dataFolder, AppRun.LogFileName);
        var logStart = File.Exists(logPath) ? new FileInfo(logPath).Length : 0;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { AppRun.AppDll, "--data", dataFolder, "--script", script, "--headless", "--server", apiUrl }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var limit = Stopwatch.StartNew();
        while (!p.HasExited && limit.Elapsed < TimeSpan.FromSeconds(30) && !LogSince(logPath, logStart).Contains("on line version check", StringComparison.Ordinal))
            Thread.Sleep(2);
        if (!p.WaitForExit(after))
        {
            p.Kill(); // SIGKILL: no handler of the app runs
            p.WaitForExit(10_000);
        }
    }

    static string LogSince(string logPath, long from)
    {
        if (!File.Exists(logPath)) return "";
        using var s = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        s.Seek(Math.Min(from, s.Length), SeekOrigin.Begin);
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>Reaches "Main" and quits, whether or not the tutorial shows (it does on the first start only).</summary>
    const string ReachMainOnly = "wait-scene Main 60\nwait 3\nquit 0\n";

    static readonly string[] Steps = { "on line version check", "SetMeta file === ", "Meta to db E", "finish meta!!", "Next Scene!" };

    /// <summary>The last boot step this run logged, to show where the kill landed.</summary>
    static string Reached(string logPath, long from)
    {
        var text = LogSince(logPath, from);
        var last = Steps.Where(step => text.Contains(step, StringComparison.Ordinal)).LastOrDefault() ?? "(before the sync)";
        return last + " x" + (text.Split("Meta to db E").Length - 1);
    }

    [Fact]
    public void Twenty_kills_during_the_first_sync_never_damage_the_catalogue_and_later_boots_complete_it()
    {
        demo.Backend.Faults.Clear();
        demo.Backend.Faults.Add("meta/category_3.json", Fault.Status(500).Every(2));
        var root = Path.Combine(Path.GetTempPath(), "rivu-kill-" + Guid.NewGuid().ToString("N")[..8]);
        var data = Path.Combine(root, "data");
        var random = new Random(20);
        try
        {
            for (var i = 0; i < 20; i++)
            {
                var after = TimeSpan.FromMilliseconds(random.Next(0, 500));
                var logPath = Path.Combine(data, AppRun.LogFileName);
                var logStart = File.Exists(logPath) ? new FileInfo(logPath).Length : 0;
                RunAndKill(data, after, demo.Backend.ApiBaseUrl);
                var reached = Reached(logPath, logStart);
                output.WriteLine($"kill {i + 1}, {after.TotalMilliseconds} ms into the sync, reached: {reached}");
                if (File.Exists(Path.Combine(data, CatalogueFile.FileName))) Assert.Equal("ok", Integrity(data));
                var prefs = Path.Combine(data, "prefs.json");
                if (File.Exists(prefs)) System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs)).Dispose();
                if (i < 19 && (reached.StartsWith("finish meta!!") || reached.StartsWith("Next Scene!")))
                {
                    // That first sync got through before the kill: the next kills go to a new first sync.
                    Directory.Delete(data, true);
                }
            }

            // Each complete boot asks for the still pending category once; of two in a row one is answered.
            for (var boot = 0; boot < 2; boot++)
            {
                var run = AppRun.Start(data, ReachMainOnly, new[] { "--headless", "--server", demo.Backend.ApiBaseUrl });
                run.AssertExit(0, "online boot after the kills");
                Assert.Equal("ok", Integrity(data));
            }
            Assert.Equal(7, CatalogueFile.Count(data, "select count(*) from category"));
            Assert.Equal(44, CatalogueFile.Count(data, "select count(*) from category_child"));
        }
        finally
        {
            demo.Backend.Faults.Clear();
            try { Directory.Delete(root, true); }
            catch (IOException) { }
        }
    }
}
