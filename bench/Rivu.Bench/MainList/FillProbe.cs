/*
 * Opens a window of its own and prints median frame times for three series: blended full-window
 * quads, the same quads with blending off, and small quads spread over several textures. Run makes
 * the textures and passes each series to its local Time, which wraps the drawing in a complete
 * frame. A cost is read from the difference between lines, since each time also includes clearing
 * and presenting.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Bench.MainList;

/// <summary>
/// `mainlist fill`: what the window's GL costs per full-window blended quad and per texture
/// change, so the main list's frame can be read as present + fill + draw calls.
/// </summary>
public static class FillProbe
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "fill probe");
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine("fill: no window");
            return 1;
        }
        // Lifts raylib's frame limit; with a target set, the waiting would be part of the times.
        Raylib.SetTargetFPS(0);
        var r = new RaylibRenderer();
        var textures = Enumerable.Range(0, 64).Select(i =>
        {
            var t = new Rivu.Engine.Assets.Texture2D(96, 96) { name = "probe" + i };
            var px = t.Pixels;
            for (int p = 0; p < px.Length; p += 4)
            {
                px[p] = (byte)(i * 4);
                px[p + 1] = 128;
                px[p + 2] = (byte)(p % 251);
                // Every third pixel is opaque and the others have alpha 200, so the textures are
                // not fully opaque.
                px[p + 3] = (byte)(p % 3 == 0 ? 255 : 200);
            }
            return t;
        }).ToArray();
        Quad Rect(float x, float y, float w, float h) => new()
        {
            p0 = new(x, y),
            p1 = new(x + w, y),
            p2 = new(x + w, y + h),
            p3 = new(x, y + h),
            uv0 = new(0, 0),
            uv1 = new(1, 0),
            uv2 = new(1, 1),
            uv3 = new(0, 1),
        };
        // Returns the median of 240 whole frames, which a few slow ones hardly move. The watch
        // runs from before BeginDrawing until after EndDrawing.
        double Time(Action draw)
        {
            var t = new List<double>();
            var w = new Stopwatch();
            for (int i = 0; i < 240; i++)
            {
                w.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                r.BeginFrame(1280, 720);
                draw();
                r.EndFrame();
                Raylib.EndDrawing();
                t.Add(w.Elapsed.TotalMilliseconds);
            }
            t.Sort();
            return t[t.Count / 2];
        }
        var white = new Rivu.Engine.UI.Color(1, 1, 1, 1);
        // The run with 0 layers is the base: if it took 0.20 ms and 4 layers 0.60 ms, one blended
        // quad would cost about 0.10 ms.
        foreach (int layers in new[] { 0, 1, 2, 4, 8 })
            Console.WriteLine($"fill: {layers} full-window blended quads p50={Time(() => { for (int i = 0; i < layers; i++) r.DrawQuad(textures[0], Rect(0, 0, 1280, 720), white); }):0.00} ms");
        // Blend state applies when a batch is sent, not when a quad is queued, so the batch is
        // flushed before each change of state. Blending is enabled again for what follows.
        foreach (int layers in new[] { 1, 4, 8 })
            Console.WriteLine($"fill: {layers} full-window opaque quads, blending off p50={Time(() =>
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                for (int i = 0; i < layers; i++) r.DrawQuad(textures[0], Rect(0, 0, 1280, 720), white);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }):0.00} ms");
        // The index i * switches / 512 keeps equal textures together: 16 textures change every 32
        // quads, 64 every 8. The quads form 32 columns and 16 rows and don't overlap, so covered
        // area stays the same between runs.
        foreach (int switches in new[] { 1, 16, 64 })
            Console.WriteLine($"fill: 512 small quads over {switches} textures p50={Time(() => { for (int i = 0; i < 512; i++) r.DrawQuad(textures[i * switches / 512], Rect(i % 32 * 40, i / 32 * 45, 30, 30), white); }):0.00} ms");
        Raylib.CloseWindow();
        return 0;
    }
}
