using Raylib_cs;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Testing;
using static Rivu.Engine.Tests.UI.Rendering.WindowPixels;
using Color = Rivu.Engine.UI.Color;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.Tests.UI.Rendering;

/// <summary>Pictures that come and go share atlas pages with each other only, so the lasting sprites stay together.</summary>
[Collection("Platform statics")]
public class AtlasKindsWindowTests
{
    [WindowFact]
    public void PicturesNeverTakeRoomOnTheSpritesPage()
    {
        var host = WindowFactAttribute.Open(640, 360, "atlas kinds");
        RaylibRenderer.KeepStillLayers = false;
        try
        {
            var r = (RaylibRenderer)UIContext.For(host.Engine).renderer;
            var white = new Color(1, 1, 1, 1);
            Texture2D Sprite(byte shade) => Picture(40, 40, (x, y) => (shade, 100, 50, 255));
            void Frame(params Texture2D[] textures)
            {
                Raylib.BeginDrawing();
                r.BeginFrame(640, 360);
                for (int i = 0; i < textures.Length; i++) r.DrawQuad(textures[i], Rect(i * 10, 0, 40, 40), white);
                r.EndFrame();
                Raylib.EndDrawing();
            }
            static AtlasPage PageOf(Texture2D t) => ((GpuTexture)t.GpuHandle).Page;

            var first = Sprite(10);
            Frame(first);
            // A screenful of pictures, drawn and let go the way a scrolled list does.
            for (int i = 0; i < 40; i++)
            {
                var picture = Picture(300, 300, (x, y) => ((byte)i, (byte)x, (byte)y, 255));
                picture.ShortLived = true;
                Frame(first, picture);
                Assert.NotNull(PageOf(picture));
                Assert.NotSame(PageOf(first), PageOf(picture));
                picture.Destroy();
            }
            // A sprite shown later still joins the first one's page.
            var later = Sprite(200);
            Frame(first, later);
            Assert.Same(PageOf(first), PageOf(later));
            Assert.False(PageOf(first).ShortLived);
        }
        finally
        {
            RaylibRenderer.KeepStillLayers = true;
            host.Dispose();
        }
    }
}
