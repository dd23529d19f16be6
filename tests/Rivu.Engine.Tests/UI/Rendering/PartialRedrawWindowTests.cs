using Raylib_cs;
using Rivu.Engine.Hosting;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Testing;
using static Rivu.Engine.Tests.UI.Rendering.WindowPixels;
using Color = Rivu.Engine.UI.Color;

namespace Rivu.Engine.Tests.UI.Rendering;

/// <summary>Over a held window only what changed is drawn and shown, and the window is the same as when every frame is drawn whole.</summary>
[Collection("Platform statics")]
public class PartialRedrawWindowTests
{
    [WindowFact]
    public void FramesDrawnOnlyWhereTheyChangedMatchWholeOnes()
    {
        var host = WindowFactAttribute.Open(640, 360, "partial redraw");
        try
        {
            var present = PartialPresent.TryCreate();
            if (present == null) return; // frames are swapped here (a GPU, or no copy-sub-buffer): nothing to compare
            // Each run has a renderer of its own, so both keep their still layers at the same frames.
            var r = new RaylibRenderer();
            var background = new Raylib_cs.Color(10, 20, 30, 255);
            var sky = Picture(16, 16, (x, y) => ((byte)(x * 16), (byte)(y * 16), 200, 255));
            var card = Picture(12, 12, (x, y) => (250, 240, 230, (byte)(x is 0 or 11 || y is 0 or 11 ? 90 : 255)));
            var ink = Picture(4, 4, (x, y) => (20, 20, 20, (byte)(x * 60)));
            var haze = Picture(8, 8, (x, y) => (255, 240, 220, (byte)(40 + x * 10)));
            var glyph = Picture(8, 8, (x, y) => (60, 30, 20, (byte)Math.Max(0, 255 - ((x - 4) * (x - 4) + (y - 4) * (y - 4)) * 16)));
            var clock = Picture(8, 8, (x, y) => (200, 100, 50, 255));
            var white = new Color(1, 1, 1, 1);

            // A still sky with a haze and a line of soft glyphs; a row of cards that scrolls for a while, then stops; an icon that flips
            // now and then; a badge that comes and goes; a picture whose pixels change in place; for
            // a few frames nothing over the background but the clear; then the cards scroll again
            // over the bare background (cleared only where they move).
            void Scene(int f)
            {
                r.BeginFrame(640, 360);
                if (f < 70 || f > 75)
                {
                    if (f < 90)
                    {
                        r.DrawQuad(sky, Rect(0, 0, 640, 360), white);
                        r.DrawQuad(haze, Rect(0, 0, 640, 360), white);
                        // A line of soft glyphs at fractional places: they join the kept layers.
                        for (int i = 0; i < 30; i++) r.DrawQuad(glyph, Rect(100.3f + i * 9.4f, 290.6f, 12.7f, 15.3f), white);
                    }
                    float scroll = f < 90 ? Math.Min(f, 40) * 7.3f : (f - 50) * 5.1f;
                    r.PushScissor(new ScissorRect(0, 120, 640, 140));
                    for (int i = 0; i < 8; i++)
                    {
                        r.DrawQuad(card, Rect(20.5f + i * 130 - scroll, 130.25f, 110, 120), white);
                        r.DrawQuad(ink, Rect(30 + i * 130 - scroll, 220, 60, 10), white);
                    }
                    r.PopScissor();
                    r.DrawQuad(ink, Rect(580, 20, 40, 40), f / 9 % 2 == 0 ? white : new Color(1, 0.4f, 0.4f, 1));
                    if (f % 25 < 12) r.DrawQuad(card, Rect(300.5f, 300.5f, 50, 40), new Color(0.6f, 1, 0.6f, 0.9f));
                    r.DrawQuad(clock, Rect(20, 20, 64, 64), white);
                }
                r.EndFrame();
            }
            void Tick(int f)
            {
                // The picture's pixels change every thirteenth frame.
                if (f % 13 != 0) return;
                for (int i = 0; i < clock.Pixels.Length; i += 4) clock.Pixels[i + 1] = (byte)(f * 3 % 256);
                clock.Apply();
            }
            const int frames = 130;

            // Every frame drawn whole and swapped.
            var whole = new List<byte[]>();
            var wholeShown = new List<byte[]>();
            for (int f = -3; f < frames; f++)
            {
                Tick(f);
                Raylib.BeginDrawing();
                r.ClearBeforeDrawing(background);
                Scene(f);
                r.ClearIfDue();
                if (f >= 0) whole.Add(Read());
                Raylib.EndDrawing();
                if (f >= 0) wholeShown.Add(ReadShown(640, 360));
            }

            // The same frames over the held window, each showing only the part it changed.
            r.ReleaseGpu();
            r.Detach();
            r = new RaylibRenderer();
            int partial = 0, none = 0, clearedPart = 0;
            for (int f = -3; f < frames; f++)
            {
                Tick(f);
                Raylib.BeginDrawing();
                r.ClearBeforeDrawing(background, present.Holds(640, 360));
                Scene(f);
                r.ClearIfDue();
                if (f >= 0)
                {
                    var pixels = Read();
                    Assert.True(whole[f].AsSpan().SequenceEqual(pixels), $"frame {f} drawn where it changed differs from the whole one: " + Differ(whole[f], pixels));
                    if (r.PresentPart is { } part) Assert.Equal(part.Width * part.Height, r.LastFrame.ChangedPixels);
                    if (r.PresentPart is { Width: > 0 } && r.LastFrame.ChangedPixels < 640 * 360 / 2) partial++;
                    if (r.PresentPart is { Width: 0 }) none++;
                    if (r.PresentPart is { Width: > 0 } && r.LastFrame.Cleared) clearedPart++;
                }
                present.Show(r.PresentPart ?? new ScissorRect(0, 0, 640, 360), 640, 360);
                Raylib.PollInputEvents();
                if (f >= 0)
                {
                    var shown = ReadShown(640, 360);
                    Assert.True(wholeShown[f].AsSpan().SequenceEqual(shown), $"frame {f} shown in part differs from the whole one shown: " + Differ(wholeShown[f], shown));
                }
            }
            // The scrolling frames drew the cards' strip, and frames in which nothing changed drew nothing.
            Assert.InRange(partial, 30, frames);
            Assert.InRange(none, 1, frames);
            Assert.InRange(clearedPart, 10, frames);

            // Another window's drawing (a movie) in between: the next frame is drawn whole.
            r.WindowLost();
            present.Forget();
            Raylib.BeginDrawing();
            r.ClearBeforeDrawing(background, present.Holds(640, 360));
            Scene(frames);
            Assert.Null(r.PresentPart);
            present.Show(new ScissorRect(0, 0, 640, 360), 640, 360);
            Raylib.PollInputEvents();
            // That frame was swapped (the movie's were); the one after is copied and held again.
            Assert.False(present.Holds(640, 360));
            Raylib.BeginDrawing();
            present.Show(new ScissorRect(0, 0, 640, 360), 640, 360);
            Raylib.PollInputEvents();
            Assert.True(present.Holds(640, 360));
            r.ReleaseGpu();
            r.Detach();

            // A copy past the edge of GL's buffers (the window shrank between two looks at its size) is
            // an error of the window system: noted, not the end of the process, and the next frame is swapped.
            present.Hold(640, 1400);
            present.Show(new ScissorRect(0, 1000, 640, 400), 640, 1400);
            Assert.False(present.Holds(640, 1400));
            Raylib.BeginDrawing();
            present.Show(new ScissorRect(0, 0, 640, 360), 640, 360);
            Raylib.PollInputEvents();
        }
        finally
        {
            host.Dispose();
        }
    }
}
