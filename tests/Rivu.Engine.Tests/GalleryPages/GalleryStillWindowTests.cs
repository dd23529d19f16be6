/*
 * Takes two window screenshots of each chosen gallery page, one with
 * RaylibRenderer.KeepStillLayers off and one with it on, and requires the decoded pixels to be
 * equal byte for byte. Both come from the same host and page, so the flag is what differs between
 * them. The flag is static, so the finally block sets it to true again whether or not the test
 * passed.
 */
using Rivu.Engine.GalleryPages;
using Rivu.Engine.Tests.UI;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Testing;

namespace Rivu.Engine.Tests.GalleryPages;

/// <summary>The gallery's still pages in the multisampled window: copied from the kept texture, the window shows exactly what drawing them shows.</summary>
[Collection("Platform statics")]
public class GalleryStillWindowTests
{
    [WindowFact]
    public void StillPagesCopiedLookExactlyAsDrawn()
    {
        var host = WindowFactAttribute.Open(1280, 720, "Rivu gallery still");
        try
        {
            UiFixture.UseFonts();
            var root = Gallery.Build(host.Engine, 1);
            var pager = root.GetComponent<GalleryPager>();
            var renderer = (RaylibRenderer)UIContext.For(host.Engine).renderer;
            var shot = Path.Combine(WindowDisplay.OutputFolder, "gallery-still.png");
            // The old file goes first, so a screenshot that was never written fails on reading
            // instead of passing off the last one. Screenshot only asks for the picture; the Frame
            // after it produces it.
            byte[] Grab()
            {
                File.Delete(shot);
                host.Screenshot(shot);
                host.Frame();
                Assert.True(Texture2D.TryDecode(File.ReadAllBytes(shot), out _, out _, out var px), "screenshot not readable");
                return px;
            }
            // The sprite pages hold no animation: two drawn frames are the same.
            foreach (var p in new[] { 1, 3, pager.pageCount - 1 })
            {
                pager.Show(p);
                RaylibRenderer.KeepStillLayers = false;
                for (int i = 0; i < 4; i++) host.Frame();
                var drawn = Grab();
                RaylibRenderer.KeepStillLayers = true;
                for (int i = 0; i < 6; i++) host.Frame();
                var copied = Grab();
                // Without this check the comparison could pass with both frames drawn quad by
                // quad, which would say nothing about the kept texture.
                Assert.True(renderer.LastFrame.StillQuads > 100, $"page {p}: only {renderer.LastFrame.StillQuads} quads came from the kept texture");
                int differ = 0;
                for (int i = 0; i < drawn.Length; i++) if (drawn[i] != copied[i]) differ++;
                Assert.True(differ == 0, $"page {p}: {differ} bytes differ between the drawn and the copied frame");
            }
        }
        finally
        {
            RaylibRenderer.KeepStillLayers = true;
            host.Dispose();
        }
    }
}
