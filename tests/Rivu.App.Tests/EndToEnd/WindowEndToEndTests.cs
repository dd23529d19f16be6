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

    static readonly (int r, int g, int b) Sky = (207, 239, 255);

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
            var introShot = new ShotPixels(intro);
            var mainShot = new ShotPixels(main);
            // Both under the same sky; the intro is not the main screen; the main screen shows its first card's white name plate.
            Assert.True(introShot.Near(5, 5, Sky), introShot.Describe(5, 5));
            Assert.True(mainShot.Near(5, 5, Sky), mainShot.Describe(5, 5));
            Assert.True(introShot.ShareDiffering(mainShot, 0, 0, 1280, 720) > 0.5, "the intro and the main screen look alike");
            Assert.True(mainShot.Near(257, 491, (255, 255, 255)), mainShot.Describe(257, 491));
            Assert.True(mainShot.Colours(278, 340, 80, 60) > 50, "no picture on the first card");
            // The intro's progress bar: a white track right of its red fill.
            Assert.True(introShot.Near(900, 528, (255, 255, 255)), introShot.Describe(900, 528));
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
            var px = new ShotPixels(shot);
            // The intro's sky dimmed behind a cream card holding the dark message and a mint button.
            var corner = px[5, 5];
            Assert.True(corner.r + corner.g + corner.b < Sky.r + Sky.g + Sky.b - 60, px.Describe(5, 5));
            Assert.True(px.Near(640, 360, (255, 251, 246)), px.Describe(640, 360));
            int ink = 0, mint = 0;
            for (int y = 300; y < 340; y++)
                for (int x = 450; x < 830; x++)
                    if (px[x, y].r + px[x, y].g + px[x, y].b < 400) ink++;
            for (int y = 400; y < 455; y++)
                for (int x = 530; x < 750; x++)
                    if (px[x, y].g > px[x, y].r + 40 && px[x, y].g > px[x, y].b) mint++;
            Assert.True(ink > 600, "no message on the card: " + ink);
            Assert.True(mint > 5000, "no mint button on the card: " + mint);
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
