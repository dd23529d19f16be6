namespace Rivu.Engine.Assets;

/// <summary>
/// Reads a PNG's or JPEG's pixel size from its header, before anything is decoded, so a small file
/// that declares a huge picture is refused without asking for the memory it declares.
/// </summary>
public static class PictureHeader
{
    public const int MaxSide = 8192;
    public const long MaxPixels = 16_777_216;

    /// <summary>True when the bytes start like a PNG or JPEG whose size is within the limits.</summary>
    public static bool IsAcceptable(byte[] data, out string problem)
    {
        problem = null;
        if (!TryReadSize(data, out var w, out var h))
        {
            problem = "no picture header";
            return false;
        }
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
        {
            problem = $"picture too large ({w} x {h})";
            return false;
        }
        return true;
    }

    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (data == null || data.Length < 8) return false;
        if (data[0] == 0x89 && data[1] == 0x50 && data[2] == 0x4E && data[3] == 0x47) return ReadPng(data, out width, out height);
        if (data[0] == 0xFF && data[1] == 0xD8) return ReadJpeg(data, out width, out height);
        return false;
    }

    static bool ReadPng(byte[] d, out int width, out int height)
    {
        width = height = 0;
        // Signature, then the IHDR chunk: length 13, type, width, height (big-endian).
        if (d.Length < 33 || d[12] != 'I' || d[13] != 'H' || d[14] != 'D' || d[15] != 'R') return false;
        long w = BigEndian(d, 16, 4), h = BigEndian(d, 20, 4);
        if (w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    // Walks the markers up to the start of the scan: the frame header gives the size, and a file cut
    // before its scan holds no picture at all.
    static bool ReadJpeg(byte[] d, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        bool sized = false;
        while (i + 4 <= d.Length)
        {
            if (d[i] != 0xFF) return false;
            var marker = d[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            if (marker == 0xD8 || (marker >= 0xD0 && marker <= 0xD7) || marker == 0x01)
            {
                i += 2;
                continue;
            }
            var length = (int)BigEndian(d, i + 2, 2);
            if (length < 2 || i + 2 + length > d.Length) return false;
            if (marker == 0xDA) return sized && i + 2 + length < d.Length;
            bool frame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (frame && length >= 7)
            {
                height = (int)BigEndian(d, i + 5, 2);
                width = (int)BigEndian(d, i + 7, 2);
                sized = true;
            }
            i += 2 + length;
        }
        return false;
    }

    static long BigEndian(byte[] d, int at, int count)
    {
        long v = 0;
        for (int k = 0; k < count; k++) v = (v << 8) | d[at + k];
        return v;
    }
}
