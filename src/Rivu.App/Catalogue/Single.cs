namespace Rivu.App.Catalogue;

/// <summary>A single content item as the meta file gives it.</summary>
public class Single : Contents
{
    public string icon = "";
    public long version;
    /// <summary>Server path below the content domain, "/.../name.ext".</summary>
    public string filePath = "";
    /// <summary>Megabytes as text, optionally followed by a space and a unit word.</summary>
    public string fileSize = "";
}
