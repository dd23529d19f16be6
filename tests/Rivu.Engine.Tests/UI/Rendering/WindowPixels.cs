using Raylib_cs;
using Rivu.Engine.UI.Rendering;
using Texture2D = Rivu.Engine.Assets.Texture2D;

namespace Rivu.Engine.Tests.UI.Rendering;

/// <summary>Pictures, rectangles and window read-backs the renderer's window tests draw and compare.</summary>
internal static class WindowPixels
{
    public static Texture2D Picture(int w, int h, Func<int, int, (byte r, byte g, byte b, byte a)> px)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = px(x, y);
                int i = (y * w + x) * 4;
                (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) = (r, g, b, a);
            }
        return t;
    }

    /// <summary>An upright rectangle showing the uv window [u0,u1] x [v0,v1].</summary>
    public static Quad Rect(float x, float y, float w, float h, float v0 = 0, float v1 = 1, float u0 = 0, float u1 = 1) => new()
    {
        p0 = new(x, y),
        p1 = new(x + w, y),
        p2 = new(x + w, y + h),
        p3 = new(x, y + h),
        uv0 = new(u0, v0),
        uv1 = new(u1, v0),
        uv2 = new(u1, v1),
        uv3 = new(u0, v1),
    };

    /// <summary>The window's pixels as drawn so far this frame.</summary>
    public static unsafe byte[] Read()
    {
        var img = Raylib.LoadImageFromScreen();
        var pixels = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
        Raylib.UnloadImage(img);
        return pixels;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern nint glXGetCurrentDisplay();
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern nint XDefaultRootWindow(nint display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern nint XGetImage(nint display, nint drawable, int x, int y, uint w, uint h, ulong planes, int format);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XSync(nint display, int discard);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XFree(nint data);

    /// <summary>
    /// What the window shows, read off the screen where it lies (no other window covers it under the
    /// test display), in the window system's own pixel layout, top row first.
    /// </summary>
    public static unsafe byte[] ReadShown(int w, int h)
    {
        nint display = glXGetCurrentDisplay();
        XSync(display, 0);
        var at = Raylib.GetWindowPosition();
        const int ZPixmap = 2;
        var image = (byte*)XGetImage(display, XDefaultRootWindow(display), (int)at.X, (int)at.Y, (uint)w, (uint)h, ulong.MaxValue, ZPixmap);
        Assert.True(image != null, "the window's pixels could not be read");
        // XImage: width, height, xoffset, format (ints), then the data pointer; bytes per line at 44.
        var data = *(byte**)(image + 16);
        int stride = *(int*)(image + 44);
        var pixels = new byte[stride * h];
        new ReadOnlySpan<byte>(data, stride * h).CopyTo(pixels);
        XFree((nint)data);
        XFree((nint)image);
        return pixels;
    }

    public static string Differ(byte[] a, byte[] b)
    {
        if (a.Length != b.Length) return $"sizes {a.Length} and {b.Length}";
        int n = 0, first = -1;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i])
            {
                n++;
                if (first < 0) first = i;
            }
        return n == 0 ? "none" : $"{n} bytes, the first at pixel {first / 4} ({a[first]} and {b[first]})";
    }
}
