/*
 * Runs the app as a child process under oversized traffic and measures its memory through /proc.
 * For the two endless-answer tests, Endless feeds a raw server and Run starts the app, samples its
 * peak until a given text is logged, then kills it and returns peak and log. The test with the
 * posts handles its own process, because it needs the backend address from the app's output and
 * compares resident memory before and after. Each test works in a fresh folder and deletes it at
 * the end.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Rivu.App.Tests.Sync;
using Rivu.DemoServer.Faults;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The app as its own process against endless answers: its peak memory (the kernel's high-water
/// mark of the process) stays below 1 GB, and the boot ends as the Part's failure or at "Main".
/// </summary>
public sealed class HostileAnswerRunTests(DemoServerFixture demo, Xunit.Abstractions.ITestOutputHelper output) : IClassFixture<DemoServerFixture>
{
    const long OneGB = 1_000_000_000;

    /// <summary>
    /// Writes a chunked answer that opens a JSON object and then sends spaces until the server
    /// stops or the write fails. Spaces are legal inside JSON, so the reader has no syntax error to
    /// stop at and must give up on size.
    /// </summary>
    static async Task Endless(Stream stream, CancellationToken stop)
    {
        await RawHttpServer.WriteHead(stream, 200, "Content-Type: application/json", "Transfer-Encoding: chunked");
        // Chunk sizes are hexadecimal: 10000 announces 65,536 bytes, the same count as the spaces
        // that follow.
        var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string(' ', 0x10000) + "\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes("1\r\n{\r\n"), stop);
        while (!stop.IsCancellationRequested) await stream.WriteAsync(chunk, stop);
    }

    /// <summary>Peak resident memory of a running process, from /proc; 0 when it cannot be read.</summary>
    static long PeakBytes(Process p)
    {
        // The process can exit between the caller's check and this read. The resulting 0 does no
        // harm, since the caller keeps the larger of its samples.
        try
        {
            // The value is in kB after the six-character label: "VmHWM:  204800 kB" gives 204800 *
            // 1024 = 209,715,200 bytes.
            foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0]) * 1024;
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>Runs the app until it logs <paramref name="until"/> (or exits); answers its peak memory and its log.</summary>
    static (long peak, string log, bool reached) Run(string data, string apiUrl, string until, TimeSpan limit)
    {
        Directory.CreateDirectory(data);
        // The script lies beside the data folder, not in it, so the app's own folder starts empty.
        var script = Path.Combine(Path.GetDirectoryName(data)!, "hostile.script");
        // The 120-second wait is longer than the limits the tests pass, so a boot that hangs is
        // ended by the limit and not by the script.
        File.WriteAllText(script, "wait-scene Main 120\nwait 1\nquit 0\n");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { AppRun.AppDll, "--data", data, "--script", script, "--headless", "--server", apiUrl }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Unread output would fill the pipe and block the app, so it is drained and dropped.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var logPath = Path.Combine(data, AppRun.LogFileName);
        var clock = Stopwatch.StartNew();
        long peak = 0;
        var reached = false;
        while (!p.HasExited && clock.Elapsed < limit)
        {
            // The kernel keeps the high-water mark, so a spike between two samples still shows in
            // the next one.
            peak = Math.Max(peak, PeakBytes(p));
            if (File.Exists(logPath) && Read(logPath).Contains(until, StringComparison.Ordinal))
            {
                reached = true;
                break;
            }
            Thread.Sleep(50);
        }
        // One more sample has to come before the kill, because the process's /proc entry goes away
        // with it.
        peak = Math.Max(peak, PeakBytes(p));
        if (!p.HasExited)
        {
            p.Kill();
            p.WaitForExit(10_000);
        }
        // The log is read again after the end, so it also holds lines written since the last poll.
        return (peak, File.Exists(logPath) ? Read(logPath) : "", reached);
    }

    static string Read(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>
    /// Current resident memory, which can fall again, unlike the peak. That is what a
    /// before-and-after comparison needs.
    /// </summary>
    static long ResidentBytes(Process p)
    {
        foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0]) * 1024;
        return 0;
    }

    [Fact]
    public async Task Forty_posts_of_4_MiB_to_the_embedded_backend_leave_the_app_within_100_MB_of_where_it_started()
    {
        var data = FreshFolder();
        Directory.CreateDirectory(data);
        var script = Path.Combine(Path.GetDirectoryName(data)!, "idle.script");
        // The 60-second wait keeps the app idling in Main while the posts are sent.
        File.WriteAllText(script, "wait-scene Main 60\nwait 60\nquit 0\n");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { AppRun.AppDll, "--data", data, "--script", script, "--headless" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The output handlers run on other threads while the test searches the lines, hence a
        // concurrent queue.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var clock = Stopwatch.StartNew();
            string baseUrl = null;
            while (baseUrl == null && clock.Elapsed < TimeSpan.FromSeconds(30) && !p.HasExited)
            {
                var line = lines.FirstOrDefault(l => l.Contains("demo backend on ", StringComparison.Ordinal));
                // 16 is the length of "demo backend on ", so what remains of the line is the
                // address.
                if (line != null) baseUrl = line[(line.IndexOf("demo backend on ", StringComparison.Ordinal) + 16)..].Trim();
                await Task.Delay(20);
            }
            Assert.NotNull(baseUrl);
            var logPath = Path.Combine(data, AppRun.LogFileName);
            // Uses the same clock as the loop above, so the 40 seconds count from the start of the
            // process.
            while (clock.Elapsed < TimeSpan.FromSeconds(40) && !(File.Exists(logPath) && Read(logPath).Contains("Next Scene!", StringComparison.Ordinal)))
                await Task.Delay(50);
            // Lets the allocations of the boot settle, so that they do not count as growth caused
            // by the posts.
            await Task.Delay(2000);
            var start = ResidentBytes(p);

            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };
            // Forty of these come to 167,772,160 bytes, so an app that kept all the bodies would
            // exceed the allowed growth of 100,000,000.
            var body = new byte[4 * 1024 * 1024];
            for (var i = 0; i < 40; i++)
            {
                try
                {
                    using var content = new ByteArrayContent(body);
                    content.Headers.ContentType = new("application/json");
                    using var answer = await client.PostAsync(baseUrl.TrimEnd('/') + "/collect/content/rivu/G/dev1", content);
                }
                catch (HttpRequestException)
                {
                    // The server may close the connection before the whole body was sent.
                }
            }
            await Task.Delay(1000);
            var end = ResidentBytes(p);
            output.WriteLine($"resident memory {start} bytes before the posts, {end} after");
            // The lower bound is open because memory may also shrink during the posts.
            Assert.InRange(end - start, long.MinValue, 100_000_000);
        }
        finally
        {
            // The script would go on idling, so the app is stopped before its folder is deleted.
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit(10_000);
            }
            Directory.Delete(Path.GetDirectoryName(data)!, true);
        }
    }

    /// <summary>
    /// The path ends in "data" below a unique folder. The tests delete the parent, which removes
    /// the script as well.
    /// </summary>
    static string FreshFolder() => Path.Combine(Path.GetTempPath(), "rivu-hostile-" + Guid.NewGuid().ToString("N")[..8], "data");

    [Fact]
    public void An_endless_version_answer_is_cut_off_and_the_boot_stops_as_a_failed_request()
    {
        using var hostile = new RawHttpServer((_, s, stop) => Endless(s, stop));
        var data = FreshFolder();
        try
        {
            // The text to wait for is the app's own cut-off message, so reached is true only if
            // the app gave up on the answer by itself.
            var (peak, log, reached) = Run(data, hostile.BaseUrl, "over the limit of", TimeSpan.FromSeconds(40));
            output.WriteLine("peak resident memory " + peak + " bytes");
            // Shows at most the last 3,000 characters of the log. Math.Min keeps the slice valid
            // for a shorter one.
            Assert.True(reached, "no cut-off in the log:\n" + log[^Math.Min(log.Length, 3000)..]);
            // The lower bound of 1 rejects the 0 that PeakBytes gives when it could read nothing,
            // which would otherwise pass as low memory.
            Assert.InRange(peak, 1, OneGB);
            Assert.DoesNotContain("Next Scene!", log);
        }
        finally { Directory.Delete(Path.GetDirectoryName(data)!, true); }
    }

    [Fact]
    public void An_endless_category_file_is_given_up_and_the_boot_reaches_main_without_it()
    {
        using var hostile = new RawHttpServer((_, s, stop) => Endless(s, stop));
        // Takes the backend's real file list and redirects just category 3 to the endless server,
        // so the other entries still point to working files.
        var list = JsonNode.Parse(demo.Fetch(demo.Backend.ApiBaseUrl + "api/v2/files/G/0"))!.AsObject();
        foreach (var file in list["lists"]!.AsArray())
            if ((string)file!["type"]! == "category" && (int)file["id"]! == 3) file["url"] = hostile.BaseUrl + "meta/category_3.json";
        // The fixture's backend is shared by the tests of this class, so faults left from
        // elsewhere are cleared before this one is added.
        demo.Backend.Faults.Clear();
        demo.Backend.Faults.Add("api/v2/files/*", Fault.Replaced(list.ToJsonString()).Once());
        var data = FreshFolder();
        try
        {
            var (peak, log, reached) = Run(data, demo.Backend.ApiBaseUrl, "Next Scene!", TimeSpan.FromSeconds(60));
            output.WriteLine("peak resident memory " + peak + " bytes");
            Assert.True(reached, "the boot did not reach Main:\n" + log[^Math.Min(log.Length, 3000)..]);
            Assert.InRange(peak, 1, OneGB);
            Assert.Contains("meta file larger than ", log);
            // The search covers subfolders too, so a partly written category file left anywhere
            // under the data folder fails the test.
            Assert.Empty(Directory.GetFiles(data, "category_*", SearchOption.AllDirectories));
            Assert.Equal(6, CatalogueFile.Count(data, "select count(*) from category"));
        }
        finally
        {
            // Runs even when an assertion failed, so that the altered file list cannot reach
            // another test on the shared backend.
            demo.Backend.Faults.Clear();
            Directory.Delete(Path.GetDirectoryName(data)!, true);
        }
    }
}
