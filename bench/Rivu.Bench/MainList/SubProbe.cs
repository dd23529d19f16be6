/*
 * Compares the cost of presenting a frame by an ordinary Raylib swap with copying a rectangle of
 * the back buffer to the window through glXCopySubBufferMESA. Run opens one window, looks up the
 * copy function, then prints median times for both ways under different loads. Between the timings
 * it reads back the centre pixel to show what the back buffer still holds after each kind of
 * present. Near the end it leaves two still pictures in the window, each announced by a marker
 * file.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rivu.Bench.MainList;

public static unsafe class SubProbe
{
    /// <summary>
    /// The two glXGetCurrent calls answer for the GL context current on the calling thread, so they
    /// only make sense after InitWindow on that same thread.
    /// </summary>
    [DllImport("libGL.so.1")] static extern IntPtr glXGetCurrentDisplay();
    [DllImport("libGL.so.1")] static extern IntPtr glXGetCurrentDrawable();
    [DllImport("libGL.so.1")] static extern IntPtr glXGetProcAddressARB(string name);
    [DllImport("libGL.so.1")] static extern void glReadPixels(int x, int y, int w, int h, int fmt, int type, byte* data);
    delegate void CopySub(IntPtr dpy, IntPtr drawable, int x, int y, int w, int h);

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Config flags take effect when the window is created, so this has to come before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "sub probe");
        Raylib.SetTargetFPS(0);
        var fn = glXGetProcAddressARB("glXCopySubBufferMESA");
        Console.WriteLine("copysub: " + fn);
        var copy = Marshal.GetDelegateForFunctionPointer<CopySub>(fn);
        var dpy = glXGetCurrentDisplay(); var dr = glXGetCurrentDrawable();
        var tex = Raylib.LoadTextureFromImage(Raylib.GenImageGradientLinear(256, 256, 0, Color.Red, Color.Blue));
        void Quads(int n, Rectangle dst) { for (int i = 0; i < n; i++) Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 256, 256), dst, default, 0, new Color(255, 255, 255, 200)); }
        // Gives the median of 300 runs, so a few slow frames don't move it: after sorting, index
        // 150 is taken.
        double Time(Action frame)
        {
            var t = new List<double>(); var w = new Stopwatch();
            for (int i = 0; i < 300; i++) { w.Restart(); frame(); t.Add(w.Elapsed.TotalMilliseconds); }
            t.Sort(); return t[t.Count / 2];
        }
        var full = new Rectangle(0, 0, 1280, 720);
        Console.WriteLine($"swap empty: {Time(() => { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Raylib.EndDrawing(); }):0.00}");
        // One full window plus a 1280x360 strip, which is half a window, makes the 1.5 in the
        // label.
        Console.WriteLine($"swap 1.5 windows: {Time(() => { Raylib.BeginDrawing(); Quads(1, full); Raylib.DrawTexturePro(tex, new Rectangle(0,0,256,256), new Rectangle(0,200,1280,360), default, 0, Color.White); Raylib.EndDrawing(); }):0.00}");
        // preservation: red everywhere, then one frame of nothing
        Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Red); Rlgl.DrawRenderBatchActive(); copy(dpy, dr, 0, 0, 1280, 720); Raylib.PollInputEvents();
        // Nothing is cleared or drawn here, so the pixel read next shows whether the red of the
        // frame before outlived the copy.
        Raylib.BeginDrawing(); Rlgl.DrawRenderBatchActive(); copy(dpy, dr, 0, 0, 1280, 720); Raylib.PollInputEvents();
        byte* px = stackalloc byte[4]; glReadPixels(640, 360, 1, 1, 0x1908, 0x1401, px);
        Console.WriteLine($"after copysub frame: {px[0]},{px[1]},{px[2]},{px[3]}");
        Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Green); Raylib.EndDrawing();
        Raylib.BeginDrawing(); Rlgl.DrawRenderBatchActive(); glReadPixels(640, 360, 1, 1, 0x1908, 0x1401, px); Raylib.EndDrawing();
        Console.WriteLine($"after swap: {px[0]},{px[1]},{px[2]},{px[3]}");
        // The copy stands in for EndDrawing, so the batch must be flushed by hand first, and input
        // polled by hand afterwards.
        Console.WriteLine($"copysub empty (nothing drawn, full copy): {Time(() => { Raylib.BeginDrawing(); Rlgl.DrawRenderBatchActive(); copy(dpy, dr, 0, 0, 1280, 720); Raylib.PollInputEvents(); }):0.00}");
        // GL counts y from the bottom and Raylib from the top; 160 + 400 + 160 = 720, so this band
        // is the same either way.
        Console.WriteLine($"copysub nothing drawn, 1280x400 copy: {Time(() => { Raylib.BeginDrawing(); Rlgl.DrawRenderBatchActive(); copy(dpy, dr, 0, 160, 1280, 400); Raylib.PollInputEvents(); }):0.00}");
        // Two quads of 1280x400 are 1,024,000 pixels against the window's 921,600, about 1.1
        // windows.
        Console.WriteLine($"copysub 1.1 windows in 1280x400: {Time(() => { Raylib.BeginDrawing(); Raylib.BeginScissorMode(0, 160, 1280, 400); Quads(2, new Rectangle(0,160,1280,400)); Raylib.EndScissorMode(); Rlgl.DrawRenderBatchActive(); copy(dpy, dr, 0, 160, 1280, 400); Raylib.PollInputEvents(); }):0.00}");
        Console.WriteLine($"swap nothing drawn no clear: {Time(() => { Raylib.BeginDrawing(); Raylib.EndDrawing(); }):0.00}");
        Console.WriteLine($"copysub clear full: {Time(() => { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Rlgl.DrawRenderBatchActive(); copy(dpy, dr, 0, 0, 1280, 720); Raylib.PollInputEvents(); }):0.00}");
        // what the window shows after a copysub of a fresh colour
        Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Blue); Rlgl.DrawRenderBatchActive(); copy(dpy, dr, 0, 0, 1280, 720); Raylib.PollInputEvents();
        File.WriteAllText("/tmp/probe/ready", "1"); Thread.Sleep(3000);
        // The back buffer is blue on the left and yellow on the right, but only the left 640
        // columns are copied. The window was all blue before, so yellow showing up would mean more
        // than the asked rectangle was presented.
        Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Yellow); Raylib.BeginScissorMode(0,0,640,720); Raylib.ClearBackground(Color.Blue); Raylib.EndScissorMode(); Rlgl.DrawRenderBatchActive(); copy(dpy, dr, 0, 0, 640, 720); Raylib.PollInputEvents();
        File.WriteAllText("/tmp/probe/ready2", "1"); Thread.Sleep(3000);
        Console.WriteLine($"swap empty again: {Time(() => { Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Black); Raylib.EndDrawing(); }):0.00}");
        Raylib.CloseWindow();
        return 0;
    }
}
