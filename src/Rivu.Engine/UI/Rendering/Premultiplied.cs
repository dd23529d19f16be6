namespace Rivu.Engine.UI.Rendering;

/// <summary>Straight-alpha RGBA8 pixels in the premultiplied form the window blends with.</summary>
public static class Premultiplied
{
    /// <summary>
    /// Writes the premultiplied form of straight-alpha RGBA8 pixels (each colour times alpha / 255,
    /// rounded down) into dst, a pixel at a time. True, with dst left unfinished, when every pixel
    /// is opaque, so the source itself is already premultiplied. dst may be src.
    /// </summary>
    public static bool Convert(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(src);
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(dst[..src.Length]);
        int n = from.Length, i = 0;
        // Opaque runs first: most pictures never leave this loop.
        while (i < n && from[i] >= 0xFF000000u) i++;
        if (i == n) return true;
        from[..i].CopyTo(to);
        for (; i < n; i++)
        {
            uint px = from[i];
            uint a = px >> 24;
            if (a == 255)
            {
                to[i] = px;
                continue;
            }
            if (a == 0)
            {
                to[i] = 0;
                continue;
            }
            uint r = (px & 0xFF) * a / 255, g = ((px >> 8) & 0xFF) * a / 255, b = ((px >> 16) & 0xFF) * a / 255;
            to[i] = r | (g << 8) | (b << 16) | (a << 24);
        }
        return false;
    }

    /// <summary>
    /// Copies the w x h block at (x, y) of an RGBA8 picture as wide as <paramref name="stride"/>
    /// pixels into dst, with <paramref name="pad"/> pixels around it repeating its edge (so filtering
    /// at the edge sees what clamping would), premultiplied. True when the block is opaque.
    /// </summary>
    public static bool CopyBlock(ReadOnlySpan<byte> src, int stride, int x, int y, int w, int h, int pad, Span<byte> dst)
    {
        int ow = w + 2 * pad, oh = h + 2 * pad;
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(src);
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(dst[..(ow * oh * 4)]);
        for (int j = 0; j < oh; j++)
        {
            int sy = y + Math.Clamp(j - pad, 0, h - 1);
            var row = from.Slice(sy * stride + x, w);
            var outRow = to.Slice(j * ow, ow);
            for (int i = 0; i < pad; i++)
            {
                outRow[i] = row[0];
                outRow[pad + w + i] = row[w - 1];
            }
            row.CopyTo(outRow.Slice(pad, w));
        }
        return Convert(dst[..(ow * oh * 4)], dst[..(ow * oh * 4)]);
    }
}
