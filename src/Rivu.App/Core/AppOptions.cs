/*
 * Turns the command line into plain fields in one pass. Parse builds a fresh set of option
 * symbols, hangs them and the host's on one root command, and lets the parser run the validators
 * while it reads. Errors are collected rather than thrown, so a caller has to look at IsValid
 * before using the values. Usage builds its own set of symbols, so it needs no earlier parse.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Rivu.Engine.Hosting;

namespace Rivu.App.Core;

/// <summary>
/// The whole command line: the app's options and the host's (<see cref="Host"/>), read by one
/// parser, so an unknown option, a missing value or a bad one is an error and --help lists them all.
/// </summary>
public sealed class AppOptions
{
    /// <summary>
    /// This and the other text options stay null when not given, or when the line has errors.
    /// </summary>
    public string Server;
    public string Conversation;
    public string Tts;
    public string Faq;
    public string Support;
    public string SdCard;
    public bool EditorStub;
    /// <summary>--seed N: the seed of the app's random draws (see AppRandom).</summary>
    public int? Seed;
    public bool Gallery;
    public string WriteIcon;
    public HostOptions Host = new();

    public readonly List<string> Errors = new();
    public bool IsValid => Errors.Count == 0;

    /// <summary>The command line as parsed, for <see cref="HostOptions.CheckCommandLine"/> (help, errors, exit code).</summary>
    public ParseResult Result { get; private set; }
    public RootCommand Command { get; private set; }

    /// <summary>
    /// Values are looked up by option object, not by name, so the instance that parsed a line must
    /// also be the one used to read it.
    /// </summary>
    sealed class Symbols
    {
        public readonly Option<string> Server = Url("--server", "API base URL (http or https); no embedded demo server");
        public readonly Option<string> Conversation = Url("--conversation", "conversation server base URL");
        public readonly Option<string> Tts = Url("--tts", "text-to-speech server base URL");
        public readonly Option<string> Faq = Url("--faq", "FAQ page");
        public readonly Option<string> Support = new("--support") { Description = "support mail address", HelpName = "MAIL" };
        public readonly Option<string> SdCard = new("--sdcard") { Description = "folder that stands for the SD card", HelpName = "DIR" };
        public readonly Option<bool> EditorStub = new("--editor-stub") { Description = "logging native stub instead of the in-window native side" };
        public readonly Option<int> Seed = new("--seed") { Description = "seed the random draws (first tab, character taps, ...)", HelpName = "N" };
        public readonly Option<bool> Gallery = new("--gallery") { Description = "show every widget and sprite" };
        public readonly Option<string> WriteIcon = new("--write-icon") { Description = "write the app's icon as a PNG file and exit", HelpName = "FILE" };
        public readonly HostOptions.Symbols Host = new();

        public Symbols()
        {
            Support.Validators.Add(r => Check(r, IsMailAddress, "not a mail address"));
            SdCard.Validators.Add(r => Check(r, IsFolderPath, "not a folder path"));
        }

        public RootCommand Root()
        {
            var root = new RootCommand("Rivu: Korean letters, songs and stories for children");
            // An option missing from this array is unknown to the parser: typing it is an error
            // and the help omits it.
            foreach (var option in new Option[] { Server, Conversation, Tts, Faq, Support, SdCard, EditorStub, Seed, Gallery, WriteIcon }) root.Add(option);
            Host.AddTo(root);
            return root;
        }
    }

    static Option<string> Url(string name, string description)
    {
        var option = new Option<string>(name) { Description = description, HelpName = "URL" };
        option.Validators.Add(r => Check(r, IsHttpUrl, "not an http(s) URL"));
        return option;
    }

    static void Check(OptionResult r, Func<string, bool> valid, string problem)
    {
        // A null value passes, so only text that was really given is judged.
        var v = r.GetValueOrDefault<string>();
        if (v != null && !valid(v)) r.AddError(r.Option.Name + ": " + problem + ": " + v);
    }

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var symbols = new Symbols();
        var root = symbols.Root();
        var result = root.Parse(args);
        // Result and Command are set even for a bad line, since reporting its errors needs them.
        var o = new AppOptions { Result = result, Command = root };
        o.Errors.AddRange(result.Errors.Select(e => e.Message));
        // A line with errors sets nothing: the program stops with the usage.
        if (!o.IsValid) return o;
        o.Server = result.GetValue(symbols.Server);
        o.Conversation = result.GetValue(symbols.Conversation);
        o.Tts = result.GetValue(symbols.Tts);
        o.Faq = result.GetValue(symbols.Faq);
        o.Support = result.GetValue(symbols.Support);
        var sdcard = result.GetValue(symbols.SdCard);
        // Made absolute against the current folder now, so a later change of folder cannot move
        // it. Started in /home/u, "card" becomes /home/u/card.
        o.SdCard = sdcard == null ? null : Path.GetFullPath(sdcard);
        o.EditorStub = result.GetValue(symbols.EditorStub);
        // GetValue alone gives 0 for an absent option; asking for the result first keeps "--seed
        // 0" (0) apart from no seed (null).
        o.Seed = result.GetResult(symbols.Seed) == null ? null : result.GetValue(symbols.Seed);
        o.Gallery = result.GetValue(symbols.Gallery);
        o.WriteIcon = result.GetValue(symbols.WriteIcon);
        o.Host = symbols.Host.Read(result);
        return o;
    }

    /// <summary>Every option of the app and the host, as --help prints them.</summary>
    public static string Usage => HostOptions.Usage(new Symbols().Root());

    /// <summary>
    /// The scheme must be written out: "example.org/api" is not absolute, and "localhost:8080"
    /// parses with "localhost" as its scheme, so both are refused.
    /// </summary>
    static bool IsHttpUrl(string v)
        => Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>One plain address: it goes into a mailto: link, so no header tricks.</summary>
    static bool IsMailAddress(string v)
    {
        var at = v.IndexOf('@');
        return at > 0 && at == v.LastIndexOf('@') && at < v.Length - 1
            && v.IndexOfAny(new[] { '?', '&', '%', ' ', ',', ';', '\r', '\n', '<', '>' }) < 0;
    }

    static bool IsFolderPath(string v)
    {
        try
        {
            // Called only to see whether it throws; the folder need not exist, but an empty text
            // is refused.
            Path.GetFullPath(v);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}
