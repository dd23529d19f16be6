using Rivu.DemoServer.Hosting;

namespace Rivu.App.Tests.Sync;

/// <summary>One demo server on loopback for a test class.</summary>
public sealed class DemoServerFixture : IDisposable
{
    public readonly DemoBackend Backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });

    /// <summary>The bytes the server sends for a URL, fetched without the app.</summary>
    public byte[] Fetch(string url)
    {
        using var http = new HttpClient();
        return http.GetByteArrayAsync(url).GetAwaiter().GetResult();
    }

    public void Dispose() => Backend.Dispose();
}
