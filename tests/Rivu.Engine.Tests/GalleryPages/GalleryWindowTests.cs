/*
 * Draws gallery pages in a real window and compares its screenshots with pictures composed in
 * software from the same draw calls. Tee acts as the UI's renderer and hands each call to the
 * window renderer and to a recorder, so a single host.Frame feeds both sides with one layout. The
 * screenshot is requested before a frame and the recorder saved straight after it, which keeps the
 * two pictures on the same frame. The comparison is repeated after a resize, and where xdotool is
 * installed a real click is sent through the window too.
 */
using Rivu.Engine.GalleryPages;
using Rivu.Engine.Hosting;
using Rivu.Engine.Tests.UI;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Testing;

namespace Rivu.Engine.Tests.GalleryPages;

/// <summary>The gallery in a real window: screenshots for people, and the window's pixels checked against the software compositor.</summary>
[Collection("Platform statics")]
public class GalleryWindowTests
{
    /// <summary>Draws into the window and records the same calls.</summary>
    sealed class Tee : IRenderer
    {
        /// <summary>
        /// In each method a is called before b, and nothing is caught, so an exception from a keeps
        /// that call from reaching b. The test passes the window as a and the recorder as b.
        /// </summary>
        public readonly IRenderer a, b;
        public Tee(IRenderer a, IRenderer b)
        {
            this.a = a;
            this.b = b;
        }
        public void BeginFrame(int w, int h)
        {
            a.BeginFrame(w, h);
            b.BeginFrame(w, h);
        }
        public void DrawQuad(Texture2D t, in Quad q, Color c)
        {
            a.DrawQuad(t, q, c);
            b.DrawQuad(t, q, c);
        }
        public void DrawText(TextRun run)
        {
            a.DrawText(run);
            b.DrawText(run);
        }
        public void PushScissor(ScissorRect r)
        {
            a.PushScissor(r);
            b.PushScissor(r);
        }
        public void PopScissor()
        {
            a.PopScissor();
            b.PopScissor();
        }
        public void EndFrame()
        {
            a.EndFrame();
            b.EndFrame();
        }
    }

