using Raylib_cs;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Testing;
using static Rivu.Engine.Tests.UI.Rendering.WindowPixels;
using Color = Rivu.Engine.UI.Color;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.Tests.UI.Rendering;

/// <summary>Unchanged leading layers copied from a kept texture leave the window exactly as drawing them does, and a change shows at once.</summary>
[Collection("Platform statics")]
public class StillLayersWindowTests
{
    [WindowFact]
    public void CopiedLayersMatchDrawnOnesAndAMovedLayerIsSeenAtOnce()
    {
        var host = WindowFactAttribute.Open(640, 360, "still layers");
        try
        {
            var r = (RaylibRenderer)UIContext.For(host.Engine).renderer;
            var sky = Picture(16, 16, (x, y) => ((byte)(x * 16), (byte)(y * 16), 200, 255));
            var hills = Picture(32, 8, (x, y) => (60, (byte)(120 + x * 4), 70, (byte)(y * 32)));
            var glass = Picture(8, 8, (x, y) => (255, 255, 255, (byte)(x * 30 + 10)));
            var white = new Color(1, 1, 1, 1);
            byte[] Frame(float panelY, out int still)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(10, 20, 30, 255));
                r.BeginFrame(640, 360);
                r.DrawQuad(sky, Rect(0, 0, 640, 360), white);
                r.DrawQuad(hills, Rect(-20, 200, 700, 160), new Color(1, 1, 1, 0.8f));
                r.DrawQuad(sky, Rect(30.4f, panelY + 0.3f, 580.5f, 150.2f), new Color(1, 0.9f, 0.8f, 1));
                r.DrawQuad(glass, Rect(40.7f, 40.2f, 300.3f, 200.6f), new Color(1, 0.5f, 0.2f, 0.7f));
                r.DrawQuad(null, Rect(0, 300, 640, 60), new Color(0.3f, 0.6f, 0.9f, 0.5f));
                r.EndFrame();
                var pixels = Read();
                Raylib.EndDrawing();
                still = r.LastFrame.StillQuads;
                return pixels;
            }

            RaylibRenderer.KeepStillLayers = false;
            // A window taken over from an earlier test settles at its new size first.
            for (int i = 0; i < 3; i++) Frame(20, out _);
            var drawnA = Frame(20, out _);
            var drawnB = Frame(60, out _);
            RaylibRenderer.KeepStillLayers = true;
            byte[] copied = null;
            int kept = 0;
            // Kept once the five layers have stayed for three frames.
            for (int i = 0; i < 5; i++) copied = Frame(20, out kept);
            Assert.Equal(5, kept);
            Assert.True(drawnA.AsSpan().SequenceEqual(copied), "the copied frame differs from the drawn one: " + Differ(drawnA, copied));

