/*
 * Holds a colour as four floats, with helpers to parse, mix and compare it. Nothing here clamps a
 * channel, so results can leave 0 to 1; SpriteCanvas clamps when it writes bytes.
 */
namespace Rivu.Engine.UI;

/// <summary>An RGBA colour with channels from 0 to 1 (straight, not premultiplied).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1, 1, 1);
    public static Color black => new(0, 0, 0);
    public static Color clear => new(0, 0, 0, 0);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color red => new(1, 0, 0);

    /// <summary>From a hex text "RRGGBB" or "RRGGBBAA" (a leading '#' is allowed).</summary>
    public static Color Hex(string hex)
    {
        hex = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        // "#FF8000" gives (1, 0.502, 0) with alpha 1. Fewer than six digits makes Substring throw,
        // and a seventh digit alone is ignored.
        return new Color(C(0), C(2), C(4), hex.Length >= 8 ? C(6) : 1f);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
    /// <summary>
    /// t is not limited: going from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) => new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    /// <summary>
    /// Multiplies channel by channel, so white leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Exact comparison without tolerance, so computed colours that differ by rounding are unequal.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
