/*
 * Holds the fixed colours that mascots, cards and banners are painted with, picked by index from a
 * seed or an id.
 */
namespace Rivu.DemoServer.Pictures;

/// <summary>Bright pastel body colours, each with a background and an accent that sit well with it.</summary>
public static class Palette
{
    public sealed record Set(Rgba Body, Rgba Background, Rgba Accent);

    /// <summary>
    /// Position and count both matter: looks and banners draw an index below Sets.Length from a
    /// seeded Random, and icons use itemId % Length. Adding, removing or reordering entries
    /// therefore recolours existing pictures.
    /// </summary>
    public static readonly Set[] Sets =
    {
        new(Rgba.Hex(0xFFB3C6), Rgba.Hex(0xFFF1C9), Rgba.Hex(0x7CC7FF)),
        new(Rgba.Hex(0xFFC59A), Rgba.Hex(0xD8F1FF), Rgba.Hex(0xFF7FA8)),
        new(Rgba.Hex(0xFFDF6E), Rgba.Hex(0xE8DEFF), Rgba.Hex(0x8E7CFF)),
        new(Rgba.Hex(0x96E0BE), Rgba.Hex(0xFFE2EC), Rgba.Hex(0xFF9F6B)),
        new(Rgba.Hex(0x96CCFF), Rgba.Hex(0xFFF3C2), Rgba.Hex(0xFFB640)),
        new(Rgba.Hex(0xC4AEFF), Rgba.Hex(0xDDF7E6), Rgba.Hex(0x4FCB9A)),
        new(Rgba.Hex(0xFF9C97), Rgba.Hex(0xDFF3FF), Rgba.Hex(0x5AB8F5)),
        new(Rgba.Hex(0xC3E67A), Rgba.Hex(0xFFE5D4), Rgba.Hex(0xFF8FB1)),
    };

    public static readonly Rgba Blush = Rgba.Hex(0xFF6F96);
    public static readonly Rgba Sun = Rgba.Hex(0xFFD548);
    public static readonly Rgba Leaf = Rgba.Hex(0x6CCB72);
}
