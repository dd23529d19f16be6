using Raylib_cs;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Testing;
using static Rivu.Engine.Tests.UI.Rendering.WindowPixels;
using Color = Rivu.Engine.UI.Color;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.Tests.UI.Rendering;

/// <summary>Cutting away what opaque insides paint over leaves the window exactly as drawing it all does.</summary>
[Collection("Platform statics")]
public class CoverWindowTests
{
    /// <summary>Alpha falling off over the last <paramref name="edge"/> texels, corners rounder still.</summary>
    static byte Rounded(int x, int y, int w, int h, int edge)
    {
        int d = Math.Min(Math.Min(x, w - 1 - x), edge) + Math.Min(Math.Min(y, h - 1 - y), edge);
        return (byte)Math.Clamp(d * 255 / (2 * edge), 0, 255);
    }

    [WindowFact]
    public void CardsAndPicturesOverStillLayersLookTheSameCutAsDrawnWhole()
    {
        var host = WindowFactAttribute.Open(640, 360, "covers");
        try
        {
            var r = (RaylibRenderer)UIContext.For(host.Engine).renderer;
            var sky = Picture(16, 16, (x, y) => ((byte)(x * 16), (byte)(y * 16), 200, 255));
            var haze = Picture(8, 8, (x, y) => (255, 240, 220, (byte)(40 + x * 10)));
            var card = Picture(48, 48, (x, y) => (250, 250, (byte)(200 + y), Rounded(x, y, 48, 48, 6)));
            var photo = Picture(60, 60, (x, y) => ((byte)(x * 4), 150, (byte)(y * 4), Rounded(x, y, 60, 60, 4)));
            var ink = Picture(4, 4, (x, y) => (20, 20, 20, (byte)(x * 60)));
            var white = new Color(1, 1, 1, 1);
            var background = new Raylib_cs.Color(10, 20, 30, 255);
            bool deferClear = false, skyOn = true;
            byte[] Frame(float scroll, out RenderStats stats)
            {
                Raylib.BeginDrawing();
                if (deferClear) r.ClearBeforeDrawing(background);
                else Raylib.ClearBackground(background);
                r.BeginFrame(640, 360);
                if (skyOn) r.DrawQuad(sky, Rect(0, 0, 640, 360), white);
                r.DrawQuad(haze, Rect(0, 0, 640, 360), white);
                r.PushScissor(new ScissorRect(20, 100, 600, 240));
                for (int c = 0; c < 5; c++)
                {
                    float x = 10.3f + c * 140 - scroll;
                    // A card sliced in three upright strips, its edges 12 wide.
                    r.DrawQuad(card, Rect(x, 110.6f, 12, 200, u1: 0.25f), white);
                    r.DrawQuad(card, Rect(x + 12, 110.6f, 96.4f, 200, u0: 0.25f, u1: 0.75f), white);
                    r.DrawQuad(card, Rect(x + 108.4f, 110.6f, 12, 200, u0: 0.75f), white);
                    // The picture's top part, as a card crops it, over the card's upper half.
                    r.DrawQuad(photo, Rect(x + 4.2f, 114.1f, 112.1f, 130.5f, 0, 0.8f), white);
                    r.DrawQuad(ink, Rect(x + 20, 260.5f, 80, 20), new Color(0.2f, 0.3f, 0.9f, 1));
                }
                r.PopScissor();
                r.EndFrame();
                r.ClearIfDue();
                var pixels = Read();
                Raylib.EndDrawing();
                stats = r.LastFrame.Snapshot();
                return pixels;
            }

            RaylibRenderer.KeepStillLayers = false;
            RaylibRenderer.CutUnderCovers = false;
            for (int i = 0; i < 3; i++) Frame(i * 7.3f, out _);
            var whole = Frame(40.9f, out var wholeStats);
            RaylibRenderer.KeepStillLayers = true;
            RaylibRenderer.CutUnderCovers = true;
            // The list moves every frame while the sky and the haze stay; what paints every pixel needs no clear.
            deferClear = true;
            Frame(0, out var firstStats);
            Assert.False(firstStats.Cleared, "a frame starting with an opaque sky was cleared first");
            for (int i = 1; i < 6; i++) Frame(i * 7.3f, out _);
            var cut = Frame(40.9f, out var cutStats);
            Assert.Equal(2, cutStats.StillQuads);
            Assert.False(cutStats.Cleared, "a frame from the kept layers was cleared first");
            Assert.True(whole.AsSpan().SequenceEqual(cut), "the cut frame differs from the whole one: " + Differ(whole, cut));
            // The still copy and the cards' middles lose what four and a half pictures paint over.
            double photos = 4.5 * 96 * 125;
            Assert.True(wholeStats.FillPixels - cutStats.FillPixels > 1.8 * photos,
                $"fill {wholeStats.FillPixels:0} drawn whole, {cutStats.FillPixels:0} cut");

            // Without the sky the haze lets the window show through: it is cleared, not left as it was.
            skyOn = false;
            var hazy = Frame(40.9f, out var hazyStats);
            Assert.True(hazyStats.Cleared);
            deferClear = false;
            var hazyCleared = Frame(40.9f, out _);
            Assert.True(hazyCleared.AsSpan().SequenceEqual(hazy), "the frame cleared late differs from one cleared first: " + Differ(hazyCleared, hazy));
        }
        finally
        {
            RaylibRenderer.KeepStillLayers = true;
            RaylibRenderer.CutUnderCovers = true;
            host.Dispose();
        }
    }

}
