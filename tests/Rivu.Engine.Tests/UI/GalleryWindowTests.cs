/*
 * Draws gallery pages in a real window and compares each screenshot with a software picture of the
 * same frame. Tee passes the draw calls on to both the window's renderer and a recorder, and the
 * recorded calls are then composited into a second PNG. MeanDifference decodes both files and
 * yields the two figures the limits apply to. Where no window can be opened, the test prints the
 * reason and returns, which counts as a pass.
 */
using Rivu.Engine.Hosting;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Tests.UI;

/// <summary>The gallery in a real window: screenshots for people, and the window's pixels checked against the software compositor.</summary>
[Collection("Platform statics")]
public class GalleryWindowTests
{
    /// <summary>Draws into the window and records the same calls.</summary>
    sealed class Tee : IRenderer
    {
        public readonly IRenderer a, b;
        public Tee(IRenderer a, IRenderer b) { this.a = a; this.b = b; }
        /// <summary>
        /// Both renderers get the same calls in the same order, scissor pushes and pops included,
        /// so the recording can stand for what the window was given.
        /// </summary>
        public void BeginFrame(int w, int h) { a.BeginFrame(w, h); b.BeginFrame(w, h); }
        public void DrawQuad(Texture2D t, in Quad q, Color c) { a.DrawQuad(t, q, c); b.DrawQuad(t, q, c); }
        public void DrawText(TextRun run) { a.DrawText(run); b.DrawText(run); }
        public void PushScissor(ScissorRect r) { a.PushScissor(r); b.PushScissor(r); }
        public void PopScissor() { a.PopScissor(); b.PopScissor(); }
        public void EndFrame() { a.EndFrame(); b.EndFrame(); }
    }

    [Fact]
    public void GalleryPagesDrawInTheWindowAsTheyDoInSoftware()
    {
        if (!WindowDisplay.Available) { Console.WriteLine("gallery window test skipped: " + WindowDisplay.Reason); return; }
        var host = RaylibHost.TryCreate(1280, 720, "Rivu gallery", out var failure, audio: false);
        if (host == null) { Console.WriteLine("gallery window test skipped: " + failure); return; }
        // Read before Install and put back in the finally block, because the default renderer is
        // static and would outlast this host.
        var previous = UIContext.defaultRenderer;
        try
        {
            var window = RaylibRenderer.Install();
            var rec = new RecordingRenderer();
            UIContext.For(host.Engine).renderer = new Tee(window, rec);
            var root = Gallery.Build(host.Engine, 0, UiFixture.FontFolder);
            var pager = root.GetComponent<GalleryPager>();
            int[] pages = { 0, 1, 3, pager.pageCount - 1 };
            foreach (var p in pages)
            {
                pager.Show(p);
                for (int i = 0; i < 3; i++) host.Frame();
                var shot = Path.Combine(WindowDisplay.OutputFolder, $"gallery-window-{p}.png");
                var soft = Path.Combine(WindowDisplay.OutputFolder, $"gallery-software-{p}.png");
                // A picture left by an earlier run would satisfy the existence check below even if
                // no new one were written.
                File.Delete(shot);
                host.Screenshot(shot);
                // Just one frame runs between asking for the screenshot and saving the recording;
                // another would leave the recorder holding a later picture.
                host.Frame();
                // The recorder holds the very frame the screenshot was read from.
                rec.SavePng(soft, new Color(1f, 250 / 255f, 240 / 255f));
                Assert.True(File.Exists(shot), "screenshot written");
                var diff = MeanDifference(shot, soft, out int bigDiffShare);
                Assert.True(diff < 4.0, $"page {p}: window and software differ by {diff:0.00} per channel on average");
                Assert.True(bigDiffShare < 2, $"page {p}: {bigDiffShare}% of pixels differ a lot");
            }
        }
        finally
        {
            UIContext.defaultRenderer = previous;
            host.Dispose();
        }
    }

    /// <summary>Mean absolute channel difference of two same-sized PNGs, and the per cent of pixels off by more than 64.</summary>
    static double MeanDifference(string pathA, string pathB, out int bigShare)
    {
        Assert.True(Texture2D.TryDecode(File.ReadAllBytes(pathA), out var w, out var h, out var a));
        Assert.True(Texture2D.TryDecode(File.ReadAllBytes(pathB), out var w2, out var h2, out var b));
        // The loop below indexes both pixel arrays with one width and height, so the sizes have to
        // agree first.
        Assert.Equal((w, h), (w2, h2));
        long sum = 0; int big = 0;
        for (int i = 0; i < w * h; i++)
        {
            int d = 0;
            // The worst channel decides whether a pixel counts as far off, while the three
            // differences all go into the sum; alpha is left out. Differences of 70, 10 and 1 add
            // 81 and count the pixel once.
            for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(a[i * 4 + k] - b[i * 4 + k]));
            for (int k = 0; k < 3; k++) sum += Math.Abs(a[i * 4 + k] - b[i * 4 + k]);
            if (d > 64) big++;
        }
        // Integer division drops the fraction: at 1280 x 720, 18431 pixels are 1.99 per cent and
        // come out as 1, so the caller's limit of "less than 2" admits anything short of two full
        // per cent.
        bigShare = (int)(100L * big / (w * h));
        return sum / (3.0 * w * h);
    }
}
