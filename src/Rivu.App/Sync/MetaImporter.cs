using Rivu.App.Core;

namespace Rivu.App.Sync;

/// <summary>Hands a downloaded meta file to the catalogue (filled in once the catalogue store is in).</summary>
public static class MetaImporter
{
    public static void Import(string path, object obj) => Log.E("meta import not available yet : " + path);
}
