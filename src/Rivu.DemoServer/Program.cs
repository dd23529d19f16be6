using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Hosting;

namespace Rivu.DemoServer;

/// <summary>Standalone start: dotnet run --project src/Rivu.DemoServer -- --urls http://127.0.0.1:8080 [--seed N] [--large]</summary>
public static class Program
{
    private const string Usage = "usage: Rivu.DemoServer [--urls http://127.0.0.1:8080] [--seed N] [--large]";

    public static async Task<int> Main(string[] args)
    {
        var options = new DemoOptions { Url = "http://127.0.0.1:8080", Standalone = true };
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--urls" when i + 1 < args.Length:
                    options.Url = args[++i].Split(';')[0];
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out int seed):
                    options.Seed = seed;
                    i++;
                    break;
                case "--make-clips" when i + 1 < args.Length:
                    return Movies.ClipMaker.MakeAll(args[++i]);
                case "--large":
                    options.Size = CatalogueSize.Large;
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown argument: {args[i]}");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        await using var backend = await DemoBackend.StartAsync(options);
        Console.WriteLine($"Rivu demo server on {backend.BaseUrl}");
        Console.WriteLine($"  API {backend.ApiBaseUrl}  resources {backend.ResourceBaseUrl}  contents {backend.ContentBaseUrl}");
        Console.WriteLine($"  conversation {backend.ConversationBaseUrl}  speech {backend.TtsBaseUrl}");
        Console.WriteLine("Ctrl+C stops it.");
        await backend.WaitForShutdownAsync();
        return 0;
    }
}
