namespace Rivu.Testing;

/// <summary>The pixels of a screenshot, for window tests that check what was drawn.</summary>
public sealed class ShotPixels
{
    readonly byte[] rgba;
    public readonly int Width, Height;
    public readonly string File;

    public ShotPixels(string png)
    {
        File = png;
        Assert.True(Texture2D.TryDecode(System.IO.File.ReadAllBytes(png), out Width, out Height, out rgba), "not a picture: " + png);
    }

    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>True when every channel of the pixel is within <paramref name="tolerance"/> of the colour.</summary>
    public bool Near(int x, int y, (int r, int g, int b) colour, int tolerance = 6)
    {
        var p = this[x, y];
        return Math.Abs(p.r - colour.r) <= tolerance && Math.Abs(p.g - colour.g) <= tolerance && Math.Abs(p.b - colour.b) <= tolerance;
    }

    /// <summary>The share (0..1) of the pixels in the rectangle that differ from the other shot's by more than a little.</summary>
    public double ShareDiffering(ShotPixels other, int x, int y, int w, int h)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int differ = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                var a = this[i, j];
                var b = other[i, j];
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 24) differ++;
            }
        return differ / (double)(w * h);
    }

    /// <summary>The number of distinct colours in the rectangle: a blank or flat area has one or two.</summary>
    public int Colours(int x, int y, int w, int h)
    {
        var seen = new HashSet<int>();
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                var p = this[i, j];
                seen.Add((p.r << 16) | (p.g << 8) | p.b);
            }
        return seen.Count;
    }

    public string Describe(int x, int y) => $"{File} at ({x}, {y}) is {this[x, y]}";
}
