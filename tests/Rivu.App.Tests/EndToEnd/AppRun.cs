using System.Diagnostics;
using System.Text;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// Runs the app as its own process (so no static state of this test process leaks in or out):
/// `dotnet Rivu.dll` from the test output folder with a data folder, a script and the given options.
/// Every run has a hard time limit; the result keeps the console output and the part of the data
/// folder's log file that this run wrote, for assertions and for readable failures.
/// </summary>
internal sealed class AppRun
{
    public const string LogFileName = "rivu.log";
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(90);

    public string DataFolder { get; init; }
    public IReadOnlyList<string> Args { get; init; }
    public string Script { get; init; }
    public int ExitCode { get; init; }
    public bool TimedOut { get; init; }
    public string Output { get; init; }
    /// <summary>What this run appended to the data folder's log file.</summary>
    public string Log { get; init; }

    /// <summary>Runs the app with the script text; extra are further command-line options, env further environment variables.</summary>
    public static AppRun Start(string dataFolder, string script, IEnumerable<string> extra, TimeSpan? limit = null, IReadOnlyDictionary<string, string> env = null)
    {
        Directory.CreateDirectory(dataFolder);
        var scriptPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(dataFolder))!, Path.GetFileName(dataFolder) + "-" + Guid.NewGuid().ToString("N")[..8] + ".script");
        File.WriteAllText(scriptPath, script);
        var logPath = Path.Combine(dataFolder, LogFileName);
        long logStart = File.Exists(logPath) ? new FileInfo(logPath).Length : 0;

        var args = new List<string> { AppDll, "--data", dataFolder, "--script", scriptPath };
        args.AddRange(extra);
        var psi = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in env ?? new Dictionary<string, string>()) psi.Environment[name] = value;

        var output = new StringBuilder();
        void Add(string line)
        {
            if (line == null) return;
            lock (output) output.AppendLine(line);
        }
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => Add(e.Data);
        p.ErrorDataReceived += (_, e) => Add("[stderr] " + e.Data);
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool timedOut = !p.WaitForExit(limit ?? DefaultLimit);
        if (timedOut)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
        }
        else p.WaitForExit(); // drains the output readers
        try { File.Delete(scriptPath); } catch (IOException) { }

        string log = "";
        if (File.Exists(logPath))
        {
            using var s = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            s.Seek(Math.Min(logStart, s.Length), SeekOrigin.Begin);
            log = new StreamReader(s, Encoding.UTF8).ReadToEnd();
        }
        string text;
        lock (output) text = output.ToString();
        return new AppRun
        {
            DataFolder = dataFolder,
            Args = args,
            Script = script,
            ExitCode = timedOut ? -1 : p.ExitCode,
            TimedOut = timedOut,
            Output = text,
            Log = log,
        };
    }

    /// <summary>Runs the app with a command line that ends it at once (--help, a bad option): exit code, standard output and error.</summary>
    public static (int code, string output, string error) CommandLine(params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, output.Result, error.Result + "\n(killed after 60 s)");
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>The app as the test build copied it next to the tests (the test project references it).</summary>
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Rivu.dll");

    static string DotnetHost
    {
        get
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            var main = Process.GetCurrentProcess().MainModule?.FileName;
            if (main != null && Path.GetFileNameWithoutExtension(main) == "dotnet") return main;
            return "dotnet";
        }
    }

    public bool Logged(string text) => Log.Contains(text, StringComparison.Ordinal);

    /// <summary>Everything a person needs to see why a run went wrong.</summary>
    public string Describe(string what)
    {
        var sb = new StringBuilder();
        sb.AppendLine(what);
        sb.AppendLine($"app run: dotnet {string.Join(' ', Args)}");
        sb.AppendLine(TimedOut ? "result: killed after the time limit" : "result: exit code " + ExitCode);
        sb.AppendLine("---- script ----");
        var scriptLines = Script.Split('\n');
        for (int i = 0; i < scriptLines.Length; i++)
            if (scriptLines[i].Length > 0) sb.AppendLine($"{i + 1,3}: {scriptLines[i]}");
        var lines = Output.Split('\n');
        const int keep = 200;
        if (lines.Length > keep) sb.AppendLine($"(first {lines.Length - keep} output lines left out)");
        sb.AppendLine("---- app output ----");
        foreach (var l in lines.Skip(Math.Max(0, lines.Length - keep))) sb.AppendLine(l.TrimEnd('\r'));
        return sb.ToString();
    }

    /// <summary>Fails with the app's output when the run did not end with the expected exit code.</summary>
    public void AssertExit(int expected, string what)
    {
        Assert.False(TimedOut, Describe(what + ": the app did not end in time"));
        Assert.True(ExitCode == expected, Describe($"{what}: expected exit code {expected}"));
    }

    public void AssertLogged(string text, string what) => Assert.True(Logged(text), Describe($"{what}: log line missing: {text}"));

    public void AssertNotLogged(string text, string what) => Assert.False(Logged(text), Describe($"{what}: unexpected log line: {text}"));
}
