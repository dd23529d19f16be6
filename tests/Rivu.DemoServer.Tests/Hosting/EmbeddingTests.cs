/*
 * Starts backends in the test process and checks what a host program relies on: addresses,
 * lifetime, shutdown, start errors and logging. Start does the work synchronously and StartAsync
 * awaits it; once either returns, the URLs on the backend can be used. Each test creates its own
 * backends and disposes or stops them, so no state is shared. Speech synthesis is switched off
 * throughout.
 */
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Rivu.DemoServer.Hosting;

namespace Rivu.DemoServer.Tests.Hosting;

/// <summary>The way the app embeds the backend: start on a free loopback port, read the URLs, stop.</summary>
public sealed class EmbeddingTests
{
    [Fact]
    public async Task Two_backends_start_on_their_own_loopback_ports_and_answer_there()
    {
        using var first = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
        using var second = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
        using var client = new HttpClient();

        foreach (var backend in new[] { first, second })
        {
            var url = new Uri(backend.BaseUrl);
            Assert.Equal("127.0.0.1", url.Host);
            // The address must show the port really bound; a 0 would only be the request for a
            // free one.
            Assert.NotEqual(0, url.Port);
            // Callers append paths by plain concatenation, so the slash at the end is part of the
            // contract.
            Assert.EndsWith("/", backend.BaseUrl);
            Assert.StartsWith(backend.BaseUrl, backend.ConversationBaseUrl);
            Assert.StartsWith(backend.BaseUrl, backend.TtsBaseUrl);
            var version = await client.GetStringAsync(backend.ApiBaseUrl + "app/rivu2/2.0.1/G/abc");
            // The answer must carry this backend's own port, which also shows that the two do not
            // mix up their addresses.
            Assert.Contains(backend.ResourceBaseUrl, version);
        }
        Assert.NotEqual(first.BaseUrl, second.BaseUrl);
    }

    [Fact]
    public async Task Answers_point_at_the_name_the_client_reached_the_server_by()
    {
        using var backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
        using var client = new HttpClient();
        var request = new HttpRequestMessage(HttpMethod.Get, backend.ApiBaseUrl + "app/rivu2/2.0.1/G/abc");
        // Only the header changes; the connection still goes to the loopback port. The answer's
        // URLs must therefore be built from the Host header and not from the bound address.
        request.Headers.Host = "rivu-demo.test:8080";

        var answer = await (await client.SendAsync(request)).Content.ReadAsStringAsync();

        // The two domains differ in form: rDomain ends in a slash and cDomain does not, so code
        // joining paths to them must treat them differently.
        Assert.Contains("\"rDomain\":\"http://rivu-demo.test:8080/res/\"", answer);
        Assert.Contains("\"cDomain\":\"http://rivu-demo.test:8080/cdn\"", answer);
    }

    [Fact]
    public void Embedded_it_leaves_ctrl_c_to_the_program_and_standalone_it_takes_it()
    {
        using var embedded = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
        using var standalone = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false, Standalone = true });

        Assert.IsType<EmbeddedLifetime>(embedded.Lifetime);
        // ConsoleLifetime is the .NET host's own handler for Ctrl+C; an embedded backend using it
        // would take the key from the program around it.
        Assert.IsType<Microsoft.Extensions.Hosting.Internal.ConsoleLifetime>(standalone.Lifetime);
    }

    [Fact]
    public async Task A_stopped_backend_frees_its_port()
    {
        var backend = await DemoBackend.StartAsync(new DemoOptions { UseSpeechSynthesizer = false });
        // The address is taken while the backend runs, since the port is needed after it has
        // stopped.
        var url = new Uri(backend.BaseUrl);
        await backend.StopAsync();

        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var refused = await Assert.ThrowsAsync<SocketException>(async () => await socket.ConnectAsync("127.0.0.1", url.Port));
        // Refused means that nobody listens there any more; a timeout or another error would not
        // prove that.
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
    }

    [Fact]
    public void A_port_already_taken_is_reported_at_start()
    {
        using var taken = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
        // The option gets only scheme, host and port, without the slash that BaseUrl ends in.
        var options = new DemoOptions { Url = taken.BaseUrl.TrimEnd('/'), UseSpeechSynthesizer = false };

        // The failure must come out of Start itself, so that the host program learns of it before
        // using any URL.
        Assert.ThrowsAny<IOException>(() => DemoBackend.Start(options));
    }

    [Fact]
    public void An_embedded_backend_with_a_log_writes_its_warnings_there_and_has_no_console_logger()
    {
        var lines = new List<(LogLevel, string)>();
        var options = DemoOptions.Embedded("http://127.0.0.1:0");
        options.UseSpeechSynthesizer = false;
        options.Log = (level, line) =>
        {
            // The callback can run on server threads while the test reads the list, so both sides
            // take the same lock.
            lock (lines) lines.Add((level, line));
        };
        using var backend = DemoBackend.Start(options);
        var logger = backend.Loggers.CreateLogger("Rivu.DemoServer.Speech");
        // Information lies below what the embedded log passes on, so this line must be missing
        // from the expected pair.
        logger.LogInformation("below the level");
        logger.LogWarning("speech synthesizer timed out");
        logger.LogError("it broke");

        Assert.DoesNotContain(backend.LogProviders, p => p.GetType().Name.Contains("Console"));
        lock (lines)
        {
            // Each line is a fixed prefix, the logger's category and the message. Filtering by
            // category keeps lines from other parts of the host out of the comparison.
            Assert.Equal(new[]
            {
                (LogLevel.Warning, "demo backend: Rivu.DemoServer.Speech: speech synthesizer timed out"),
                (LogLevel.Error, "demo backend: Rivu.DemoServer.Speech: it broke"),
            }, lines.Where(l => l.Item2.Contains("Rivu.DemoServer.Speech")).ToArray());
        }
    }
}
