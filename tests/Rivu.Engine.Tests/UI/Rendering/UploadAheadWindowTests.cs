using Raylib_cs;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Testing;
using static Rivu.Engine.Tests.UI.Rendering.WindowPixels;
using Color = Rivu.Engine.UI.Color;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.Tests.UI.Rendering;

/// <summary>A picture made ready for upload on a worker draws as one uploaded the usual way, and not once its pixels changed.</summary>
[Collection("Platform statics")]
public class UploadAheadWindowTests
{
    [WindowFact]
    public void PreparedPicturesDrawAsUploadedOnesUnlessChangedSince()
    {
        var host = WindowFactAttribute.Open(640, 360, "upload ahead");
        RaylibRenderer.KeepStillLayers = false;
        try
        {
            var r = (RaylibRenderer)UIContext.For(host.Engine).renderer;
            var white = new Color(1, 1, 1, 1);
            var backdrop = Picture(8, 8, (x, y) => (40, (byte)(x * 20), 90, 255));
            // A soft-edged picture with an opaque inside (its core cuts what is under it), and an opaque one.
            Texture2D Soft(byte shade) => Picture(120, 90, (x, y) => (shade, (byte)x, (byte)y, (byte)(x < 10 || y < 10 ? x * 25 : 255)));
            Texture2D Photo(byte shade) => Picture(100, 100, (x, y) => ((byte)(x * 2), shade, (byte)y, 255));
            byte[] Frame(Texture2D soft, Texture2D photo)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(10, 20, 30, 255));
                r.BeginFrame(640, 360);
                r.DrawQuad(backdrop, Rect(0, 0, 640, 360), white);
                r.DrawQuad(null, Rect(100, 60, 300, 200), new Color(0.9f, 0.8f, 0.2f, 1));
                r.DrawQuad(soft, Rect(90.5f, 50.25f, 310, 230), white);
                r.DrawQuad(photo, Rect(420.5f, 100.5f, 150.2f, 150.2f), new Color(1, 1, 1, 0.9f));
                r.EndFrame();
                var pixels = Read();
                Raylib.EndDrawing();
                return pixels;
            }

            // A window taken over from an earlier test settles at its new size first.
            for (int i = 0; i < 3; i++) Frame(Soft(1), Photo(1));
            var expected = Frame(Soft(200), Photo(60));
            Texture2D soft = Soft(200), photo = Photo(60);
            UploadAhead.Prepare(soft);
            UploadAhead.Prepare(photo);
            var prepared = Frame(soft, photo);
            Assert.True(expected.AsSpan().SequenceEqual(prepared), "prepared pictures draw differently: " + Differ(expected, prepared));
            Assert.Null(soft.UploadAhead);

            // Prepared, then changed before the first draw: the new pixels show.
            var changed = Frame(Soft(90), Photo(160));
            soft = Soft(200);
            photo = Photo(60);
            UploadAhead.Prepare(soft);
            UploadAhead.Prepare(photo);
            Array.Copy(Soft(90).Pixels, soft.Pixels, soft.Pixels.Length);
            soft.Apply();
            Array.Copy(Photo(160).Pixels, photo.Pixels, photo.Pixels.Length);
            photo.Apply();
            var late = Frame(soft, photo);
            Assert.True(changed.AsSpan().SequenceEqual(late), "a picture changed after it was prepared shows its old pixels: " + Differ(changed, late));
        }
        finally
        {
            RaylibRenderer.KeepStillLayers = true;
            host.Dispose();
        }
    }
}