    [WindowFact]
    public void GalleryPagesDrawInTheWindowAsTheyDoInSoftware()
    {
        var host = WindowFactAttribute.Open(1280, 720, "Rivu gallery");
        // Read before Install runs, so the finally block puts back the renderer that was there
        // before the test.
        var previous = UIContext.defaultRenderer;
        // Stays null if Install throws, which is why the finally block uses ?. to detach: the
        // default must still be restored and the host disposed.
        RaylibRenderer window = null;
        try
        {
            window = RaylibRenderer.Install();
            var rec = new RecordingRenderer();
            UIContext.For(host.Engine).renderer = new Tee(window, rec);
            UiFixture.UseFonts();
            var root = Gallery.Build(host.Engine, 0);
            var pager = root.GetComponent<GalleryPager>();
            int[] pages = { 0, 1, 3, pager.pageCount - 1 };
            foreach (var p in pages)
            {
                pager.Show(p);
                for (int i = 0; i < 3; i++) host.Frame();
                var shot = Path.Combine(WindowDisplay.OutputFolder, $"gallery-window-{p}.png");
                var soft = Path.Combine(WindowDisplay.OutputFolder, $"gallery-software-{p}.png");
                // Without this, a picture from an earlier run would satisfy the File.Exists check
                // below.
                File.Delete(shot);
                host.Screenshot(shot);
                host.Frame();
                // The recorder holds the very frame the screenshot was read from.
                rec.SavePng(soft, new Color(1f, 250 / 255f, 240 / 255f));
                Assert.True(File.Exists(shot), "screenshot written");
                var diff = MeanDifference(shot, soft, out int bigDiffShare);
                // The two renderers needn't agree exactly. They may differ by less than 4 of 255
                // levels on average, and because the share is cut to a whole number, up to just
                // under 2 per cent of pixels may be far off.
                Assert.True(diff < 4.0, $"page {p}: window and software differ by {diff:0.00} per channel on average");
                Assert.True(bigDiffShare < 2, $"page {p}: {bigDiffShare}% of pixels differ a lot");
            }

            // A resized window lays the gallery out again (4:3 here) and still draws as the software does.
            Raylib_cs.Raylib.SetWindowSize(1024, 768);
            // The new size reaches the engine only while frames run, so this polls for up to 100
            // frames with 20 ms pauses, some two seconds. Running out of tries isn't an error
            // here; the assert after the loop decides.
            for (int i = 0; i < 100 && host.Engine.ScreenWidth != 1024; i++)
            {
                host.Frame();
                Thread.Sleep(20);
            }
            // A display that gives a window can resize it (the window host's own test says so too).
            Assert.Equal((1024, 768), (host.Engine.ScreenWidth, host.Engine.ScreenHeight));
            pager.Show(0);
            for (int i = 0; i < 3; i++) host.Frame();
            var resizedShot = Path.Combine(WindowDisplay.OutputFolder, "gallery-window-1024x768.png");
            var resizedSoft = Path.Combine(WindowDisplay.OutputFolder, "gallery-software-1024x768.png");
            host.Screenshot(resizedShot);
            host.Frame();
            rec.SavePng(resizedSoft, new Color(1f, 250 / 255f, 240 / 255f));
            Assert.True(MeanDifference(resizedShot, resizedSoft, out _) < 4.0, "resized window differs from the software frame");

            // A real click through the window: the pointer goes down and up over the start button.
            if (File.Exists("/usr/bin/xdotool"))
            {
                pager.Show(0);
                for (int i = 0; i < 3; i++) host.Frame();
                var start = root.FindDeep("Start").GetComponent<UIWidget>();
                var c = start.worldCorners;
                var px = root.GetComponent<UIRoot>().WorldToScreen((c[0] + c[2]) / 2);
                // The search prints one window id per line and the first is taken. No match prints
                // nothing, which leaves the empty string that the assert catches.
                var win = Run("search", "--name", "Rivu gallery").Split('\n')[0].Trim();
                Assert.False(string.IsNullOrEmpty(win), "window not found on the display");
                Run("windowfocus", "--sync", win);
                // With --window the coordinates count from that window's corner, so the pixels
                // from WorldToScreen serve as they are once cut to whole numbers.
                Run("mousemove", "--window", win, ((int)px.X).ToString(), ((int)px.Y).ToString());
                // Frames run after the move, the press and the release, so that the host sees each
                // one on its own. Sent in one go, they could all fall between two polls.
                for (int i = 0; i < 3; i++)
                {
                    host.Frame();
                    Thread.Sleep(20);
                }
                Run("mousedown", "1");
                for (int i = 0; i < 3; i++)
                {
                    host.Frame();
                    Thread.Sleep(20);
                }
                Run("mouseup", "1");
                for (int i = 0; i < 5; i++)
                {
                    host.Frame();
                    Thread.Sleep(20);
                }
                Assert.Contains(rec.Texts, t => t.Text == "시작하기를 눌렀어요");
            }
        }
        finally
        {
            window?.Detach();
            UIContext.defaultRenderer = previous;
            host.Dispose();
        }
    }

    /// <summary>
    /// Each argument goes through ArgumentList on its own, so "Rivu gallery" needs no quotes
    /// despite its space. Output is read to the end before the wait, since a child blocked on a
    /// full output pipe would not exit.
    /// </summary>
    static string Run(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi);
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
    }

    /// <summary>Mean absolute channel difference of two same-sized PNGs, and the per cent of pixels off by more than 64.</summary>
    static double MeanDifference(string pathA, string pathB, out int bigShare)
    {
        Assert.True(Texture2D.TryDecode(File.ReadAllBytes(pathA), out var w, out var h, out var a));
        Assert.True(Texture2D.TryDecode(File.ReadAllBytes(pathB), out var w2, out var h2, out var b));
        Assert.Equal((w, h), (w2, h2));
        long sum = 0;
        int big = 0;
        for (int i = 0; i < w * h; i++)
        {
            // d is the largest of the red, green and blue differences and decides whether the
            // pixel is far off, while sum adds all three; alpha is left out. Differences of 10, 70
            // and 0 add 80 to sum and count one big pixel.
            int d = 0;
            for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(a[i * 4 + k] - b[i * 4 + k]));
            for (int k = 0; k < 3; k++) sum += Math.Abs(a[i * 4 + k] - b[i * 4 + k]);
            if (d > 64) big++;
        }
        // 100L makes the product a long, so large pictures don't overflow it. The division drops
        // the fraction: 15000 of 921600 pixels, about 1.63 per cent, gives 1.
        bigShare = (int)(100L * big / (w * h));
        // Three channels per pixel are averaged, and 3.0 makes this a floating-point division, so
        // the fraction is kept for the limit of 4.0.
        return sum / (3.0 * w * h);
    }
}
