/*
 * Checks the services around the game: the log file, faults caught in the frame loop, opening
 * links and the window size option. Log file, log sinks and opener path are static, so each test
 * that sets them undoes it in a finally, and the class runs in the collection that is kept apart
 * from parallel tests. Links go to a recording script instead of a browser, and the file it writes
 * shows what arrived.
 */
using Rivu.Engine.Hosting;
using Rivu.Testing;

namespace Rivu.Engine.Tests.Platform;

[Collection("Platform statics")]
public class ServicesTests
{
    [Fact]
    public void LogLinesAreAppendedToTheLogFileAtOnce()
    {
        using var data = new TempDataFolder();
        var path = Path.Combine(data.Path, LogFile.FileName);
        // Text from before Open proves that the file is appended to and not started anew.
        File.WriteAllText(path, "earlier run\n");
        Assert.True(LogFile.Open(path));
        try
        {
            EngineLog.Error("current db version == 3");
            EngineLog.Info("한글 줄");
            // Flushed per line: readable while the file is still open.
            var lines = File.ReadAllLines(path);
            Assert.Equal("earlier run", lines[0]);
            Assert.EndsWith(" E current db version == 3", lines[1]);
            Assert.EndsWith(" I 한글 줄", lines[2]);
        }
        finally { LogFile.Close(); }
        // A line logged after Close must neither throw nor reach the file.
        EngineLog.Info("after close");
        Assert.DoesNotContain(File.ReadAllLines(path), l => l.Contains("after close"));
    }

    sealed class Breaks : Behaviour
    {
        public int updates;
        protected override void Update()
        {
            // Counts before throwing, so the failing call is included in the total.
            updates++;
            // Throws in the second frame only. Reaching 4 updates in 4 frames then shows that the
            // loop survived and kept calling the same component.
            if (updates == 2) throw new InvalidOperationException("item list broke: 목록");
        }
    }

    [Fact]
    public void AFaultInTheFrameLoopLandsInTheLogFileWithWhereItHappened()
    {
        using var data = new TempDataFolder();
        var path = Path.Combine(data.Path, LogFile.FileName);
        Assert.True(LogFile.Open(path));
        try
        {
            var host = new HeadlessHost();
            var broken = new GameObject("List").AddComponent<Breaks>();
            host.RunFrames(4);
            Assert.Equal(4, broken.updates);
            var text = File.ReadAllText(path);
            Assert.Contains(" E Breaks.Update: InvalidOperationException: item list broke: 목록", text);
            // The search starts at the end of the message, because the "Breaks.Update:" in front
            // of it would satisfy the check without any stack.
            Assert.Contains(nameof(Breaks), text[text.IndexOf("목록", StringComparison.Ordinal)..]); // the stack names the thrower
        }
        finally { LogFile.Close(); }
    }

    static string FakeOpener(string dir, out string argsFile)
    {
        // The caller gets this path to read back what the script recorded, one argument per line.
        argsFile = Path.Combine(dir, "args.txt");
        return StandInProgram.ArgumentRecorder(Path.Combine(dir, "opener.sh"), argsFile);
    }

    [Theory]
    [InlineData("https://example.org/faq?a=1&b=2", true)]
    [InlineData("http://127.0.0.1:5000/page", true)]
    [InlineData("mailto:help@rivu.example?subject=문의&body=a b; rm -rf ~", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("--help", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void OnlyWebAndMailLinksReachTheOpenerAsOneArgument(string url, bool opened)
    {
        using var data = new TempDataFolder();
        UrlOpener.OpenerPath = FakeOpener(data.Path, out var argsFile);
        var lines = new List<string>();
        // The lock is needed because log lines may come from another thread while the test reads
        // the list.
        void Sink(EngineLog.Level l, string m) { lock (lines) lines.Add(m); }
        EngineLog.AddSink(Sink);
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            if (opened)
            {
                // OpenURL returns without waiting for the opener, so the file may not exist yet.
                WaitForLines(argsFile, 1);
                // A single line equal to the whole URL shows that spaces, "&" and ";" neither
                // split the argument nor reached a shell.
                Assert.Equal(new[] { url }, File.ReadAllLines(argsFile));
            }
            else
            {
                // Turned away before any program started.
                lock (lines) Assert.Contains(lines, l => l.StartsWith("URL refused (") && l.EndsWith("): " + url));
                // Checked before the sentinel below is opened, since that call may log such a line
                // itself.
                lock (lines) Assert.DoesNotContain(lines, l => l.StartsWith("opened URL: "));
                // A link that is opened after it reaches the same opener; had the refused one started
                // a program too, that one was started first and its line is there as well.
                const string sentinel = "https://example.org/after";
                Assert.True(Application.OpenURL(sentinel));
                WaitForLines(argsFile, 1);
                Assert.Equal(new[] { sentinel }, File.ReadAllLines(argsFile));
            }
        }
        finally
        {
            UrlOpener.OpenerPath = null;
            EngineLog.RemoveSink(Sink);
        }
    }

    /// <summary>Waits until the recorder wrote that many whole lines.</summary>
    static void WaitForLines(string file, int count)
        => Assert.True(SpinWait.SpinUntil(() => File.Exists(file) && File.ReadAllText(file).Count(c => c == '\n') >= count, 10_000),
            $"the opener did not write {count} line(s) to {file}");

    [Fact]
    public void WithoutAnOpenerTheUrlIsLogged()
    {
        using var data = new TempDataFolder();
        var lines = new List<string>();
        void Sink(EngineLog.Level l, string m) { lock (lines) lines.Add(m); }
        EngineLog.AddSink(Sink);
        // Points at a file that does not exist, so the result does not depend on what the machine
        // has installed.
        UrlOpener.OpenerPath = Path.Combine(data.Path, "no-such-opener");
        try
        {
            Assert.False(Application.OpenURL("https://example.org/"));
            lock (lines) Assert.Contains("no URL opener on this machine: https://example.org/", lines);
        }
        finally
        {
            UrlOpener.OpenerPath = null;
            EngineLog.RemoveSink(Sink);
        }
    }

    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("800X600", true, 800, 600)]
    [InlineData("1280", false, 0, 0)]
    [InlineData("-5x10", false, 0, 0)]
    [InlineData("10x10", false, 0, 0)]
    [InlineData("axb", false, 0, 0)]
    public void WindowSizeOption(string text, bool ok, int w, int h)
    {
        // "10x10" has the right form and is refused all the same, so the parser checks the range
        // as well as the syntax. A capital X is accepted.
        Assert.Equal(ok, HostOptions.TryParseSize(text, out var pw, out var ph));
        if (ok) Assert.Equal((w, h), (pw, ph));
        var o = HostOptions.Parse(new[] { "--size", text });
        // A refused size leaves the default 1280x720 and adds exactly one error. The first row
        // equals that default, so only the 800X600 row proves that a parsed size is used.
        Assert.Equal(ok ? (w, h) : (1280, 720), (o.Width, o.Height));
        Assert.Equal(ok ? 0 : 1, o.Errors.Count);
    }
}
