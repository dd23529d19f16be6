namespace Rivu.App.Core;

/// <summary>
/// The command line. Options of the build settings are read here; every other argument is kept,
/// in order, in <see cref="Rest"/> for the program and the host.
/// </summary>
public sealed class AppOptions
{
    public string Server;
    public string Conversation;
    public string Tts;
    public string Faq;
    public string Support;
    public string SdCard;
    public bool EditorStub;
    /// <summary>--seed N: the seed of the app's random draws (see AppRandom).</summary>
    public int? Seed;

    public readonly List<string> Rest = new();
    public readonly List<string> Errors = new();

    public bool IsValid => Errors.Count == 0;

    public const string Usage =
        "  --server URL         API base URL (http or https); no embedded demo server\n" +
        "  --conversation URL   conversation server base URL\n" +
        "  --tts URL            text-to-speech server base URL\n" +
        "  --faq URL            FAQ page\n" +
        "  --support MAIL       support mail address\n" +
        "  --sdcard DIR         folder that stands for the SD card\n" +
        "  --editor-stub        logging native stub instead of the in-window native side\n" +
        "  --seed N             seed the random draws (first tab, character taps, ...)\n";

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--server":
                    o.Server = o.TakeUrl(args, ref i, a);
                    break;
                case "--conversation":
                    o.Conversation = o.TakeUrl(args, ref i, a);
                    break;
                case "--tts":
                    o.Tts = o.TakeUrl(args, ref i, a);
                    break;
                case "--faq":
                    o.Faq = o.TakeUrl(args, ref i, a);
                    break;
                case "--support":
                    o.Support = o.TakeMail(args, ref i, a);
                    break;
                case "--sdcard":
                    o.SdCard = o.TakeFolder(args, ref i, a);
                    break;
                case "--editor-stub":
                    o.EditorStub = true;
                    break;
                case "--seed":
                    o.Seed = o.TakeInt(args, ref i, a);
                    break;
                default:
                    o.Rest.Add(a);
                    break;
            }
        }
        return o;
    }

    string Take(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            Errors.Add(name + " needs a value");
            return null;
        }
        return args[++i];
    }

    int? TakeInt(IReadOnlyList<string> args, ref int i, string name)
    {
        var v = Take(args, ref i, name);
        if (v == null) return null;
        if (int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)) return n;
        Errors.Add(name + ": not a whole number: " + v);
        return null;
    }

    string TakeUrl(IReadOnlyList<string> args, ref int i, string name)
    {
        var v = Take(args, ref i, name);
        if (v == null) return null;
        if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Errors.Add(name + ": not an http(s) URL: " + v);
            return null;
        }
        return v;
    }

    string TakeMail(IReadOnlyList<string> args, ref int i, string name)
    {
        var v = Take(args, ref i, name);
        if (v == null) return null;
        // One plain address: it goes into a mailto: link, so no header tricks.
        var at = v.IndexOf('@');
        if (at <= 0 || at != v.LastIndexOf('@') || at == v.Length - 1 || v.IndexOfAny(new[] { '?', '&', '%', ' ', ',', ';', '\r', '\n', '<', '>' }) >= 0)
        {
            Errors.Add(name + ": not a mail address: " + v);
            return null;
        }
        return v;
    }

    string TakeFolder(IReadOnlyList<string> args, ref int i, string name)
    {
        var v = Take(args, ref i, name);
        if (v == null) return null;
        try { return Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Errors.Add(name + ": not a folder path: " + v);
            return null;
        }
    }
}
