using Rivu.DemoServer.Hosting;

namespace Rivu.DemoServer.Tests.Support;

/// <summary>One demo backend on 127.0.0.1 for a test class, with a client aimed at it.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public DemoBackend Backend { get; private set; }
    public HttpClient Client { get; private set; }

    public async Task InitializeAsync()
    {
        Backend = await DemoBackend.StartAsync(new DemoOptions { UseSpeechSynthesizer = false });
        Client = new HttpClient { BaseAddress = new Uri(Backend.BaseUrl) };
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Backend.StopAsync();
    }
}
