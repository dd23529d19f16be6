using System.Text;

namespace Rivu.App.Core;

/// <summary>
/// The app's random draws. Unseeded they are random; with --seed N every draw site ("firsttab",
/// "character", "kidslock", ...) gets its own generator made from N and the site's name, so a
/// script knows what a seeded run does and one site's draws never shift another's.
/// </summary>
public static class AppRandom
{
    /// <summary>The run's seed (--seed N), or null for unseeded draws.</summary>
    public static int? Seed { get; set; }

    /// <summary>A generator for one draw site; each call starts that site's sequence afresh.</summary>
    public static Random Create(string site)
    {
        if (Seed is not int seed) return new Random();
        return new Random(Mix(seed, site ?? ""));
    }

    // string.GetHashCode changes from run to run, so the site's name is hashed here (FNV-1a).
    static int Mix(int seed, string site)
    {
        uint h = 2166136261;
        foreach (var b in Encoding.UTF8.GetBytes(site))
        {
            h ^= b;
            h *= 16777619;
        }
        h ^= (uint)seed;
        h *= 16777619;
        h ^= (uint)seed >> 16;
        return (int)(h & 0x7fffffff);
    }
}
