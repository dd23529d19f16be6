/*
 * Holds a colour as four floats that are mixed and shaded without clamping; only ToSkia rounds and
 * limits them to bytes for drawing.
 */
using SkiaSharp;

namespace Rivu.DemoServer.Pictures;

/// <summary>A straight (not premultiplied) colour with components 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>
    /// Reads 0xRRGGBB and ignores the top byte: 0x3B2F4A gives a red of 59 / 255, about 0.23.
    /// </summary>
    public static Rgba Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Ink = Hex(0x3B2F4A);

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Mixes towards <paramref name="other"/> by t (0 keeps this colour).</summary>
    public Rgba Mix(Rgba other, float t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);

    /// <summary>
    /// White takes this colour's alpha first, so mixing changes the brightness but not the opacity.
    /// </summary>
    public Rgba Lighter(float t) => Mix(White with { A = A }, t);
    public Rgba Darker(float t) => new(R * (1 - t), G * (1 - t), B * (1 - t), A);

    internal SKColor ToSkia() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping comes before the cast, so 1.2 becomes 306 and then 255 instead of wrapping to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
