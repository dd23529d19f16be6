/*
 * Opens real windows to check drawing, screenshots, quitting and movie playback. Both tests get a
 * host from OpenOrSkip, return early if there is none, and dispose of it in a finally block.
 * Pictures are judged by taking a screenshot and passing the file to Inspect, which counts colours
 * and pixels unlike the background.
 */
using System.Collections;
using System.Numerics;
using Raylib_cs;
using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests;

/// <summary>
/// xUnit does not run tests of one collection side by side, which matters here because
/// MoviePlayer.DefaultClip is static.
/// </summary>
[Collection("Platform statics")]
public class WindowHostTests
{
    /// <summary>
    /// Notes the frame numbers before the movie and after the yield that follows it; resumeFrame
    /// stays -1 until the coroutine goes on.
    /// </summary>
    sealed class MoviePlayerTask : Behaviour
    {
        public int startFrame, resumeFrame = -1;
        public IEnumerator Play()
        {
            startFrame = Engine.Current.FrameCount;
            Handheld.PlayFullScreenMovie("rivu_Intro.mp4", FullScreenMovieControlMode.Hidden, FullScreenMovieScalingMode.AspectFill);
            yield return null;
            resumeFrame = Engine.Current.FrameCount;
        }
    }

    /// <summary>
    /// Returns null when no window can be had, after printing why; the caller then returns and the
    /// test counts as passed. Otherwise the caller owns the host and must dispose of it.
    /// </summary>
    static RaylibHost OpenOrSkip(int w, int h)
    {
        if (!WindowDisplay.Available)
        {
            Console.WriteLine("window test skipped: " + WindowDisplay.Reason);
            return null;
        }
        var host = RaylibHost.TryCreate(w, h, "Rivu test", out var failure, audio: false);
        if (host == null) Console.WriteLine("window test skipped: " + failure);
        return host;
    }

    static (int colours, int notBackground, byte[] centre) Inspect(string path, Color background)
    {
        Assert.True(Texture2D.TryDecode(File.ReadAllBytes(path), out var w, out var h, out var px), "screenshot is not a PNG");
        var colours = new HashSet<int>();
        int notBg = 0;
        for (int i = 0; i < w * h; i++)
        {
            int o = i * 4;
            colours.Add(px[o] << 16 | px[o + 1] << 8 | px[o + 2]);
            // The three channel differences are added up, so a pixel off by 10 in each gives 30
            // and still counts as background.
            if (Math.Abs(px[o] - background.R) + Math.Abs(px[o + 1] - background.G) + Math.Abs(px[o + 2] - background.B) > 30) notBg++;
        }
        int c = ((h / 2) * w + w / 2) * 4;
        return (colours.Count, notBg, new[] { px[c], px[c + 1], px[c + 2] });
    }

    [Fact]
    public void TheWindowDrawsAScenePassAndWritesAScreenshot()
    {
        var host = OpenOrSkip(640, 360);
        if (host == null) return;
        try
        {
            Assert.Equal((640, 360), (host.Engine.ScreenWidth, host.Engine.ScreenHeight));
            var pink = new Color(255, 138, 170, 255);
            int draws = 0;
            host.Engine.AddDrawPass(() =>
            {
                draws++;
                var w = host.Engine.ScreenWidth; var h = host.Engine.ScreenHeight;
                Raylib.DrawRectangleRounded(new Rectangle(w / 2f - 150, h / 2f - 80, 300, 160), 0.4f, 16, pink);
                Raylib.DrawCircleV(new Vector2(80, 80), 40, new Color(129, 212, 250, 255));
            });
            var path = Path.Combine(WindowDisplay.OutputFolder, "window-scene.png");
            // An old file is removed first, so finding one later proves that this run wrote it.
            File.Delete(path);
            for (int i = 0; i < 3; i++) host.Frame();
            // Only asks for the picture; the next frame writes it. That frame is the fourth, which
            // is why four draws are expected below.
            host.Screenshot(path);
            host.Frame();
            Assert.True(File.Exists(path), "no screenshot written");
            var (colours, notBg, centre) = Inspect(path, host.Background);
            Assert.True(colours >= 3, "screenshot looks blank");
            // The rectangle covers 48000 pixels; asking for more than half leaves room for its
            // rounded corners.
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

    [Fact]
    public void TheIntroMoviePlaysInTheWindowAndTheTaskResumesAfterIt()
    {
        var host = OpenOrSkip(800, 450);
        if (host == null) return;
        try
        {
            var clip = new IntroClip();
            MoviePlayer.DefaultClip = clip;
            // A still of the intro for people to look at.
            var still = Path.Combine(WindowDisplay.OutputFolder, "intro-still.png");
            // Kept in a variable because RemoveDrawPass needs the same delegate that was added.
            Action pass = () => clip.Draw(1.2f, host.Engine.ScreenWidth, host.Engine.ScreenHeight);
            host.Engine.AddDrawPass(pass);
            host.Screenshot(still);
            host.Frame();
            host.Engine.RemoveDrawPass(pass);
            var (colours, _, _) = Inspect(still, new Color(255, 255, 255, 255));
            Assert.True(colours > 20, "intro still looks blank");

            var task = new GameObject("Intro").AddComponent<MoviePlayerTask>();
            host.Frame();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // StartCoroutine runs Play up to its first yield before returning, and the movie call
            // blocks inside it, so the stopwatch measures the whole playback.
            task.StartCoroutine(task.Play());
            Assert.True(watch.Elapsed.TotalSeconds >= clip.Duration - 0.1, "the movie returned early");
            host.Frame();
            host.Frame();
            // The movie's length does not count as frames: the task goes on in the very next one,
            // though two are run.
            Assert.Equal(task.startFrame + 1, task.resumeFrame);
            // The default clip is played, yet the name asked for is the one remembered.
            Assert.Equal("rivu_Intro.mp4", MoviePlayer.LastPlayed);
        }
        finally { host.Dispose(); MoviePlayer.DefaultClip = null; }
    }
}
