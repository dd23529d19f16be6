using SkiaSharp;

namespace Rivu.DemoServer.Pictures;

/// <summary>An RGBA picture that shapes and text are drawn on, antialiased.</summary>
public sealed class Canvas : IDisposable
{
    private readonly SKBitmap bitmap;

    public Canvas(int width, int height)
    {
        bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Surface = new SKCanvas(bitmap);
        Surface.Clear(SKColors.Transparent);
    }

    public int Width => bitmap.Width;
    public int Height => bitmap.Height;

    internal SKCanvas Surface { get; }

    /// <summary>Fills a shape; <paramref name="feather"/> above one pixel softens the edge over about that width, for shadows and glows.</summary>
    public void Fill(Shape shape, Rgba color, float feather = 1f)
    {
        using var paint = Paint(feather);
        paint.Color = color.ToSkia();
        Surface.DrawPath(shape.Path, paint);
    }

    /// <summary>Fills a shape with a vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1, flat beyond them.</summary>
    public void FillVertical(Shape shape, Rgba top, Rgba bottom, float y0, float y1, float feather = 1f)
    {
        using var paint = Paint(feather);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1),
            new[] { top.ToSkia(), bottom.ToSkia() }, SKShaderTileMode.Clamp);
        paint.Shader = shader;
        Surface.DrawPath(shape.Path, paint);
    }

    /// <summary>Composites another canvas with its top-left corner at (left, top).</summary>
    public void Draw(Canvas other, int left, int top) => Surface.DrawBitmap(other.bitmap, left, top, SKSamplingOptions.Default);

    /// <summary>Composites another canvas scaled into a box, for sheets of pictures.</summary>
    public void Draw(Canvas other, float left, float top, float width, float height)
    {
        using var image = SKImage.FromBitmap(other.bitmap);
        Surface.DrawImage(image, SKRect.Create(left, top, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
    }

    /// <summary>A vertical gradient over the whole canvas.</summary>
    public void VerticalGradient(Rgba top, Rgba bottom) =>
        FillVertical(Shape.RoundRect(-4, -4, Width + 8, Height + 8, 0), top, bottom, 0, Height);

    /// <summary>Straight RGBA bytes, row by row.</summary>
    public byte[] ToRgbaBytes()
    {
        var bytes = new byte[Width * Height * 4];
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixmap = bitmap.PeekPixels();
        unsafe
        {
            fixed (byte* at = bytes)
                if (!pixmap.ReadPixels(info, (IntPtr)at, info.RowBytes))
                    throw new InvalidOperationException("the picture's pixels could not be read");
        }
        return bytes;
    }

    public byte[] ToPng()
    {
        using var pixmap = bitmap.PeekPixels();
        using var png = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9));
        return png.ToArray();
    }

    public void Dispose()
    {
        Surface.Dispose();
        bitmap.Dispose();
    }

    private static SKPaint Paint(float feather)
    {
        var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        // A blur of this sigma ramps the edge over about the feather's width, as a soft brush would.
        if (feather > 1)
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, feather * 0.3f);
        return paint;
    }
}
