namespace Rivu.DemoServer.Pictures;

/// <summary>An RGBA picture in premultiplied floats; shapes are composited over it.</summary>
public sealed class Canvas
{
    private readonly float[] px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Shape shape, Rgba color, float feather = 1f) => Fill(shape, (_, _) => color, feather);

    /// <summary>Fills a shape with a paint function; <paramref name="feather"/> widens the edge for soft shadows and glows.</summary>
    public void Fill(Shape shape, Func<float, float, Rgba> paint, float feather = 1f)
    {
        var (bx0, by0, bx1, by1) = shape.Bounds;
        float grow = feather / 2 + 1;
        int x0 = Math.Max(0, (int)MathF.Floor(bx0 - grow)), y0 = Math.Max(0, (int)MathF.Floor(by0 - grow));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(bx1 + grow)), y1 = Math.Min(Height, (int)MathF.Ceiling(by1 + grow));
        for (int y = y0; y < y1; y++)
        {
            float fy = y + 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float fx = x + 0.5f;
                float d = shape.Distance(fx, fy);
                float coverage = Math.Clamp(0.5f - d / feather, 0f, 1f);
                if (coverage <= 0)
                    continue;
                var c = paint(fx, fy);
                Blend(x, y, c, coverage);
            }
        }
    }

    /// <summary>Composites another canvas with its top-left corner at (left, top).</summary>
    public void Draw(Canvas other, int left, int top)
    {
        for (int y = 0; y < other.Height; y++)
        {
            int ty = top + y;
            if (ty < 0 || ty >= Height)
                continue;
            for (int x = 0; x < other.Width; x++)
            {
                int tx = left + x;
                if (tx < 0 || tx >= Width)
                    continue;
                int s = (y * other.Width + x) * 4, d = (ty * Width + tx) * 4;
                float keep = 1 - other.px[s + 3];
                for (int k = 0; k < 4; k++)
                    px[d + k] = other.px[s + k] + px[d + k] * keep;
            }
        }
    }

    /// <summary>A vertical gradient over the whole canvas.</summary>
    public void VerticalGradient(Rgba top, Rgba bottom) =>
        Fill(Shape.RoundRect(-4, -4, Width + 8, Height + 8, 0), (_, y) => top.Mix(bottom, y / Height));

    private void Blend(int x, int y, Rgba c, float coverage)
    {
        float a = c.A * coverage;
        int i = (y * Width + x) * 4;
        float keep = 1 - a;
        px[i] = c.R * a + px[i] * keep;
        px[i + 1] = c.G * a + px[i + 1] * keep;
        px[i + 2] = c.B * a + px[i + 2] * keep;
        px[i + 3] = a + px[i + 3] * keep;
    }

    /// <summary>Straight RGBA bytes, row by row.</summary>
    public byte[] ToRgbaBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3];
            if (a <= 0)
                continue;
            bytes[i] = ToByte(px[i] / a);
            bytes[i + 1] = ToByte(px[i + 1] / a);
            bytes[i + 2] = ToByte(px[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    public byte[] ToPng() => PngEncoder.Encode(Width, Height, ToRgbaBytes());

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
