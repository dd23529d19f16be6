using System.IO.Compression;

namespace Rivu.App.Tests.Sync;

/// <summary>Small archives written with the framework's own ZIP writer.</summary>
public static class ZipFixtures
{
    /// <summary>Entries by name: a name ending in "/" is a folder, anything else a file with the given text.</summary>
    public static void Write(string path, params (string name, string text)[] entries)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            var entry = zip.CreateEntry(name);
            if (name.EndsWith('/')) continue;
            using var w = new StreamWriter(entry.Open());
            w.Write(text);
        }
    }

    /// <summary>Files of random (incompressible) bytes.</summary>
    public static void WriteRandom(string path, int files, int size, int seed = 1)
    {
        var rnd = new Random(seed);
        var data = new byte[size];
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        for (int i = 0; i < files; i++)
        {
            rnd.NextBytes(data);
            using var s = zip.CreateEntry("f" + i + ".bin").Open();
            s.Write(data);
        }
    }
}
