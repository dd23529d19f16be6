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
        var r = new Random(look);
        return new MascotLook(Palette.Sets[r.Next(Palette.Sets.Length)], (EarKind)r.Next(5), r.Next(3) == 0 ? EyeKind.Happy : EyeKind.Round,
            (MouthKind)r.Next(3), (Accessory)r.Next(3));
    }
}
