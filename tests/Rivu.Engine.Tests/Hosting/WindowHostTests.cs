/*
 * Runs the engine in a real raylib window and judges the result mostly from screenshots. A test
 * opens a host through WindowFactAttribute.Open, adds draw passes or UI objects, runs frames by
 * hand, asks for a screenshot and runs one more frame so that the file gets written. Inspect then
 * reduces the PNG to a few figures to compare. Other tests cover resizing, movie playback and the
 * rule that a window belongs to one thread. Hosts are disposed in finally blocks, since a failed
 * assertion would otherwise leave one open.
 */
using System.Collections;
using System.Numerics;
using Raylib_cs;
using Rivu.Engine.Hosting;
using Rivu.Engine.Tests.Assets;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Engine.UI.Text;
using Rivu.Testing;
using Color = Raylib_cs.Color;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.Tests.Hosting;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests set
/// MoviePlayer.DefaultClip and use raylib's process-wide window, so running beside another such
/// class would mix their state.
/// </summary>
[Collection("Platform statics")]
public class WindowHostTests
{
    sealed class MoviePlayerTask : Behaviour
    {
        public int startFrame, resumeFrame = -1;
        public IEnumerator Play()
        {
            startFrame = GameEngine.Current.FrameCount;
            // In a window this call returns only when the movie is over, so the yield below
            // resumes one frame after startFrame however long the movie lasted.
            Handheld.PlayFullScreenMovie("rivu_Intro.mp4", FullScreenMovieControlMode.Hidden, FullScreenMovieScalingMode.AspectFill);
            yield return null;
            resumeFrame = GameEngine.Current.FrameCount;
        }
    }

    /// <summary>
    /// Decodes the PNG to four bytes a pixel and returns the number of distinct RGB values, the
    /// number of pixels clearly unlike the background, and the centre pixel. Alpha is ignored.
    /// </summary>
    static (int colours, int notBackground, byte[] centre) Inspect(string path, Color background)
    {
        Assert.True(Texture2D.TryDecode(File.ReadAllBytes(path), out var w, out var h, out var px), "screenshot is not a PNG");
        var colours = new HashSet<int>();
        int notBg = 0;
        for (int i = 0; i < w * h; i++)
        {
            int o = i * 4;
            colours.Add(px[o] << 16 | px[o + 1] << 8 | px[o + 2]);
            // Sums the three channel differences, so slight shading does not count. Pink (255,
            // 138, 170) on a background of (255, 250, 240) gives 0 + 112 + 70 = 182, well over 30.
            if (Math.Abs(px[o] - background.R) + Math.Abs(px[o + 1] - background.G) + Math.Abs(px[o + 2] - background.B) > 30) notBg++;
        }
        // Rows follow one another, so the centre of a 640 by 360 image is pixel 180 * 640 + 320 =
        // 115520, at byte 462080.
        int c = ((h / 2) * w + w / 2) * 4;
        return (colours.Count, notBg, new[] { px[c], px[c + 1], px[c + 2] });
    }

    [WindowFact]
    public void TheWindowDrawsAScenePassAndWritesAScreenshot()
    {
        var host = WindowFactAttribute.Open(640, 360, "Rivu test");
        try
        {
            Assert.Equal((640, 360), (host.Engine.ScreenWidth, host.Engine.ScreenHeight));
            var pink = new Color(255, 138, 170, 255);
            int draws = 0;
            host.Engine.AddDrawPass(() =>
            {
                draws++;
                var w = host.Engine.ScreenWidth;
                var h = host.Engine.ScreenHeight;
                Raylib.DrawRectangleRounded(new Rectangle(w / 2f - 150, h / 2f - 80, 300, 160), 0.4f, 16, pink);
                Raylib.DrawCircleV(new Vector2(80, 80), 40, new Color(129, 212, 250, 255));
            });
            var path = Path.Combine(WindowDisplay.OutputFolder, "window-scene.png");
            // An old file from an earlier run would satisfy the File.Exists check below.
            File.Delete(path);
            for (int i = 0; i < 3; i++) host.Frame();
            // The request is served by the next frame. That makes three frames plus one, hence the
            // four draws expected below.
            host.Screenshot(path);
            host.Frame();
            Assert.True(File.Exists(path), "no screenshot written");
            var (colours, notBg, centre) = Inspect(path, host.Background);
            Assert.True(colours >= 3, "screenshot looks blank");
            // The rectangle covers 300 * 160 = 48000 pixels less its rounded corners, so half of
            // that leaves a wide margin.
            Assert.True(notBg > 300 * 160 / 2, "the shape is missing");
            Assert.InRange(centre[0], 240, 255);
            Assert.InRange(centre[1], 120, 155);
            Assert.Equal(4, draws);

            // Quit closes after the frame; Run returns the code.
            host.Engine.AddDrawPass(() => Application.Quit(6));
            Assert.Equal(6, host.Run());
        }
        finally { host.Dispose(); }
    }

