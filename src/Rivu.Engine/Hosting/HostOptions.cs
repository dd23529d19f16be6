using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;

namespace Rivu.Engine.Hosting;

/// <summary>
/// The host's command-line options: --size WxH, --data DIR, --offline, --cellular, --headless,
/// --script FILE. The app adds them to its own command line (<see cref="Symbols"/>), so one parse
/// knows every option and an unknown one is an error.
/// </summary>
public sealed class HostOptions
{
    /// <summary>The exit code of a command line that does not parse (an unknown option, a missing or bad value).</summary>
    public const int UsageExitCode = 2;

    public int Width = 1280;
    public int Height = 720;
    public string DataPath;
    public bool Offline;
    public bool Cellular;
    public bool Headless;
    public string ScriptPath;
    public string Title = Application.productName;
    public readonly List<string> Errors = new();

    /// <summary>The host's options alone (engine tools and tests); the app parses them with its own.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var (root, symbols) = HostOnlyCommand();
        var result = root.Parse(args);
        var o = symbols.Read(result);
        o.Errors.AddRange(result.Errors.Select(e => e.Message));
        return o;
    }

    /// <summary>A command line of the host's options alone.</summary>
    public static (RootCommand root, Symbols symbols) HostOnlyCommand()
    {
        var symbols = new Symbols();
        var root = new RootCommand("Window, data folder and automation options");
        symbols.AddTo(root);
        return (root, symbols);
    }

    /// <summary>The options as command-line symbols, for a root command that also has the app's.</summary>
    public sealed class Symbols
    {
        public readonly Option<string> Size = new("--size") { Description = "window size (default 1280x720)", HelpName = "WxH" };
        public readonly Option<string> Data = new("--data") { Description = "the data folder (default: a per-user folder)", HelpName = "DIR" };
        public readonly Option<bool> Offline = new("--offline") { Description = "start as if there were no network" };
        public readonly Option<bool> Cellular = new("--cellular") { Description = "start as if on a mobile network" };
        public readonly Option<bool> Headless = new("--headless") { Description = "no window (with --script)" };
        public readonly Option<string> Script = new("--script") { Description = "run an automation script", HelpName = "FILE" };

        public Symbols()
        {
            Size.Validators.Add(r =>
            {
                var text = r.GetValueOrDefault<string>();
                if (text != null && !TryParseSize(text, out _, out _)) r.AddError("--size wants WIDTHxHEIGHT, got " + text);
            });
        }

        public void AddTo(Command command)
        {
            foreach (var option in new Option[] { Size, Data, Offline, Cellular, Headless, Script }) command.Add(option);
        }

        /// <summary>The values given; defaults for what was not given or did not parse.</summary>
        public HostOptions Read(ParseResult result)
        {
            var o = new HostOptions
            {
                DataPath = result.GetValue(Data),
                Offline = result.GetValue(Offline),
                Cellular = result.GetValue(Cellular),
                Headless = result.GetValue(Headless),
                ScriptPath = result.GetValue(Script),
            };
            var size = result.GetValue(Size);
            if (size != null && TryParseSize(size, out var w, out var h))
            {
                o.Width = w;
                o.Height = h;
            }
            return o;
        }
    }

    /// <summary>
    /// What a program does with a parsed command line before it starts: --help prints the usage
    /// and ends with 0, errors print themselves and the usage and end with <see cref="UsageExitCode"/>.
    /// Null when the program goes on.
    /// </summary>
    public static int? CheckCommandLine(Command root, ParseResult result, TextWriter output, TextWriter error)
    {
        if (result.Action is HelpAction)
        {
            output.Write(Usage(root));
            return 0;
        }
        if (result.Errors.Count == 0) return null;
        foreach (var e in result.Errors) error.WriteLine("command line: " + e.Message);
        error.Write(Usage(root));
        return UsageExitCode;
    }

    /// <summary>The usage text: every option with its value and meaning.</summary>
    public static string Usage(Command root)
    {
        var text = new StringWriter();
        root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString();
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 160 && height >= 120 && width <= 16384 && height <= 16384;
    }

    /// <summary>Applies the process-wide parts: data folder, reachability override, the log file.</summary>
    public void ApplyToPlatform()
    {
        if (!string.IsNullOrEmpty(DataPath)) Application.SetPersistentDataPath(DataPath);
        if (Offline) Application.ReachabilityOverride = NetworkReachability.NotReachable;
        else if (Cellular) Application.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        LogFile.Open(Path.Combine(Application.persistentDataPath, LogFile.FileName));
        foreach (var e in Errors) EngineLog.Error("command line: " + e);
    }
}
