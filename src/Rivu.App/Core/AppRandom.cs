namespace Rivu.App.Core;

// TODO: stand-in until the seeded generators (--seed) land; unseeded for now.
public static class AppRandom
{
    public static Random Create(string site) => new();
}
