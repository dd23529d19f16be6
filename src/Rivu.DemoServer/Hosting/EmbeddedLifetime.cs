using Microsoft.Extensions.Hosting;

namespace Rivu.DemoServer.Hosting;

/// <summary>
/// The lifetime of a backend inside another program: it does not take Ctrl+C or SIGTERM for itself, so
/// the program that embeds it stops as usual and stops the backend with it.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