    [WindowFact]
    public void TheWindowShowsKoreanTextInTheBundledFont()
    {
        // With sound on, as the app runs: where the machine has no sound device it stays quiet.
        var host = WindowFactAttribute.Open(640, 360, "Rivu 한글", audio: true);
        try
        {
            var music = new GameObject("BGM").AddComponent<AudioSource>();
            music.clip = AudioClip.FromBytes(AssetFixtures.Wav(0.5), "bgm.wav");
            music.Play();
            // The renderer is set for this engine before the labels are made, so the frames below
            // draw them through raylib.
            UIContext.For(host.Engine).renderer = new RaylibRenderer();
            const string word = "안녕하세요리부";
            var root = new GameObject("UI Root").AddComponent<UIRoot>();
            var label = new GameObject("Title", root.gameObject).AddComponent<UILabel>();
            label.font = UIFont.Get(FontTests.RegularPath);
            label.fontSize = 96;
            label.color = new Rivu.Engine.UI.Color(0.2f, 0.25f, 0.45f, 1f);
            label.text = word;
            var small = new GameObject("Small", root.gameObject).AddComponent<UILabel>();
            small.font = label.font;
            small.fontSize = 22;
            small.color = label.color;
            small.text = "작은 글씨도 또렷하게: 똑똑한 한글 놀이";
            small.gameObject.localPosition = new Vector3(0, -150, 0);
            var path = Path.Combine(WindowDisplay.OutputFolder, "window-korean.png");
            File.Delete(path);
            for (int i = 0; i < 3; i++) host.Frame();
            host.Screenshot(path);
            host.Frame();
            Assert.True(music.isPlaying);

            Assert.True(File.Exists(path), "no screenshot written");
            var (colours, _, _) = Inspect(path, host.Background);
            Assert.True(colours >= 8, "screenshot looks blank");
            Assert.True(Texture2D.TryDecode(File.ReadAllBytes(path), out var w, out var h, out var px));
            // Tells dark text from the light background. The title colour (0.2, 0.25, 0.45) is
            // about (51, 64, 115) in bytes and passes the three limits. Callers must keep x and y
            // inside the image, as the index is not checked here.
            bool Ink(int x, int y)
            {
                int o = (y * w + x) * 4;
                return px[o] < 150 && px[o + 1] < 150 && px[o + 2] < 200;
            }
            // The title sits at the centre, half its design size on a 360-pixel-high window.
            var size = label.printedSize * (h / 720f);
            int left = (int)(w / 2f - size.X / 2), top = (int)(h / 2f - size.Y / 2);
            // Splits the title into one equal column per syllable, which works because Hangul
            // syllables are about equally wide. A glyph missing from the font or the atlas then
            // shows up as a column with too little ink.
            int columns = word.Length, columnWidth = (int)(size.X / columns);
            for (int c = 0; c < columns; c++)
            {
                int ink = 0;
                for (int x = left + c * columnWidth; x < left + (c + 1) * columnWidth; x++)
                    for (int y = top; y < top + (int)size.Y; y++)
                        if (x >= 0 && x < w && y >= 0 && y < h && Ink(x, y)) ink++;
                // Asks for dark pixels on 8 % of the column's area: a column 40 wide and 50 high
                // would need more than 160.
                Assert.True(ink > columnWidth * size.Y * 0.08f, $"syllable {word[c]} drew {ink} dark pixels");
            }
            // Nothing dark belongs in the top 40 rows. The title is centred and the small label
            // lies 150 * 0.5 = 75 pixels from the centre row 180, so ink here means text drawn in
            // the wrong place.
            int stray = 0;
            for (int y = 0; y < 40; y++) for (int x = 0; x < w; x++) if (Ink(x, y)) stray++;
            Assert.Equal(0, stray);
        }
        finally { host.Dispose(); }
    }

