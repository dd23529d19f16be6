/*
 * Draws one scene of six quads in a real window, first with OpaqueFillPixels out of reach and then
 * at 65536, and compares the two results byte for byte. The nested Draw sets the threshold, draws
 * the same frame twice and returns the second one's pixels and count of blend changes. The
 * threshold and KeepStillLayers are static, so the finally block puts them back for whatever runs
 * next.
 */
using System.Numerics;
using Raylib_cs;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Rendering;
using Rivu.Testing;
using static Rivu.Engine.Tests.UI.Rendering.WindowPixels;
using Color = Rivu.Engine.UI.Color;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.Tests.UI.Rendering;

/// <summary>Large opaque quads drawn with blending off leave the window's pixels exactly as blended drawing does.</summary>
[Collection("Platform statics")]
public class OpaqueFillWindowTests
{
    [WindowFact]
    public void BlendingOffForBigOpaqueQuadsChangesNoPixel()
    {
        var host = WindowFactAttribute.Open(640, 360, "opaque fill");
        var saved = RaylibRenderer.OpaqueFillPixels;
        // Every frame here is the same: kept still, it would be copied rather than drawn.
        RaylibRenderer.KeepStillLayers = false;
        try
        {
            var r = (RaylibRenderer)UIContext.For(host.Engine).renderer;
            var sky = Picture(16, 16, (x, y) => ((byte)(x * 16), (byte)(y * 16), 200, 255));
            // Alpha runs from 10 to 220 across the columns, so the glass needs blending wherever
            // it is drawn.
            var glass = Picture(8, 8, (x, y) => (255, 255, 255, (byte)(x * 30 + 10)));
            var photo = Picture(30, 20, (x, y) => ((byte)(x * 8), 90, (byte)(y * 12), 255));
            var white = new Color(1, 1, 1, 1);
            byte[] Draw(float threshold, out int blendChanges)
            {
                RaylibRenderer.OpaqueFillPixels = threshold;
                byte[] pixels = null;
                for (int frame = 0; frame < 2; frame++)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Raylib_cs.Color(10, 20, 30, 255));
                    r.BeginFrame(640, 360);
                    r.DrawQuad(sky, Rect(0, 0, 640, 360), white);
                    r.DrawQuad(glass, Rect(40, 30, 300, 200), new Color(1, 0.5f, 0.2f, 0.8f));
                    r.DrawQuad(photo, Rect(100, 60, 400, 250), white);
                    // Large and with an opaque texture, but the tint's alpha of 0.5 means it still
                    // has to be blended.
                    r.DrawQuad(photo, Rect(360, 0, 280, 300), new Color(1, 1, 1, 0.5f));
                    r.DrawQuad(glass, Rect(200, 100, 400, 200), white);
                    // Opaque by its colour, but its 640 x 60 = 38400 pixels are fewer than the
                    // 65536 of the second run.
                    r.DrawQuad(null, Rect(0, 300, 640, 60), new Color(0.3f, 0.6f, 0.9f, 1));
                    r.EndFrame();
                    if (frame == 1)
                    {
                        // Read after EndFrame and before EndDrawing swaps the buffers.
                        pixels = Read();
                    }
                    Raylib.EndDrawing();
                }
                blendChanges = r.LastFrame.BlendChanges;
                return pixels;
            }
            var blended = Draw(float.MaxValue, out int none);
            var fast = Draw(65536, out int some);
            Assert.Equal(0, none);
            // Equal pixels would prove nothing if the second run had blended everything too, so at
            // least two changes are required.
            Assert.True(some >= 2, "no quad was drawn with blending off");
            Assert.Equal(blended.Length, fast.Length);
            Assert.True(blended.AsSpan().SequenceEqual(fast), "the window's pixels differ");
        }
        finally
        {
            RaylibRenderer.OpaqueFillPixels = saved;
            RaylibRenderer.KeepStillLayers = true;
            host.Dispose();
        }
    }
}
