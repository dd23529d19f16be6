/*
 * Opens real windows at three shapes and drives the player through ExternalInterface, the entry
 * point the app uses, checking both its state and the pixels of its screenshots. The theory sets
 * up a host, a private data folder, a WindowNativeView and a recording receiver, then plays a
 * movie, a play list, an unpacked page and a clip without ffmpeg, closing the player between them.
 * Engine work happens only while RunUntil or RunFor steps the host, so each action is followed by
 * one of these before its result is read. Process-wide state such as PATH and the external
 * interface is put back in the finally block.
 */
using System.IO.Compression;
using System.Text.Json;
using Rivu.App.Core;
using Rivu.App.Native;
using Rivu.App.Native.Desktop;
using Rivu.App.Native.Desktop.Views;
using Rivu.App.Tests.UI.Main;
using Rivu.DemoServer.Movies;
using Rivu.Engine.Hosting;
using Rivu.Engine.Platform.Movie;
using Rivu.Engine.UI;
using Rivu.Testing;
using static Rivu.Testing.WindowRuns;

namespace Rivu.App.Tests.Native;

/// <summary>A window test of the player; skipped, with the reason, without a display or without ffmpeg.</summary>
[AttributeUsage(AttributeTargets.Method)]
[Xunit.Sdk.XunitTestCaseDiscoverer("Rivu.Testing.WindowTheoryDiscoverer", "Rivu.Testing")]
public sealed class PlayerWindowTheoryAttribute : TheoryAttribute
{
    public PlayerWindowTheoryAttribute()
    {
        // The display is asked first, so the ffmpeg reason appears only on a machine that has a
        // display. With both present Skip stays null and the theory runs.
        if (!WindowDisplay.Available) Skip = "no display for window tests: " + WindowDisplay.Reason;
        else if (!FFmpegTools.Available) Skip = "ffmpeg is not installed (apt-get install ffmpeg)";
    }
}

/// <summary>
/// The player in a real window with the demo's movies and an unpacked demo content, at 16:9, 4:3
/// and 21:9; the screenshots are kept for people to look at and their pixels are checked.
/// </summary>
[Collection(WindowCollection.NAME)]
public class PlayerWindowTests : IClassFixture<SmallDemo>
{
    readonly SmallDemo demo;

    public PlayerWindowTests(SmallDemo demo) => this.demo = demo;

    /// <summary>
    /// The number is an index into ClipMaker.Clips, so reordering that list changes which movies
    /// the test plays.
    /// </summary>
    static string Clip(int n) => Path.Combine(DemoClips.Folder, ClipMaker.Clips[n].File);

    static byte[] Pixels(string png)
    {
        // Naming the file in the failure tells which shot was unreadable. The result holds four
        // bytes a pixel, which the index arithmetic of Changed and Colours relies on.
        Assert.True(Texture2D.TryDecode(File.ReadAllBytes(png), out _, out _, out var rgba), "not a picture: " + png);
        return rgba;
    }

    /// <summary>Share of pixels (every fourth) that differ noticeably between two screenshots of the same size.</summary>
    static double Changed(string a, string b)
    {
        var x = Pixels(a);
        var y = Pixels(b);
        Assert.Equal(x.Length, y.Length);
        int changed = 0, total = 0;
        // Sixteen bytes are four pixels, so a 1280x720 shot gives 230400 samples.
        for (int i = 0; i < x.Length; i += 16)
        {
            total++;
            // The three channel differences are summed and alpha is ignored. Differences of 8, 8
            // and 8 give 24 and do not count; 9, 8 and 8 give 25 and do. This keeps slight shading
            // noise out of the share.
            if (Math.Abs(x[i] - y[i]) + Math.Abs(x[i + 1] - y[i + 1]) + Math.Abs(x[i + 2] - y[i + 2]) > 24) changed++;
        }
        return (double)changed / total;
    }

