/*
 * Checks how WebFetch reports pictures, failures and timeouts, over HTTP from a local server and
 * from file URLs. xUnit creates the class anew for each test case, so each one has its own server,
 * engine loop and folder. Most tests go through Run, which starts a fetch and steps the engine
 * until isDone, because completion is delivered by stepping.
 */
using Raylib_cs;
using Rivu.Engine.Platform.Http;
using Rivu.Engine.Tests.Assets;

namespace Rivu.Engine.Tests.Platform.Http;

public sealed class WebFetchTests : IDisposable
{
    readonly TestHttpServer server = new();
    readonly MainLoop loop = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "images-webfetch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        loop.Dispose();
        server.Dispose();
        // Tests that write no picture never create the folder; the resulting
        // DirectoryNotFoundException is an IOException and is ignored here.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    WebFetch Run(string url, double timeoutSeconds = 10)
    {
        var www = WebFetch.Get(url, TimeSpan.FromSeconds(timeoutSeconds));
        loop.RunUntil(() => www.isDone);
        return www;
    }

    /// <summary>
    /// The last case shows that a 200 can still fail: the status stays 200 while error is set, so
    /// status alone does not mean success.
    /// </summary>
    [Theory]
    [InlineData("/nothing-here", 404, "HTTP 404 Not Found")]
    [InlineData("/error", 500, "HTTP 500 Internal Server Error")]
    [InlineData("/text", 200, "not a picture")]
    public void AnAnswerThatIsNotAPictureIsAnError(string path, int status, string error)
    {
        var www = Run(server.Url(path).ToString());

        Assert.Equal(status, www.statusCode);
        Assert.Equal(error, www.error);
        Assert.Null(www.texture);
        Assert.False(www.timedOut);
    }

    [Fact]
    public void AFileUrlIsThePathAsWrittenEvenWithSpacesAndHash()
    {
        // In a parsed URL the # would begin a fragment; here the path is appended unescaped and
        // must be used whole.
        var path = AssetFixtures.WritePicture(Path.Combine(folder, "my pics #2", "a b#c.png"), 7, 3, Color.Red);

        var www = Run("file://" + path);

        Assert.Null(www.error);
        Assert.Equal(File.ReadAllBytes(path), www.bytes);
        Assert.Equal((7, 3), (www.texture.width, www.texture.height));
        Assert.Equal(new byte[] { 230, 41, 55, 255 }, www.texture.Pixels[..4]);
    }

    [Fact]
    public void CompletionArrivesOnTheMainLoopOnly()
    {
        var path = AssetFixtures.WritePicture(Path.Combine(folder, "p.png"), 2, 2, Color.Blue);
        int calls = 0, thread = 0;
        var www = WebFetch.Get("file://" + path, TimeSpan.FromSeconds(5));
        www.completed += _ =>
        {
            calls++;
            thread = Environment.CurrentManagedThreadId;
        };

        // Leaves time for the file to be read without stepping the engine; isDone must still be
        // false afterwards.
        Thread.Sleep(300);
        Assert.False(www.isDone);
        Assert.Null(www.texture);
        loop.RunUntil(() => www.isDone);
        // Further steps would reveal a second completed call.
        loop.RunFor(0.1);

        Assert.Equal(1, calls);
        Assert.Equal(loop.ThreadId, thread);
    }

    [Fact]
    public void ASlowServerEndsAsTimedOut()
    {
        // The route waits 10 s before answering, far beyond the 0.3 s limit.
        var www = Run(server.Url("/delay").ToString(), timeoutSeconds: 0.3);

        Assert.True(www.timedOut);
        Assert.StartsWith("timed out", www.error);
        Assert.Null(www.texture);
    }

    [Fact]
    public void WithoutAnEngineTheCallerWaits()
    {
        // Shuts the engine down before the fetch starts, so only Wait can bring it to completion.
        // The class's Dispose shuts it down again, so Shutdown has to tolerate a second call.
        loop.Dispose();
        var path = AssetFixtures.WritePicture(Path.Combine(folder, "q.png"), 4, 5, Color.Green);

        var www = WebFetch.Get("file://" + path, TimeSpan.FromSeconds(5));

        Assert.True(www.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal((4, 5), (www.texture.width, www.texture.height));
    }

    [Fact]
    public void AMissingFileIsAnError()
    {
        var www = Run("file://" + Path.Combine(folder, "gone.png"));
        Assert.NotNull(www.error);
        Assert.Null(www.bytes);
    }
}
