/*
 * Starts the demo server, or one of its two drawing jobs, from the command line. Main passes the
 * arguments to Parse, which answers either a filled DemoOptions or null with an exit code after
 * printing the usage. Main then makes clips, writes the contact sheet, or starts the backend and
 * waits for its shutdown; the two drawing jobs return before a server is started. Parse prints
 * only to the writers it is given, so it can be called without touching the console.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Hosting;

namespace Rivu.DemoServer;

/// <summary>Standalone start: dotnet run --project src/Rivu.DemoServer -- --urls http://127.0.0.1:8080 [--seed N] [--large]</summary>
public static class Program
{
    /// <summary>The exit code of a command line that does not parse, as the app's.</summary>
    public const int UsageExitCode = 2;

    public static async Task<int> Main(string[] args)
    {
        var options = Parse(args, Console.Out, Console.Error, out var exit);
        if (options == null) return exit;
        // Tested before the contact sheet, so clips win when both options are given; what MakeAll
        // returns becomes the exit code.
        if (options.MakeClipsInto != null) return Movies.ClipMaker.MakeAll(options.MakeClipsInto);
        if (options.ContactSheetInto != null)
        {
            int count = Pictures.ContactSheet.Write(DemoCatalogue.Generate(options.Seed, options.Size), options.ContactSheetInto);
            Console.WriteLine($"{count} pictures and contact-sheet.png in {options.ContactSheetInto}");
            return 0;
        }

        // The backend is disposed when Main leaves this scope, after the shutdown wait or when a
        // line below throws.
        await using var backend = await DemoBackend.StartAsync(options);
        Console.WriteLine($"Rivu demo server on {backend.BaseUrl}");
        Console.WriteLine($"  API {backend.ApiBaseUrl}  resources {backend.ResourceBaseUrl}  contents {backend.ContentBaseUrl}");
        Console.WriteLine($"  conversation {backend.ConversationBaseUrl}  speech {backend.TtsBaseUrl}");
        Console.WriteLine("Ctrl+C stops it.");
        await backend.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>
    /// The options, or null when the program ends here with <paramref name="exit"/>: 0 after --help,
    /// <see cref="UsageExitCode"/> after an unknown option or a missing or bad value (the usage printed).
    /// </summary>
    public static DemoOptions Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exit)
    {
        var urls = new Option<string>("--urls") { Description = "where to listen (the first of a ;-separated list)", HelpName = "URL", DefaultValueFactory = _ => "http://127.0.0.1:8080" };
        // The default is read from a new DemoOptions, so the seed is not repeated here and cannot
        // drift from it.
        var seed = new Option<int>("--seed") { Description = "the seed of the generated catalogue", HelpName = "N", DefaultValueFactory = _ => new DemoOptions().Seed };
        var large = new Option<bool>("--large") { Description = "a large catalogue (for benchmarks)" };
        var makeClips = new Option<string>("--make-clips") { Description = "draw and encode the demo movies into DIR with ffmpeg, then exit", HelpName = "DIR" };
        urls.Validators.Add(r =>
        {
            var url = r.GetValueOrDefault<string>()?.Split(';')[0];
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                r.AddError("--urls: not an http(s) URL: " + url);
        });
        var contactSheet = new Option<string>("--contact-sheet") { Description = "draw every kind of picture the demo serves into DIR, with one sheet of them all, then exit", HelpName = "DIR" };
        var root = new RootCommand("Rivu demo server: every server the app talks to, on loopback") { urls, seed, large, makeClips, contactSheet };
        var result = root.Parse(args);

        exit = 0;
        // Help is tested before the errors, so a command line that resolves to help exits with 0.
        if (result.Action is HelpAction)
        {
            output.Write(Usage(root));
            return null;
        }
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine("command line: " + e.Message);
            error.Write(Usage(root));
            exit = UsageExitCode;
            return null;
        }
        // Reached only without parse errors, so the URL has passed the validator and its first
        // part can be taken without a null check.
        return new DemoOptions
        {
            Url = result.GetValue(urls).Split(';')[0],
            Seed = result.GetValue(seed),
            Size = result.GetValue(large) ? CatalogueSize.Large : CatalogueSize.Small,
            Standalone = true,
            RecordBodies = false,
            RecordCapacity = 300,
            MakeClipsInto = result.GetValue(makeClips),
            ContactSheetInto = result.GetValue(contactSheet),
        };
    }

    /// <summary>
    /// Gets the help text by running --help against the same root command into a string, so that
    /// Parse can send it to either writer.
    /// </summary>
    static string Usage(RootCommand root)
    {
        var text = new StringWriter();
        root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString();
    }
}
