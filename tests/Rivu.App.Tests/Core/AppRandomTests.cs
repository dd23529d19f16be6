/*
 * Checks that a set AppRandom.Seed makes the draws of each named site repeatable, and that --seed
 * reaches AppOptions.Seed.
 */
using Rivu.App.Core;

namespace Rivu.App.Tests.Core;

public class AppRandomTests : IDisposable
{
    /// <summary>
    /// Seed is static, so it is cleared after each test to keep later ones unseeded.
    /// </summary>
    public void Dispose() => AppRandom.Seed = null;

    /// <summary>
    /// Creates a new generator on each call, so two calls for one site both start at the beginning
    /// of its sequence.
    /// </summary>
    static int[] Draws(string site)
    {
        var r = AppRandom.Create(site);
        return Enumerable.Range(0, 8).Select(_ => r.Next(1000)).ToArray();
    }

    [Fact]
    public void SameSeedSameSiteSameDrawsAndSitesDoNotShareASequence()
    {
        AppRandom.Seed = 7;
        Assert.Equal(Draws("firsttab"), Draws("firsttab"));
        Assert.NotEqual(Draws("firsttab"), Draws("character"));
        var seven = Draws("kidslock");
        AppRandom.Seed = 8;
        Assert.NotEqual(seven, Draws("kidslock"));
    }

    /// <summary>
    /// "-3" is taken as a value despite its dash, and 99999999999 fails because it does not fit an
    /// int.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "42" }, 42, true)]
    [InlineData(new[] { "--seed", "-3" }, -3, true)]
    [InlineData(new[] { "--seed", "x" }, null, false)]
    [InlineData(new[] { "--seed", "99999999999" }, null, false)]
    [InlineData(new[] { "--seed" }, null, false)]
    [InlineData(new string[0], null, true)]
    public void SeedComesFromTheCommandLine(string[] args, int? seed, bool valid)
    {
        var o = AppOptions.Parse(args);
        Assert.Equal(valid, o.IsValid);
        Assert.Equal(seed, o.Seed);
    }
}