    /// <summary>Distinct colours over a grid of the window: a decoded cartoon frame has many, a flat poster or backdrop few.</summary>
    static int Colours(string png, int width, int height)
    {
        var px = Pixels(png);
        var set = new HashSet<int>();
        for (int y = 0; y < height; y += 8)
            for (int x = 0; x < width; x += 8)
            {
                // The offset holds only if the picture is exactly width by height, which is why
                // WindowFactHost waits for the requested size before any shot is taken.
                int i = (y * width + x) * 4;
                // Each channel is cut to its upper five bits so that near shades count as one
                // colour. For example (255, 128, 7) becomes 31, 16 and 0, packed as 32256.
                set.Add((px[i] >> 3) << 10 | (px[i + 1] >> 3) << 5 | px[i + 2] >> 3);
            }
        return set.Count;
    }

    string UnpackedDemoContent(string into)
    {
        // The size limit keeps the download short. First throws if the catalogue holds no such
        // item, so the test then fails here and not later on an empty page.
        var item = demo.Backend.Catalogue.Items.First(i => !i.IsMovie && i.Megabytes < 5);
        using var http = new HttpClient();
        var zip = http.GetByteArrayAsync(demo.Backend.ContentBaseUrl + item.FilePath).GetAwaiter().GetResult();
        var folder = Path.Combine(into, item.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using (var archive = new ZipArchive(new MemoryStream(zip)))
            archive.ExtractToDirectory(folder);
        return folder;
    }

    [PlayerWindowTheory]
    [InlineData(1280, 720, "16x9")]
    [InlineData(960, 720, "4x3")]
    [InlineData(1680, 720, "21x9")]
    public void Movies_play_pause_seek_and_report_a_list_moves_on_a_page_shows_and_no_ffmpeg_is_said(int width, int height, string aspect)
    {
        var host = WindowFactHost(width, height);
        // A fresh folder for each run keeps the three window shapes from sharing persistent data
        // or unpacked content.
        var data = Path.Combine(Path.GetTempPath(), "rivu-player-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Application.SetPersistentDataPath(data);
        var view = new WindowNativeView();
        ExternalInterface.Reset(new ExternalDesktop(view, () => new BuildSettings()));
        // The object carries the name that native messages are addressed to, so the recorder gets
        // the player's end report.
        var receiver = new GameObject(NativeManager.OBJECT_NAME).AddComponent<RecordingReceiver>();
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            AppFonts.Install();
            var native = ExternalInterface.Instance;
            // Looks the player up anew on each call and gives null while none is open, hence the
            // null-conditional access in the waits that follow PlayContents.
            ContentPlayer Player() => view.Overlay.GetComponentsInChildren<PlayerView>().Select(v => (ContentPlayer)v.Sheet).LastOrDefault(p => p.IsOpen);
            string Name(string what) => $"player-{aspect}-{what}.png";

            // A movie: two shots a second apart show different decoded frames.
            native.PlayContents(Clip(1));
            RunUntil(host, () => Player()?.Movie is { Texture: not null, Position: >= 1.0 }, 15, "the first frames");
            var a = Shot(host, Name("playing-a"));
            RunFor(host, 1.0);
            var b = Shot(host, Name("playing-b"));
            Assert.True(Colours(a, width, height) > 60, "the window shows no movie picture");
            Assert.True(Changed(a, b) > 0.02, "the picture did not move in a second");
            // Frames come at the size drawn, never above the movie's own 640x360.
            Assert.Equal((640, 360), (Player().Movie.Texture.width, Player().Movie.Texture.height));

            // Paused: the next two shots are the same.
            Player().TogglePause();
            RunFor(host, 0.3);
            var c = Shot(host, Name("paused-a"));
            RunFor(host, 1.0);
            var d = Shot(host, Name("paused-b"));
            // Exactly zero is possible because Changed ignores small differences; one sampled
            // pixel past its threshold fails this.
            Assert.Equal(0, Changed(c, d));

            // A seek moves the elapsed time.
            var elapsed = view.Overlay.GetComponentsInChildren<PlayerView>().Last().gameObject.Find("Controls/Bottom/Elapsed").GetComponent<UILabel>();
            var before = elapsed.text;
            var at = Player().Movie.Position;
            Player().SeekBy(5);
            RunUntil(host, () => !Player().Movie.IsBuffering, 10, "the seek");
            RunFor(host, 0.2);
            Shot(host, Name("seeked"));
            Assert.NotEqual(before, elapsed.text);
            // The window also proves that the seek left the movie paused: had it played through
            // the 0.2 seconds run above, the position would be near at + 5.2.
            Assert.InRange(Player().Movie.Position, at + 4.9, at + 5.1);

            // Read before Close, as the report is compared with what had been shown up to that
            // moment.
            var shown = Player().Movie.SecondsShown;
            Player().Close();
            RunFor(host, 0.1);
            var (method, json) = Assert.Single(receiver.got);
            Assert.Equal("EndContentsPlayJson", method);
            var seconds = JsonDocument.Parse(json).RootElement.GetProperty("seconds").GetDouble();
            Assert.InRange(seconds, shown - 0.1, shown + 0.1);
            // About one second before the first shot and one between the two shots give roughly 2.
            // A count that included the 5 second seek would be near 7 and fail.
            Assert.InRange(seconds, 1.9, 3.5);
            receiver.got.Clear();

            // A play list of two: the end of the first starts the second.
            native.PlayContentsList(Clip(2) + AppConstants.SPLIT + Clip(0));
            RunUntil(host, () => Player()?.Movie is { Texture: not null }, 15, "the first movie of the list");
            // Jumping to half a second before the end reaches the change of movie without playing
            // the first one through.
            Player().Seek(Player().Movie.Duration - 0.5);
            RunUntil(host, () => Player() is { Index: 1, Movie.Texture: not null } p && p.Movie.Position > 0.5, 15, "the second movie of the list");
            var second = Shot(host, Name("list-second"));
            Assert.True(Colours(second, width, height) > 60, "the second movie shows no picture");
            Player().Close();
            RunFor(host, 0.1);
            receiver.got.Clear();

            // An unpacked demo content: its page with pictures and stars.
            var folder = UnpackedDemoContent(data);
            native.PlayContents(folder + "/");
            RunFor(host, 0.6);
            var page = view.Overlay.GetComponentsInChildren<PageView>().Last();
            Assert.True(page.PictureCount >= 2, "the page shows " + page.PictureCount + " pictures");
            Assert.Equal(3, page.Page.Stars);
            Shot(host, Name("page"));
            Player().Close();
            RunFor(host, 0.1);

            // ffmpeg hidden from the path: the item's title and the line that says what to install.
            Environment.SetEnvironmentVariable("PATH", Path.Combine(data, "no-tools"));
            ContentPlayer.ForgetMissingDecoderLog();
            native.PlayContents(Clip(0));
            RunFor(host, 0.6);
            // The player stays open with a notice in place of a picture, so Player() is not null
            // here.
            Assert.Equal(ContentPlayer.NEED_FFMPEG, Player().Notice);
            Shot(host, Name("no-ffmpeg"));
            Player().Close();
            RunFor(host, 0.1);
        }
        finally
        {
            // PATH belongs to the whole process; left changed, it would hide ffmpeg from tests
            // that run later.
            Environment.SetEnvironmentVariable("PATH", path);
            host.Engine.Shutdown();
            host.Dispose();
            // These statics outlive the window, so they are cleared to keep a later test from
            // drawing or calling through a disposed host.
            UIContext.defaultRenderer = null;
            ExternalInterface.Reset();
            // A file still in use leaves the folder behind instead of covering the test's own
            // result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static RaylibHost WindowFactHost(int width, int height)
    {
        var host = RaylibHost.TryCreate(width, height, "Rivu player", out var failure, audio: false);
        Assert.True(host != null, "the window did not open: " + failure);
        Raylib_cs.Raylib.SetWindowSize(width, height);
        // The resize reaches the engine only as frames run, so the size is awaited and not
        // assumed.
        RunUntil(host, () => host.Engine.ScreenWidth == width && host.Engine.ScreenHeight == height, 10, "the window size");
        return host;
    }
}
