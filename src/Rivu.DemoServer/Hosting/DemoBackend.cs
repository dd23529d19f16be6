using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Rivu.DemoServer.Catalogue;
using Rivu.DemoServer.Endpoints;
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Learning;
using Rivu.DemoServer.Recording;
using Rivu.DemoServer.Speech;

namespace Rivu.DemoServer.Hosting;

/// <summary>
/// Every server the app talks to (API, resources, contents, conversation, speech) on one Kestrel
/// listener with path prefixes. Start it in-process with <see cref="Start"/>; all URLs follow the bound port.
/// </summary>
public sealed class DemoBackend : IDisposable, IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly DemoState state;

    private DemoBackend(WebApplication app, DemoState state)
    {
        this.app = app;
        this.state = state;
    }

    /// <summary>Largest request body the server reads.</summary>
    public const long MaxRequestBodyBytes = 64 * 1024;

    public static DemoBackend Start(DemoOptions options = null) => StartAsync(options).GetAwaiter().GetResult();

    public static async Task<DemoBackend> StartAsync(DemoOptions options = null, string[] args = null)
    {
        options ??= new DemoOptions();
        // The content root is the program's folder, not whatever folder the app was started from.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args ?? Array.Empty<string>(),
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (!options.Standalone)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Logging.ClearProviders();
        UseLog(builder.Logging, options);
        builder.WebHost.UseUrls(options.Url);
        // The app posts reports and messages of a few kilobytes; nothing bigger is worth reading.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxRequestBodyBytes);

        var catalogue = options.Catalogue ?? DemoCatalogue.Generate(options.Seed, options.Size);
        var logger = LoggerFactory.Create(l => UseLog(l, options)).CreateLogger("Rivu.DemoServer");
        var state = new DemoState(catalogue, new SpeechSynthesizer(logger, options.UseSpeechSynthesizer),
            new ReceivedLog(options.RecordBodies, options.RecordCapacity));

        var app = builder.Build();
        // A body the server will not read (too large, or a form that does not parse) answers its
        // status instead of an error page and an error in the log.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (BadHttpRequestException e) when (!context.Response.HasStarted)
            {
                context.Response.StatusCode = e.StatusCode;
                // The rest of a body that is not read is not waited for either.
                context.Response.Headers.Connection = "close";
            }
        });
        app.UseMiddleware<FaultMiddleware>(state.Faults);
        ApiEndpoints.Map(app, state);
        FileEndpoints.Map(app, state);
        VoiceEndpoints.Map(app, state);
        WebEndpoints.Map(app, state);

        try
        {
            // The intro background is asked for on every first start; draw it while the app is still booting.
            _ = Task.Run(() => state.Pictures.Get("img/intro/intro_bg.png"));
            await app.StartAsync();
        }
        catch
        {
            // A port already in use must not leave a half-built host behind.
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First();
        state.Urls = new ServerUrls(Reachable(address));
        return new DemoBackend(app, state);
    }

    /// <summary>Warnings and errors go to the embedding program's log when it gives one, else to the console.</summary>
    static void UseLog(ILoggingBuilder logging, DemoOptions options)
    {
        if (options.Log != null) logging.AddProvider(new CallbackLoggerProvider(options.Log));
        else logging.AddSimpleConsole(o => o.SingleLine = true);
        logging.SetMinimumLevel(LogLevel.Warning);
    }

    /// <summary>For tests: the loggers the host writes through, and where they write.</summary>
    internal ILoggerFactory Loggers => app.Services.GetRequiredService<ILoggerFactory>();
    internal IEnumerable<ILoggerProvider> LogProviders => app.Services.GetServices<ILoggerProvider>();

    /// <summary>For tests: the lifetime the host runs under.</summary>
    internal IHostLifetime Lifetime => app.Services.GetRequiredService<IHostLifetime>();

    public ServerUrls Urls => state.Urls;
    public string BaseUrl => state.Urls.BaseUrl;
    public string ApiBaseUrl => state.Urls.ApiBaseUrl;
    public string ResourceBaseUrl => state.Urls.ResourceBaseUrl;
    public string ContentBaseUrl => state.Urls.ContentBaseUrl;
    public string ConversationBaseUrl => state.Urls.ConversationBaseUrl;
    public string TtsBaseUrl => state.Urls.TtsBaseUrl;

    public DemoCatalogue Catalogue => state.Catalogue;
    public FaultSet Faults => state.Faults;
    public ReceivedLog Received => state.Received;
    public LearningAccounts Learning => state.Learning;
    /// <summary>True when speech comes from espeak-ng rather than the chime melody.</summary>
    public bool HasSpeechSynthesizer => state.Synthesizer.HasSynthesizer;

    /// <summary>URL of a generated benchmark file: an archive of <paramref name="entries"/> stored entries, or a movie.</summary>
    public string BenchFileUrl(long bytes, int entries = 1, bool zip = true) =>
        state.Urls.ContentBaseUrl + (zip ? $"/bench/{bytes}_{entries}.zip" : $"/bench/{bytes}.mp4");

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async Task StopAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    public void Dispose() => StopAsync().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync() => await StopAsync();

    // A wildcard listener is reached through the loopback address.
    private static string Reachable(string address) =>
        address.Replace("://0.0.0.0:", "://127.0.0.1:").Replace("://[::]:", "://127.0.0.1:")
            .Replace("://+:", "://127.0.0.1:").Replace("://*:", "://127.0.0.1:").Replace("://localhost:", "://127.0.0.1:");
}
