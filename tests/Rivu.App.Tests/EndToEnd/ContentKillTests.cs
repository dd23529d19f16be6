/*
 * Starts the app as a child process against a demo backend, kills it partway through a content's
 * download or unpack, then starts it again on the same data folder. Both tests take the same path:
 * RunAndKillWhen polls until a condition on the log or the disk holds, the test checks what the
 * kill left behind, and Run plays a second script whose result is checked. The data folder under
 * root is the state that links the two runs, so nothing may clear it between them.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Hosting;
using Xunit.Abstractions;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The app killed (SIGKILL) in the middle of a content's download or unpack, then started again on
/// the same data folder: the item is never taken for installed, and the next tap ends complete.
/// </summary>
public sealed class ContentKillTests : IDisposable
{
    readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own backend
    /// and its own folder.
    /// </summary>
    readonly DemoBackend backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
    readonly string root = Path.Combine(Path.GetTempPath(), "rivu-e2e-content-kill-" + Guid.NewGuid().ToString("N")[..8]);

    public ContentKillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        backend.Dispose();
        // Cleanup is best effort: a file still held, or a root that was never created, must not
        // turn a finished test into a failure.
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string Data => Path.Combine(root, "data");
    string Contents => Path.Combine(Data, ".contentcache");

    AppRun Run(string script)
        => AppRun.Start(Data, script, new[] { "--headless", "--server", backend.ApiBaseUrl }, TimeSpan.FromSeconds(180));

    /// <summary>Runs the script and kills the app the moment <paramref name="killNow"/> holds; false when the app ended first.</summary>
    bool RunAndKillWhen(string script, Func<string, bool> killNow, TimeSpan limit)
    {
        // Creating Data also creates root, which the script file below needs.
        Directory.CreateDirectory(Data);
        var scriptPath = Path.Combine(root, "killed.script");
        File.WriteAllText(scriptPath, script);
        var logPath = Path.Combine(Data, AppRun.LogFileName);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { AppRun.AppDll, "--data", Data, "--script", scriptPath, "--headless", "--server", backend.ApiBaseUrl })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The redirected pipes have to be drained even though the text is unused: once a pipe's
        // buffer is full, the app would block on its next write and never reach the kill point.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        // The short sleep keeps the gap between the condition coming true and the kill small. A
        // longer one could let a download or unpack finish first.
        while (!p.HasExited && clock.Elapsed < limit)
        {
            if (killNow(ReadLog(logPath)))
            {
                p.Kill(); // SIGKILL: no handler of the app runs
                // Waits for the process to be gone, so that the files the tests inspect next no
                // longer change.
                p.WaitForExit(10_000);
                return true;
            }
            Thread.Sleep(2);
        }
        // Reached when the app ended by itself or when the limit passed. In the second case it
        // still runs and would keep using the data folder.
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit(10_000);
        return false;
    }

    static string ReadLog(string path)
    {
        // Polling begins before the app has created its log, so a missing file reads as an empty
        // log.
        if (!File.Exists(path)) return "";
        // The wide share mode lets the app go on writing its log while it is read here.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    List<string> DownloadedIds() => CatalogueFile.Column(Data, "select id from downloaded_item");

    /// <summary>The movie partial file being written, or null.</summary>
    string MoviePartial() =>
        Directory.Exists(Contents)
            ? Directory.GetFiles(Contents, "movie_*.mp4", SearchOption.AllDirectories).FirstOrDefault(f => new FileInfo(f).Length > 0)
            : null;

    [Fact]
    public async Task KilledHalfwayThroughAMovieTheItemShowsNotInstalledAndTheNextTapResumesToTheServersBytes()
    {
        // The first movie answer goes quiet after 40,000 bytes: the kill lands in the transfer.
        backend.Faults.Add("cdn/contents/*/movie_*", Fault.StallAfter(40_000, TimeSpan.FromSeconds(120)).Once());
        var open = ContentScripts.OpenFromMainList("songBtn", "list401");
        // Killed once part of the movie is on disk and the transfer has gone quiet.
        long seen = 0;
        // This clock already runs while the app boots, which does no harm: Quiet also needs a
        // length above zero, and the first change of length restarts the clock.
        var since = Stopwatch.StartNew();
        // Holds once the partial file has kept one non-zero length for over 300 ms. With polls
        // reading 0, 16,000, 40,000 and 40,000, the clock restarts at 16,000 and at 40,000, and
        // the answer turns true 300 ms after the last change.
        bool Quiet()
        {
            var length = MoviePartial() is { } f ? new FileInfo(f).Length : 0;
            if (length != seen)
            {
                seen = length;
                since.Restart();
            }
            return seen > 0 && since.ElapsedMilliseconds > 300;
        }
        // The long wait after the click keeps the app alive for the kill. The quit is reached only
        // if the kill never came.
        var killed = RunAndKillWhen(
            Scripts.ReachMain() + open + "click " + ContentScripts.Item(0, "DownBtn") + "\nwait 3000\nquit 0\n",
            _ => Quiet(),
            TimeSpan.FromSeconds(120));
        Assert.True(killed, "the app ended or never wrote the partial movie\n" + ReadLog(Path.Combine(Data, AppRun.LogFileName)));

        var partial = MoviePartial();
        var length = new FileInfo(partial).Length;
        // The id comes from the file name: "movie_123.mp4" gives 123.
        var id = int.Parse(Path.GetFileNameWithoutExtension(partial)["movie_".Length..]);
        var item = backend.Catalogue.Item(id);
        output.WriteLine("killed with " + length + " bytes of " + item.ByteLength + " in " + partial);
        // The upper bound is the byte count after which the server stalls, and the lower one
        // proves that there is something to resume.
        Assert.InRange(length, 1, 40_000);
        Assert.DoesNotContain(id.ToString(), DownloadedIds());
        Assert.False(File.Exists(Path.Combine(Contents, "movie_" + id, "movie_" + id + ".mp4")), "a movie in its folder after the kill");

        // The restart shows the download button (a play button would fail the wait), and the tap resumes.
        var again = Run(Scripts.ReachMain(tutorial: false) + ContentScripts.CloseMainEvent + open +
                        "wait-object " + ContentScripts.Item(0, "DownBtn") + " 10\n" +
                        ContentScripts.Download(0) + "quit 0\n");
        again.AssertExit(0, "restart after the kill");

        // The backend has recorded the requests of both runs, so the last one for this file
        // belongs to the restarted app.
        var requests = backend.Received.All.Where(r => r.Path.EndsWith(item.FileName, StringComparison.Ordinal)).ToList();
        // Range offsets count from zero: with 40,000 bytes on disk, bytes 0 to 39,999 are there
        // and the request must start at 40000.
        Assert.Equal("bytes=" + length + "-", requests.Last().Header("Range"));
        var movieFile = Path.Combine(Contents, "movie_" + id, "movie_" + id + ".mp4");
        // Comparing hashes of the whole file catches a gap or an overlap where the resumed bytes
        // join the old ones, which a check of existence would miss.
        using (var http = new HttpClient())
            Assert.Equal(SHA256.HashData(await http.GetByteArrayAsync(backend.ContentBaseUrl + item.FilePath)), SHA256.HashData(File.ReadAllBytes(movieFile)));
        Assert.Contains(id.ToString(), DownloadedIds());
    }

    [Fact]
    public void KilledDuringAnUnpackTheContentIsNeverPlayedHalfUnpackedAndTheNextTapLeadsToACompleteFolder()
    {
        // The first single item of the leaf's first package is the one the script taps as item 0.
        var hangul = backend.Catalogue.Leaf(1001);
        var item = backend.Catalogue.Item(backend.Catalogue.Package(hangul.PackageIds[0]).SingleIds[0]);
        // Big enough that its unpack takes a while.
        item.Megabytes = 400;
        var folder = Path.Combine(Contents, "content_" + item.Id);
        var open = ContentScripts.OpenFromMainList("kidsMovieBtn", "list00");
        var killed = RunAndKillWhen(
            Scripts.ReachMain() + open + "click " + ContentScripts.Item(0, "DownBtn") + "\nwait 3000\nquit 0\n",
            log => log.Contains("압축 === ", StringComparison.Ordinal) && File.Exists(Path.Combine(folder, "index.html")),
            TimeSpan.FromSeconds(170));
        var firstLog = ReadLog(Path.Combine(Data, AppRun.LogFileName));
        Assert.True(killed, "the app ended before its unpack began\n" + firstLog);
        // Shows that the kill landed inside the unpack and not after it. An unpack that finished
        // too quickly fails here.
        Assert.DoesNotContain("UnzipSuccess", firstLog);
        Assert.DoesNotContain(item.Id.ToString(), DownloadedIds());

        // What the kill left is not a current copy: a tap replaces it, and nothing plays meanwhile.
        var again = Run(Scripts.ReachMain(tutorial: false) + ContentScripts.CloseMainEvent + open +
                        "wait-object " + ContentScripts.Item(0, "PlayBtn") + " 10\n" +
                        "click " + ContentScripts.Item(0, "PlayBtn") + "\nwait 1\n" +
                        "wait-object " + ContentScripts.Item(0, "PlayBtn") + " 150\nquit 0\n");
        // Unlike the movie test, this restart waits for a play button, since the half-unpacked
        // folder is present. The one-second wait after the tap lets that button go away before the
        // script waits for its return.
        again.AssertExit(0, "restart after the kill");
        again.AssertLogged(Rivu.App.Core.InfoMessage.CONTENTS_UPDATE, "the out-of-date copy");
        again.AssertLogged("UnzipSuccess", "the new unpack");
        again.AssertNotLogged("PlayContents : ", "a play of the killed copy");
        // index.html was already there at the kill, so the images folder and the nested level file
        // are needed as further signs of a full unpack.
        Assert.True(File.Exists(Path.Combine(folder, "index.html")));
        Assert.True(Directory.Exists(Path.Combine(folder, "images")));
        Assert.True(File.Exists(Path.Combine(folder, "data/levels/level1.json")));
        Assert.False(File.Exists(Path.Combine(Contents, "content_" + item.Id + ".zip")), "the archive stayed after the unpack");
        Assert.Contains(item.Id.ToString(), DownloadedIds());
    }
}
