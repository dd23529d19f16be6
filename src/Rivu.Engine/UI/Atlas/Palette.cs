/*
 * Holds the shared colours and the two helpers that shade them for the sprite recipes. Families
 * pairs each pastel with an accent, and its names become parts of sprite names such as
 * "panel_peach". It must stay below the colours it lists, because static fields are initialised in
 * textual order.
 */
namespace Rivu.Engine.UI.Atlas;

/// <summary>Soft pastels for surfaces, one saturated accent per element, warm dark text.</summary>
public static class Palette
{
    public static readonly Color Peach = Color.Hex("FFC9A8");
    public static readonly Color Mint = Color.Hex("A8EBD3");
    public static readonly Color Sky = Color.Hex("A9D8FF");
    public static readonly Color Lemon = Color.Hex("FFEB99");
    public static readonly Color Lilac = Color.Hex("D7C2FF");
    public static readonly Color Pink = Color.Hex("FFC2DA");
    public static readonly Color Cream = Color.Hex("FFF8EE");

    public static readonly Color Coral = Color.Hex("FF6F61");
    public static readonly Color Green = Color.Hex("2FBF7F");
    public static readonly Color Blue = Color.Hex("3D8BFF");
    public static readonly Color Yellow = Color.Hex("FFC21F");
    public static readonly Color Purple = Color.Hex("9460F5");
    public static readonly Color Orange = Color.Hex("FF8F2E");
    public static readonly Color Red = Color.Hex("F5475A");
    public static readonly Color HotPink = Color.Hex("FF5FA2");

    public static readonly Color Ink = Color.Hex("5B4636");
    /// <summary>
    /// Translucent brown; recipes that need another strength replace its alpha through WithAlpha.
    /// </summary>
    public static readonly Color Shadow = new(0.35f, 0.22f, 0.15f, 0.22f);
    public static readonly Color White = Color.white;

    /// <summary>
    /// Scales the colour channels by 1 - k and keeps alpha: with k = 0.18 a channel of 0.5 becomes
    /// 0.41.
    /// </summary>
    public static Color Darker(Color c, float k = 0.18f) => new(c.r * (1 - k), c.g * (1 - k), c.b * (1 - k), c.a);
    /// <summary>
    /// Blends towards white: k = 0 keeps the colour and k = 1 gives white.
    /// </summary>
    public static Color Lighter(Color c, float k = 0.35f) => Color.Lerp(c, Color.white, k);

    /// <summary>The surface colours by name, for recipes that come in every pastel.</summary>
    public static readonly (string name, Color surface, Color accent)[] Families =
    {
        ("peach", Peach, Orange), ("mint", Mint, Green), ("sky", Sky, Blue),
        ("lemon", Lemon, Yellow), ("lilac", Lilac, Purple), ("pink", Pink, HotPink),
    };
}
