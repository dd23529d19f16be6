using Raylib_cs;

namespace Rivu.Engine.Assets;

/// <summary>
/// A picture in memory: RGBA8 pixels, rows top to bottom. Decoding needs no window; the renderer
/// uploads it to the GPU the first time it is drawn (and again after the pixels change).
/// </summary>
public sealed class Texture2D
{
    static int live;
    /// <summary>Textures created and not yet destroyed (for memory checks and benchmarks).</summary>
    public static int LiveCount => Volatile.Read(ref live);

    /// <summary>Set by the renderer: frees the GPU copy of a texture.</summary>
    public static Action<Texture2D> GpuRelease;

    public string name = "";
    public int width { get; private set; }
    public int height { get; private set; }
    public byte[] Pixels { get; private set; }
    /// <summary>Bumped whenever the pixels change so the renderer knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Owned by the renderer (the GPU texture).</summary>
    public object GpuHandle;
    /// <summary>Owned by the renderer: the pixels made ready for upload off the main loop, if they were.</summary>
    public object UploadAhead;
    /// <summary>
    /// Comes and goes with what it shows (a list item's picture). The window renderer keeps such
    /// textures on atlas pages of their own, so the screen's lasting sprites stay together on theirs
    /// and draw in fewer runs.
    /// </summary>
    public bool ShortLived;
    public bool IsDestroyed { get; private set; }

    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        Pixels = new byte[this.width * this.height * 4];
        Interlocked.Increment(ref live);
    }

    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        if (rgba.Length != Pixels.Length) throw new ArgumentException("pixel buffer size does not match");
        Pixels = rgba;
    }

    /// <summary>Replaces the pixels with a decoded PNG or JPEG. False (texture unchanged) when the bytes are not a picture.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!TryDecode(data, out var w, out var h, out var rgba)) return false;
        width = w;
        height = h;
        Pixels = rgba;
        Version++;
        return true;
    }

    /// <summary>Decodes PNG or JPEG bytes to RGBA8; refuses a header that declares more than 8192 a side or 16,777,216 pixels.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = null;
        if (data == null || data.Length < 8) return false;
        // The declared size is checked first: a few hundred bytes can declare gigabytes of pixels.
        if (!PictureHeader.IsAcceptable(data, out _)) return false;
        string type;
        if (data[0] == 0x89 && data[1] == 0x50 && data[2] == 0x4E && data[3] == 0x47) type = ".png";
        else if (data[0] == 0xFF && data[1] == 0xD8) type = ".jpg";
        else return false;
        unsafe
        {
            RaylibSetup.Quiet();
            var img = Raylib.LoadImageFromMemory(type, data);
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) return false;
            try
            {
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                width = img.Width;
                height = img.Height;
                rgba = new byte[width * height * 4];
                new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            }
            finally { Raylib.UnloadImage(img); }
        }
        return true;
    }

    public static Texture2D FromBytes(byte[] data, string name = "")
    {
        if (!TryDecode(data, out var w, out var h, out var rgba)) return null;
        return new Texture2D(w, h, rgba) { name = name };
    }

    /// <summary>
    /// Puts new pixels in place (a movie frame, possibly of another size) and hands back the old
    /// buffer, so a stream of frames can reuse a few buffers instead of copying each one.
    /// </summary>
    public byte[] SwapPixels(byte[] rgba, int newWidth, int newHeight)
    {
        if (IsDestroyed) throw new InvalidOperationException("texture destroyed");
        if (newWidth < 1 || newHeight < 1 || rgba == null || rgba.Length != newWidth * newHeight * 4)
            throw new ArgumentException("pixel buffer size does not match");
        var old = Pixels;
        Pixels = rgba;
        width = newWidth;
        height = newHeight;
        Version++;
        return old;
    }

    /// <summary>Marks the pixels changed after editing <see cref="Pixels"/> directly.</summary>
    public void Apply() => Version++;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (GpuHandle != null) GpuRelease?.Invoke(this);
        GpuHandle = null;
        Pixels = Array.Empty<byte>();
        Interlocked.Decrement(ref live);
    }
}
