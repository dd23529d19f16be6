using System.Buffers.Binary;
using Rivu.App.Templates.MainScreen;
using Rivu.Testing;
using Xunit.Abstractions;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The online first start in a real window (under Xvfb when there is no display), with screenshots of
/// the intro and of the main screen kept in the test output's "screenshots" folder for people to look at.
/// </summary>
public class WindowEndToEndTests
{
    readonly ITestOutputHelper output;

    public WindowEndToEndTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Width and height from a PNG file's header; (0, 0) when it is not a PNG.</summary>
    static (int width, int height) PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) return (0, 0);
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [AppWindowFact]
    public void OnlineFirstStartInTheWindowShowsTheIntroThenTheMainScreen()
    {
        var shots = WindowDisplay.OutputFolder;
        var intro = Path.Combine(shots, "e2e-window-intro.png");
        var main = Path.Combine(shots, "e2e-window-main.png");
        var settled = Path.Combine(shots, "e2e-window-main-later.png");
        var tab = Path.Combine(shots, "e2e-window-main-tab3.png");
        var all = new[] { intro, main, settled, tab };
        foreach (var f in all) File.Delete(f);

        var root = Path.Combine(Path.GetTempPath(), "rivu-e2e-window-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var script =
                "wait-object UI Root/ProgressBar 30\n" +
                "wait 0.5\n" +
                $"screenshot {intro}\n" +
                Scripts.ReachMain() +
                $"screenshot {main}\n" +
                "wait 3\n" +
                $"screenshot {settled}\n" +
                // Tab 2 first, so the click on tab 3 always moves the list (a click on the selected tab does not).
                $"click {MainScreenTemplate.TabButtonNames[2]}\n" +
                "wait 0.5\n" +
                Scripts.VisitGroup(3) +
                "wait 0.5\n" +
                $"screenshot {tab}\n" +
                "quit 0\n";
            var run = AppRun.Start(Path.Combine(root, "data"), script, Array.Empty<string>());

            run.AssertExit(0, "online first start in the window");
            run.AssertLogged("script: quit 0", "online first start in the window");
            run.AssertLogged("Next Scene!", "online first start in the window");
            foreach (var f in all)
            {
                Assert.True(File.Exists(f), run.Describe("screenshot not written: " + f));
                Assert.Equal((1280, 720), PngSize(f));
                output.WriteLine("screenshot: " + f);
            }
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    [AppWindowFact]
    public void OfflineFirstStartInTheWindowShowsTheDisconnectDialogOverTheIntro()
    {
        var shot = Path.Combine(WindowDisplay.OutputFolder, "e2e-window-offline-dialog.png");
        File.Delete(shot);
        var button = Rivu.App.Native.Desktop.WindowNativeView.OBJECT_NAME + "/Dialog/Card/Positive";
        var root = Path.Combine(Path.GetTempPath(), "rivu-e2e-window-" + Guid.NewGuid().ToString("N")[..8]);
        using var api = TrapServer.TryListen();
        Assert.NotNull(api);
        try
        {
            // The script's own quit code is 7: exit code 0 can only come from the dialog's button.
            var script =
                $"wait-object {button} 30\n" +
                "wait 0.5\n" +
                $"screenshot {shot}\n" +
                $"click {button}\n" +
                "wait 10\n" +
                "quit 7\n";
            var run = AppRun.Start(Path.Combine(root, "data"), script, new[] { "--offline", "--server", api.Url });

            run.AssertExit(0, "offline first start in the window");
            run.AssertLogged("boot refused: quit", "offline first start in the window");
            Assert.True(File.Exists(shot), run.Describe("screenshot not written: " + shot));
            Assert.Equal((1280, 720), PngSize(shot));
            Assert.Empty(api.Hits);
            output.WriteLine("screenshot: " + shot);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