            // The panel under the glass moves: sky, hills and the bar it does not touch stay kept,
            // read back only where the panel and the glass were.
            var moved = Frame(60, out kept);
            Assert.Equal(3, kept);
            Assert.InRange(r.LastFrame.StillReadPixels, 1, 640 * 230);
            Assert.True(drawnB.AsSpan().SequenceEqual(moved), "the frame after the move is not the moved scene: " + Differ(drawnB, moved));
            // And copied with the moved ones drawn over them.
            moved = Frame(60, out kept);
            Assert.Equal(3, kept);
            Assert.True(drawnB.AsSpan().SequenceEqual(moved), "the copied frame after the move is not the moved scene: " + Differ(drawnB, moved));
        }
        finally
        {
            RaylibRenderer.KeepStillLayers = true;
            host.Dispose();
        }
    }

    [WindowFact]
    public void ALayerThatChangesInPlaceIsDrawnOverTheCopyWithoutAReadBack()
    {
        var host = WindowFactAttribute.Open(640, 360, "still layers in place");
        try
        {
            var r = (RaylibRenderer)UIContext.For(host.Engine).renderer;
            var sky = Picture(16, 16, (x, y) => ((byte)(x * 16), (byte)(y * 16), 200, 255));
            var tab = Picture(8, 8, (x, y) => (250, 250, 250, (byte)(100 + x * 20)));
            var haze = Picture(8, 8, (x, y) => (255, 240, 220, (byte)(40 + x * 10)));
            var white = new Color(1, 1, 1, 1);
            int read = 0;
            bool card = true;
            byte[] Frame(Color tint, out int still)
            {
                Raylib.BeginDrawing();
                r.BeginFrame(640, 360);
                r.DrawQuad(sky, Rect(0, 0, 640, 360), white);
                r.DrawQuad(haze, Rect(0, 0, 640, 360), white);
                // A row of tabs over the sky, then a soft bar across all of them.
                for (int i = 0; i < 6; i++) r.DrawQuad(tab, Rect(20.5f + i * 100, 10.25f, 90, 40), i == 2 ? tint : white);
                r.DrawQuad(null, Rect(0, 30, 640, 30), new Color(0.2f, 0.3f, 0.9f, 0.4f));
                if (card) r.DrawQuad(tab, Rect(100, 200, 300, 100), new Color(0.5f, 1, 0.5f, 0.9f));
                r.EndFrame();
                var pixels = Read();
                Raylib.EndDrawing();
                still = r.LastFrame.StillQuads;
                read += r.LastFrame.StillReadPixels;
                return pixels;
            }

            var picked = new Color(1, 0.6f, 0.2f, 1);
            RaylibRenderer.KeepStillLayers = false;
            // A window taken over from an earlier test settles at its new size first.
            for (int i = 0; i < 3; i++) Frame(picked, out _);
            var after = Frame(picked, out _);
            for (int i = 0; i < 3; i++) Frame(white, out _);
            RaylibRenderer.KeepStillLayers = true;
            for (int i = 0; i < 5; i++) Frame(white, out _);
            read = 0;
            Assert.Equal(10, r.LastFrame.StillQuads);
            read = 0;
            // The third tab takes the picked look: it and the bar over it leave the kept set. Where they
            // lie is drawn anew over the copy, nothing is read back, and every frame is the changed scene.
            var frames = new List<byte[]>();
            for (int i = 0; i < 4; i++) frames.Add(Frame(picked, out _));
            Assert.Equal(8, r.LastFrame.StillQuads);
            Assert.Equal(0, read);
            foreach (var f in frames) Assert.True(after.AsSpan().SequenceEqual(f), "a frame after the change differs from the drawn one: " + Differ(after, f));
            for (int i = 0; i < 200; i++) Frame(picked, out _);
            var later = Frame(picked, out _);
            Assert.True(after.AsSpan().SequenceEqual(later), "a later frame differs from the drawn one: " + Differ(after, later));
            // And back to the first look.
            RaylibRenderer.KeepStillLayers = false;
            var before = Frame(white, out _);
            RaylibRenderer.KeepStillLayers = true;
            for (int i = 0; i < 4; i++) frames[i] = Frame(white, out _);
            Assert.Equal(0, read);
            foreach (var f in frames) Assert.True(before.AsSpan().SequenceEqual(f), "a frame after the change back differs from the drawn one: " + Differ(before, f));

            // A kept card goes while the tabs are still: nothing drawn after the kept quads reaches where
            // it was or where the tab changed, so that part is read back once the frame is drawn (not the
            // whole window), and the frames after copy the scene without it.
            card = false;
            RaylibRenderer.KeepStillLayers = false;
            var gone = Frame(white, out _);
            RaylibRenderer.KeepStillLayers = true;
            read = 0;
            for (int i = 0; i < 4; i++) frames[i] = Frame(white, out _);
            Assert.InRange(read, 1, 640 * 300);
            read = 0;
            frames.Add(Frame(white, out _));
            Assert.Equal(0, read);
            Assert.Equal(9, r.LastFrame.StillQuads);
            foreach (var f in frames) Assert.True(gone.AsSpan().SequenceEqual(f), "a frame without the card differs from the drawn one: " + Differ(gone, f));
        }
        finally
        {
            RaylibRenderer.KeepStillLayers = true;
            host.Dispose();
        }
    }

    [WindowFact]
    public void TextsThatSettleJoinTheKeptLayersOnceAndAnAnimationNever()
    {
        var host = WindowFactAttribute.Open(640, 360, "still layers settle");
        try
        {
            var r = (RaylibRenderer)UIContext.For(host.Engine).renderer;
            var sky = Picture(16, 16, (x, y) => ((byte)(x * 16), (byte)(y * 16), 200, 255));
            var haze = Picture(8, 8, (x, y) => (255, 240, 220, (byte)(40 + x * 10)));
            var ink = Picture(4, 4, (x, y) => (20, 20, 20, (byte)(x * 60)));
            var white = new Color(1, 1, 1, 1);
            int captures = 0, lastRead = 0;
            byte[] Frame(int frame, bool grab)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(10, 20, 30, 255));
                r.BeginFrame(640, 360);
                r.DrawQuad(sky, Rect(0, 0, 640, 360), white);
                r.DrawQuad(haze, Rect(0, 0, 640, 360), white);
                // An icon flipping between two frames every seven frames.
                r.DrawQuad(ink, Rect(20, 20, 40, 40), (frame / 7) % 2 == 0 ? white : new Color(1, 0.5f, 0.5f, 1));
                // Forty labels that slide in over the first thirty frames, then stay.
                float slide = Math.Max(0, 30 - frame) * 3.1f;
                for (int i = 0; i < 40; i++) r.DrawQuad(ink, Rect(80 + i % 10 * 50 + slide, 100 + i / 10 * 40, 30, 12), white);
                r.EndFrame();
                byte[] pixels = null;
                if (grab)
                {
                    pixels = Read();
                }
                Raylib.EndDrawing();
                captures += r.LastFrame.StillCaptures;
                if (r.LastFrame.StillReadPixels > 0) lastRead = r.LastFrame.StillReadPixels;
                return pixels;
            }

            RaylibRenderer.KeepStillLayers = false;
            for (int i = 0; i < 3; i++) Frame(300, false);
            var drawn = Frame(300, true);
            RaylibRenderer.KeepStillLayers = true;
            for (int f = 0; f < 60; f++) Frame(f, false);
            Assert.Equal(2, r.LastFrame.StillQuads);
            for (int f = 60; f < 300; f++) Frame(f, false);
            Assert.Equal(42, r.LastFrame.StillQuads);
            // Kept with the sky and the haze (the icon too, maybe, until its first flip), then once more
            // with the labels: never again for the icon's flips.
            Assert.InRange(captures, 2, 3);
            // The labels were taken in by reading back only the part of the window that changed.
            Assert.InRange(lastRead, 1, 640 * 360 - 1);
            var copied = Frame(300, true);
            Assert.True(drawn.AsSpan().SequenceEqual(copied), "the copied frame differs from the drawn one: " + Differ(drawn, copied));
        }
        finally
        {
            RaylibRenderer.KeepStillLayers = true;
            host.Dispose();
        }
    }
}
