namespace Rivu.DemoServer.Pictures;

public enum EarKind { Bear, Cat, Bunny, Sprout, None }
public enum EyeKind { Round, Happy }
public enum MouthKind { Smile, Open, Cat }
public enum Accessory { None, Bow, Star }

/// <summary>The features of one mascot, all picked from a single number so a sub-category always looks the same.</summary>
public sealed record MascotLook(Palette.Set Colors, EarKind Ears, EyeKind Eyes, MouthKind Mouth, Accessory Accessory)
{
    public static MascotLook From(int look)
    {
        // Mixed first: nearby numbers must not give look-alike mascots.
        ulong h = Mix((ulong)look);
        return new MascotLook(Palette.Sets[(int)(h % 8)], (EarKind)((int)(h >> 8 & 0xFF) % 5), (h >> 16 & 0xFF) % 3 == 0 ? EyeKind.Happy : EyeKind.Round,
            (MouthKind)((int)(h >> 24 & 0xFF) % 3), (Accessory)((int)(h >> 32 & 0xFF) % 3));
    }

    /// <summary>The same mascot with another expression (item icons of one sub-category).</summary>
    public MascotLook WithMood(int mood)
    {
        ulong h = Mix((ulong)mood + 0x5bd1e995UL);
        return this with { Eyes = (h & 3) == 0 ? EyeKind.Happy : EyeKind.Round, Mouth = (MouthKind)((int)(h >> 8 & 0xFF) % 3) };
    }

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
