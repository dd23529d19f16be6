namespace Rivu.App.Catalogue;

/// <summary>One package meta file: its packages and every single item they refer to.</summary>
public class PackageData
{
    public List<Packages> packages = new();
    public List<Single> single = new();
}
