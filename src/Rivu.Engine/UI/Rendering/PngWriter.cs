using Raylib_cs;

namespace Rivu.Engine.UI.Rendering;

/// <summary>Writes RGBA8 pixels (rows top to bottom) as a PNG file; needs no window.</summary>
public static class PngWriter
{
    public static unsafe bool Write(string path, int width, int height, byte[] rgba)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(img, path);
        }
    }
}
