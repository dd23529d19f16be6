namespace Rivu.DemoServer.Catalogue;

/// <summary>One meta file as the file list names it; <see cref="FileName"/> is below "meta/".</summary>
public sealed record MetaFileEntry(string Type, int Id, long Stamp)
{
    public string FileName => $"{Type}_{Id}.json";
}
