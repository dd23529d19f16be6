namespace Rivu.DemoServer.Catalogue;

/// <summary>A sub-category: one character or series, with its packages.</summary>
public sealed class DemoLeaf
{
    public int Id { get; init; }
    public string Name { get; set; } = "";

    /// <summary>The word a child is likely to say for it ("공룡", "자음").</summary>
    public string Keyword { get; init; } = "";
    public int CategoryId { get; init; }
    public string CategoryName { get; init; } = "";
    public string Status { get; set; } = "open";
    public List<int> PackageIds { get; } = new();

    /// <summary>Revision at which this leaf's package file last changed.</summary>
    public long Stamp { get; set; }

    /// <summary>Picks the mascot's colours and features.</summary>
    public int Look { get; init; }

    // File names stay unique across kinds: the app caches pictures by the last path segment.
    public string CharImg => $"img/char/char_{Id}.png";
    public string TopImg => $"img/top/top_{Id}.png";
}
