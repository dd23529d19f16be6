using System.Globalization;

namespace Rivu.Engine.Hosting;

/// <summary>
/// The host's command-line options: --size WxH, --data DIR, --offline, --cellular, --headless,
/// --script FILE. Everything else is left in <see cref="Rest"/> for the app.
/// </summary>
public sealed class HostOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string DataPath;
    public bool Offline;
    public bool Cellular;
    public bool Headless;
    public string ScriptPath;
    public string Title = Application.productName;
    public readonly List<string> Rest = new();
    public readonly List<string> Errors = new();

    public static HostOptions Parse(IEnumerable<string> args)
    {
        var o = new HostOptions();
        var list = args.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            string Next()
            {
                if (i + 1 < list.Count) return list[++i];
                o.Errors.Add(a + " needs a value");
                return null;
            }
            switch (a)
            {
                case "--size":
                    var size = Next();
                    if (size != null && !TryParseSize(size, out o.Width, out o.Height))
                    {
                        o.Errors.Add("--size wants WIDTHxHEIGHT, got " + size);
                        o.Width = 1280;
                        o.Height = 720;
                    }
                    break;
                case "--data":
                    o.DataPath = Next();
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--cellular":
                    o.Cellular = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--script":
                    o.ScriptPath = Next();
                    break;
                default:
                    o.Rest.Add(a);
                    break;
            }
        }
        return o;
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
