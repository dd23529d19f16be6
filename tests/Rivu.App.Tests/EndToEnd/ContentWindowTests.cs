/*
 * Drives the app in a real window with scripts that save screenshots, then checks that the
 * pictures exist and that the header beside the help button is clear in the idle ones. Run gives
 * each start its own data folder and window size, and the script text carries the app from state
 * to state. The data folders are deleted by Dispose, while the pictures go to
 * WindowDisplay.OutputFolder and stay.
 */
using Rivu.DemoServer.Faults;
using Rivu.DemoServer.Hosting;
using Rivu.Testing;
using Xunit.Abstractions;

namespace Rivu.App.Tests.EndToEnd;

/// <summary>
/// The content screen in a real window, its states kept as screenshots in the test output's
/// "screenshots" folder for people to look at: idle at three aspects, downloading, unpacking, locked
/// with the toast, delete and selection mode, an empty sub-category and the storage dialog.
/// </summary>
public class ContentWindowTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly DemoBackend backend = DemoBackend.Start(new DemoOptions { UseSpeechSynthesizer = false });
    readonly string root = Path.Combine(Path.GetTempPath(), "rivu-e2e-content-window-" + Guid.NewGuid().ToString("N")[..8]);

    public ContentWindowTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        backend.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string Shot(string file) => Path.Combine(WindowDisplay.OutputFolder, file);

    /// <summary>
    /// Between the sibling strip's end and the help button lies only the header: no item runs under
    /// the button. The column is 406 pixels from the right edge, at the height of the strip's cards.
    /// </summary>
    static void AssertStripStopsBeforeTheHelpButton(string png, int width)
    {
        // The decoded buffer holds four bytes per pixel, row after row, which the index below
        // relies on.
        Assert.True(Rivu.Engine.Assets.Texture2D.TryDecode(File.ReadAllBytes(png), out var w, out var h, out var rgba), "not a picture: " + png);
        Assert.Equal(width, w);
        // For a 1280-pixel window this is column 874. The offset is fixed, so the column moves
        // with the right edge and not with the aspect.
        var x = width - 406;
        for (int y = 30; y <= 110; y++)
        {
            // At y = 30 in a 1280-pixel picture this is (30 * 1280 + 874) * 4 = 157,096, the red
            // byte of that pixel.
            var i = (y * w + x) * 4;
            var (r, g, b) = (rgba[i], rgba[i + 1], rgba[i + 2]);
            // Blue may go lower than red and green, so a light, slightly yellow header passes. One
            // darker pixel anywhere in the column fails the test.
            Assert.True(r >= 235 && g >= 235 && b >= 200, $"{Path.GetFileName(png)}: ({x},{y}) is ({r},{g},{b}), not the header");
        }
    }

    /// <summary>
    /// The name becomes a folder under root, so runs with different names share no installed
    /// content or progress.
    /// </summary>
    AppRun Run(string name, string script, string size)
        => AppRun.Start(Path.Combine(root, name), script, new[] { "--server", backend.ApiBaseUrl, "--size", size }, TimeSpan.FromSeconds(150));

    [AppWindowFact]
    public void TheScreensStatesInTheWindow()
    {
        // The catalogue is edited before the app starts, so the app sees the changed sizes from
        // its first request.
        var catalogue = backend.Catalogue;
        var hangul = catalogue.Leaf(1001);
        // The first item announces more than any disk holds: the storage check refuses it.
        catalogue.Item(catalogue.Package(hangul.PackageIds[0]).SingleIds[0]).Megabytes = 2_000_000_000;
        // This item can be installed, unlike the first. The 2.5-second delay on its file holds the
        // downloading state long enough for a screenshot taken 0.6 seconds after the tap.
        var second = catalogue.Item(catalogue.Package(hangul.PackageIds[0]).SingleIds[1]);
        backend.Faults.Add("cdn" + second.FilePath, Fault.Latency(2500).Once());
        // The second sub-category of the group gets no packages.
        backend.Faults.Add("meta/package_1002*", Fault.Status(500));

        // The script refers to these names by index, so their order must match the order of its
        // screenshot steps.
        string[] files =
        {
            "content-idle.png", "content-downloading.png", "content-unpacking.png", "content-delete-mode.png", "content-locked.png",
            "content-storage-dialog.png", "content-selection-mode.png", "content-empty.png",
        };
        // Pictures from an earlier run would satisfy the existence checks below, so they are
        // removed first.
        foreach (var f in files) File.Delete(Shot(f));
        // Each step relies on the state left by the one before. Item 1 supplies the downloading
        // and unpacking pictures and is then there for delete mode. DeleteBtn and SelectBtn are
        // clicked a second time to leave their modes, and LockBtn needs a press of 2.2 seconds to
        // bring up the dialog that is closed next. The storage dialog comes from item 0 with its
        // huge size.
        var script =
            Scripts.ReachMain() +
            ContentScripts.OpenFromMainList("kidsMovieBtn", "list00") +
            "wait 1.5\n" +
            "screenshot " + Shot(files[0]) + "\n" +
            "click " + ContentScripts.Item(1, "DownBtn") + "\nwait 0.6\n" +
            "screenshot " + Shot(files[1]) + "\n" +
            "wait-object " + ContentScripts.Item(1, "Unzipping") + " 30\nwait 0.2\n" +
            "screenshot " + Shot(files[2]) + "\n" +
            "wait-object " + ContentScripts.Item(1, "PlayBtn") + " 30\n" +
            "click " + ContentScripts.Screen + "/DeleteBtn\nwait 0.5\n" +
            "screenshot " + Shot(files[3]) + "\n" +
            "click " + ContentScripts.Screen + "/DeleteBtn\nwait 0.3\n" +
            "click " + ContentScripts.Screen + "/LockBtn\nwait 0.3\n" +
            "key back\nwait 0.4\n" +
            "screenshot " + Shot(files[4]) + "\n" +
            "press " + ContentScripts.Screen + "/LockBtn 2.2\n" +
            "wait-object " + ContentScripts.Dialog + "/Close 5\n" +
            "click " + ContentScripts.Dialog + "/Close\nwait 2.5\n" +
            "click " + ContentScripts.Item(0, "DownBtn") + "\n" +
            "wait-object " + ContentScripts.Dialog + "/Positive 5\nwait 0.4\n" +
            "screenshot " + Shot(files[5]) + "\n" +
            "click " + ContentScripts.Dialog + "/Positive\nwait 0.5\n" +
            "click " + ContentScripts.Screen + "/BackBtn\nwait 1\n" +
            ContentScripts.OpenFromMainList("songBtn", "list401") +
            ContentScripts.Download(0) + ContentScripts.Download(1) +
            "click " + ContentScripts.Screen + "/SelectBtn\nwait 0.5\n" +
            "click " + ContentScripts.Item(1, "Check") + "\nwait 0.3\n" +
            "screenshot " + Shot(files[6]) + "\n" +
            "click " + ContentScripts.Screen + "/SelectBtn\nwait 0.3\n" +
            "click " + ContentScripts.Screen + "/BackBtn\nwait 1\n" +
            "click kidsMovieBtn\nwait 1\nclick list00/Item1\nwait 3\n" +
            "screenshot " + Shot(files[7]) + "\n" +
            "quit 0\n";
        var run = Run("states", script, "1280x720");
        run.AssertExit(0, "content screen states in the window");
        foreach (var f in files)
        {
            Assert.True(File.Exists(Shot(f)), run.Describe("screenshot not written: " + f));
            output.WriteLine("screenshot: " + Shot(f));
        }
        // The width must equal the one passed to Run, because the helper first compares it with
        // the picture's own.
        AssertStripStopsBeforeTheHelpButton(Shot(files[0]), 1280);
    }

    [AppWindowFact]
    public void TheIdleScreenHoldsTogetherAtFourByThreeAndTwentyOneByNine()
    {
        // Both sizes are 720 high: 960 / 720 is 4:3 and 1680 / 720 is 21:9.
        foreach (var (size, file) in new[] { ("960x720", "content-idle-4x3.png"), ("1680x720", "content-idle-21x9.png") })
        {
            File.Delete(Shot(file));
            var script = Scripts.ReachMain() + ContentScripts.OpenFromMainList("kidsMovieBtn", "list00") + "wait 1.5\nscreenshot " + Shot(file) + "\nquit 0\n";
            // The size in the name gives each pass a fresh data folder, so the second also starts
            // as a first run, as its script expects.
            var run = Run("idle-" + size, script, size);
            run.AssertExit(0, "idle content screen at " + size);
            Assert.True(File.Exists(Shot(file)), run.Describe("screenshot not written: " + file));
            output.WriteLine("screenshot: " + Shot(file));
            // The width is the part before the "x": "960x720" gives 960, so column 554 is checked.
            AssertStripStopsBeforeTheHelpButton(Shot(file), int.Parse(size.Split('x')[0]));
        }
    }
}
