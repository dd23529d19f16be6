using System.Runtime.InteropServices;
using Raylib_cs;
using Rivu.Engine.UI.Rendering;

namespace Rivu.Engine.Hosting;

/// <summary>
/// Shows a frame by copying only the part of the back buffer that changed to the window (Mesa's
/// GLX copy-sub-buffer), where GL is a software rasterizer: there filling pixels is what a frame
/// costs, and nothing waits for the display. The back buffer is never swapped, so it keeps the
/// last frame and the next one needs to redraw only what changed (see
/// <see cref="RaylibRenderer.ClearBeforeDrawing"/>). Elsewhere (a GPU, no such call) frames are
/// swapped as usual.
/// </summary>
public sealed unsafe class PartialPresent
{
    /// <summary>Off for A/B runs, or set RIVU_PRESENT=swap.</summary>
    public static bool Enabled = Environment.GetEnvironmentVariable("RIVU_PRESENT") != "swap";

    readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;
    readonly nint display, drawable;
    /// <summary>The size of the frame the back buffer holds (0 for none), and of the last frame swapped.</summary>
    int heldW, heldH, swappedW, swappedH;

    PartialPresent(nint copy, nint display, nint drawable)
    {
        copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
        this.display = display;
        this.drawable = drawable;
    }

    /// <summary>For the window whose GL context is current; null where frames are swapped.</summary>
    public static PartialPresent TryCreate()
    {
        if (!Enabled || !OperatingSystem.IsLinux()) return null;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
            var getDisplay = (delegate* unmanaged<nint>)Export(gl, "glXGetCurrentDisplay");
            var getDrawable = (delegate* unmanaged<nint>)Export(gl, "glXGetCurrentDrawable");
            var extensions = (delegate* unmanaged<nint, int, byte*>)Export(gl, "glXQueryExtensionsString");
            var getString = (delegate* unmanaged<uint, byte*>)Export(gl, "glGetString");
            var proc = (delegate* unmanaged<byte*, nint>)Export(gl, "glXGetProcAddressARB");
            if (getDisplay == null || getDrawable == null || extensions == null || getString == null || proc == null) return null;
            nint display = getDisplay(), drawable = getDrawable();
            if (display == 0 || drawable == 0) return null;
            const uint GL_RENDERER = 0x1F01;
            string renderer = Marshal.PtrToStringUTF8((nint)getString(GL_RENDERER)) ?? "";
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
            var screen = (delegate* unmanaged<nint, int>)Export(x11, "XDefaultScreen");
            setHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)Export(x11, "XSetErrorHandler");
            if (screen == null || setHandler == null) return null;
            string glx = Marshal.PtrToStringUTF8((nint)extensions(display, screen(display))) ?? "";
            if (!IsSoftware(renderer) || !HasExtension(glx, "GLX_MESA_copy_sub_buffer")) return null;
            nint copy;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = proc(name);
            return copy == 0 ? null : new PartialPresent(copy, display, drawable);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// The window system reports a copy past the edge of GL's buffers (the window shrank between
    /// two looks at its size) as an error, and its default answer to one is to end the process.
    /// Errors raised during a copy are noted instead (the next frame is then swapped whole); any
    /// other goes to the handler there was before. Set before each copy: the window library resets
    /// the handler after some of its calls.
    /// </summary>
    static void CatchCopyErrors()
    {
        var current = setHandler(&OnError);
        if (current != (nint)(delegate* unmanaged<nint, nint, int>)&OnError) previousHandler = current;
    }

    static delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint> setHandler;
    static nint previousHandler;
    [ThreadStatic] static bool copying, copyFailed;

    [UnmanagedCallersOnly]
    static int OnError(nint display, nint error)
    {
        if (copying)
        {
            copyFailed = true;
            return 0;
        }
        return previousHandler != 0 ? ((delegate* unmanaged<nint, nint, int>)previousHandler)(display, error) : 0;
    }

    static nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var p) ? p : 0;

    /// <summary>Mesa's software rasterizers (llvmpipe, softpipe, swrast).</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    public static bool HasExtension(string list, string name) => list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(name);

    /// <summary>The back buffer holds the last frame shown, at this size.</summary>
    public bool Holds(int w, int h) => heldW == w && heldH == h;

    /// <summary>Takes the back buffer to hold a frame of this size (tests: a window that shrank unseen).</summary>
    internal void Hold(int w, int h) => (heldW, heldH) = (w, h);

    /// <summary>Something else was drawn into the window and swapped (a movie): the back buffer holds nothing known.</summary>
    public void Forget() => heldW = heldH = swappedW = swappedH = 0;

    /// <summary>
    /// Finishes the frame's drawing and shows <paramref name="part"/> of it (window pixels, top left
    /// origin); the rest of the window shows what it showed. A frame of a new size is swapped whole:
    /// GL sizes its buffers to the window anew only after a swap, and copying past their edge would
    /// be an error of the window system.
    /// </summary>
    public void Show(ScissorRect part, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        if (!Holds(w, h))
        {
            if (swappedW != w || swappedH != h)
            {
                Raylib.SwapScreenBuffer();
                (swappedW, swappedH) = (w, h);
                heldW = heldH = 0;
                return;
            }
            part = new ScissorRect(0, 0, w, h);
        }
        var r = part.Intersect(new ScissorRect(0, 0, w, h));
        heldW = w;
        heldH = h;
        if (r.Width <= 0 || r.Height <= 0) return;
        CatchCopyErrors();
        copying = true;
        copyFailed = false;
        try { copySubBuffer(display, drawable, r.X, h - r.Y - r.Height, r.Width, r.Height); }
        finally { copying = false; }
        if (copyFailed)
        {
            EngineLog.Info($"frame not shown: the window is no longer {w}x{h}; the next one is swapped whole");
            Forget();
        }
    }
}
