using System.Globalization;

namespace Rivu.Engine.Hosting;

/// <summary>
/// Parses automation scripts: one command per line, "#" starts a comment. Arguments are split on
/// spaces; the last argument of click, click-label, wait-object and screenshot may contain spaces
/// when the command takes no number after it (click-label 내 정보). "type" takes the rest of its
/// line exactly as written, "#" and spaces included.
/// </summary>
public static class AutomationScript
{
    public static readonly string[] Verbs = { "wait-scene", "wait-object", "click", "click-label", "press", "key", "wait", "screenshot", "quit", "type" };

    public static List<AutomationCommand> Parse(string text, List<string> errors)
    {
        var list = new List<AutomationCommand>();
        var lines = (text ?? "").Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var n = i + 1;
            if (TryTypeLine(line, out var typed))
            {
                if (typed.Length == 0) errors.Add($"line {n}: type: needs text");
                else list.Add(new AutomationCommand(n, "type", new[] { typed }));
                continue;
            }
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var space = line.IndexOf(' ');
            var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            if (!Verbs.Contains(verb))
            {
                errors.Add($"line {n}: unknown command {verb}");
                continue;
            }
            var args = SplitArgs(verb, rest);
            var problem = Check(verb, args);
            if (problem != null)
            {
                errors.Add($"line {n}: {verb}: {problem}");
                continue;
            }
            list.Add(new AutomationCommand(n, verb, args));
        }
        return list;
    }

    /// <summary>"type TEXT": everything after the one space that follows the verb.</summary>
    static bool TryTypeLine(string line, out string text)
    {
        text = null;
        var start = line.TrimStart();
        if (start.Length < 4 || !start[..4].Equals("type", StringComparison.OrdinalIgnoreCase)) return false;
        if (start.Length == 4)
        {
            text = "";
            return true;
        }
        if (start[4] != ' ' && start[4] != '\t') return false;
        text = start[5..];
        return true;
    }

    /// <summary>A trailing number (seconds, code) is its own argument; the text before it is one argument.</summary>
    static List<string> SplitArgs(string verb, string rest)
    {
        var args = new List<string>();
        if (rest.Length == 0) return args;
        bool takesNumber = verb is "wait-scene" or "wait-object" or "press";
        if (takesNumber)
        {
            var last = rest.LastIndexOf(' ');
            if (last > 0 && IsNumber(rest[(last + 1)..]))
            {
                args.Add(rest[..last].Trim());
                args.Add(rest[(last + 1)..]);
                return args;
            }
        }
        args.Add(rest);
        return args;
    }

    static string Check(string verb, List<string> args)
    {
        switch (verb)
        {
            case "wait-scene" or "wait-object" or "click" or "click-label" or "key" or "screenshot":
                return args.Count >= 1 ? null : "needs an argument";
            case "press":
                return args.Count == 2 ? null : "needs an object and seconds";
            case "wait":
                return args.Count == 1 && IsNumber(args[0]) ? null : "needs seconds";
            case "quit":
                return args.Count == 0 || int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _) ? null : "exit code must be a whole number";
        }
        return null;
    }

    internal static bool IsNumber(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && double.IsFinite(v);

    internal static double Number(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