    [WindowFact]
    public void AResizedWindowKeepsTheDesignHeightAndFollowsTheAspect()
    {
        var host = WindowFactAttribute.Open(640, 360, "Rivu resize");
        try
        {
            var root = new GameObject("UI Root").AddComponent<UIRoot>();
            host.Frame();
            // The design height stays 720 and the width follows the window: 640 / 360 * 720 =
            // 1280.
            Assert.Equal(new Vector2(1280, 720), root.designSize);
            Assert.True(Raylib.IsWindowState(ConfigFlags.ResizableWindow), "the window is not resizable");

            Raylib.SetWindowSize(900, 300);
            // The window system applies a new size in its own time, so frames are run until the
            // engine reports it, for at most 100 * 20 ms, about two seconds plus the frames
            // themselves.
            for (int i = 0; i < 100 && host.Engine.ScreenWidth != 900; i++)
            {
                host.Frame();
                Thread.Sleep(20);
            }
            Assert.Equal((900, 300), (host.Engine.ScreenWidth, host.Engine.ScreenHeight));
            // 900 / 300 * 720 = 2160, and each design unit now covers 300 / 720, about 0.417
            // pixels.
            Assert.Equal(new Vector2(2160, 720), root.designSize);
            Assert.Equal(300 / 720f, root.pixelScale, 4);
        }
        finally { host.Dispose(); }
    }

    [WindowFact]
    public void TheMoviePlaysInTheWindowAndTheTaskResumesAfterIt()
    {
        var host = WindowFactAttribute.Open(800, 450, "Rivu test");
        try
        {
            var clip = new BubbleClip();
            MoviePlayer.DefaultClip = clip;
            var still = Path.Combine(WindowDisplay.OutputFolder, "movie-still.png");
            // Kept in a variable because RemoveDrawPass below must be given the same delegate.
            Action pass = () => clip.Draw(1.2f, host.Engine.ScreenWidth, host.Engine.ScreenHeight);
            host.Engine.AddDrawPass(pass);
            // A window kept from an earlier test settles at its new size over a few frames.
            for (int i = 0; i < 3; i++) host.Frame();
            host.Screenshot(still);
            host.Frame();
            host.Engine.RemoveDrawPass(pass);
            // Only the colour count is used, so the background passed here has no effect on the
            // result.
            var (colours, _, _) = Inspect(still, new Color(255, 255, 255, 255));
            Assert.True(colours > 20, "the movie still looks blank");

            var task = new GameObject("Intro").AddComponent<MoviePlayerTask>();
            host.Frame();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            task.StartCoroutine(task.Play());
            // StartCoroutine runs Play up to its first yield, and the movie blocks inside that
            // stretch, so the clip's three seconds have already passed here. The 0.1 s allows for
            // timing error.
            Assert.True(watch.Elapsed.TotalSeconds >= clip.Duration - 0.1, "the movie returned early");
            host.Frame();
            host.Frame();
            Assert.Equal(task.startFrame + 1, task.resumeFrame);
            Assert.Equal("rivu_Intro.mp4", MoviePlayer.LastPlayed);
        }
        finally
        {
            host.Dispose();
            // The default clip is static and would otherwise carry over into later tests.
            MoviePlayer.DefaultClip = null;
        }
    }

    [WindowFact]
    public void AnotherThreadIsToldTheWindowIsNotItsOwnInsteadOfDrawingBlack()
    {
        var host = WindowFactAttribute.Open(320, 200, "Rivu test");
        try
        {
            RaylibHost second = null;
            string failure = null;
            Exception frame = null;
            var other = new Thread(() =>
            {
                second = RaylibHost.TryCreate(320, 200, "Rivu test", out failure, audio: false);
                // The exception is caught and kept, because one that escapes a thread would end
                // the test process. Join below makes the three variables readable here.
                frame = Record.Exception(host.Frame);
            });
            other.Start();
            other.Join();
            Assert.Null(second);
            Assert.StartsWith("the window belongs to thread ", failure);
            Assert.IsType<InvalidOperationException>(frame);
            Assert.StartsWith("the window belongs to thread ", frame.Message);

            // On its own thread the same host still draws.
            var path = Path.Combine(WindowDisplay.OutputFolder, "window-own-thread.png");
            File.Delete(path);
            for (int i = 0; i < 3; i++) host.Frame();
            host.Screenshot(path);
            host.Frame();
            var (_, _, centre) = Inspect(path, host.Background);
            // This is the plain background colour, as nothing was added to the scene. Drawing
            // without the window's graphics context would leave black.
            Assert.Equal(new byte[] { 255, 250, 240 }, centre);
        }
        finally { host.Dispose(); }
    }
}
