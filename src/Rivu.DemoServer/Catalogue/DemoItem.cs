namespace Rivu.DemoServer.Catalogue;

/// <summary>One content item: a movie or a ZIP content.</summary>
public sealed class DemoItem
{
    public int Id { get; init; }
    public int PackageId { get; init; }
    public int LeafId { get; init; }
    public string Title { get; set; } = "";
    public bool IsMovie { get; init; }

    /// <summary>Announced and real size in megabytes (1,000,000 bytes each).</summary>
    public int Megabytes { get; set; }
    public long Version { get; set; } = 1;
    public long ModifyDate { get; set; }

    /// <summary>Archive layout: explicit folder entries and a nested folder.</summary>
    public bool WithFolders { get; init; }

    /// <summary>Stored filler entries for archives (benchmarks want many).</summary>
    public int FillerEntries { get; init; } = 1;

    /// <summary>The demo movie this item serves (a real clip); null for archives and the large bench movie.</summary>
    public string Clip { get; init; }
    public long ClipBytes { get; init; }

    public string FileName => IsMovie ? $"movie_{Id}.mp4" : $"content_{Id}.zip";
    public string FilePath => $"/contents/{LeafId}/{PackageId}/{FileName}";
    /// <summary>The size text: megabytes of 1,000,000 bytes, exact to the byte for a clip.</summary>
    public string FileSize => Clip != null
        ? (ClipBytes / 1_000_000.0).ToString("0.######", System.Globalization.CultureInfo.InvariantCulture) + " MB"
        : $"{Megabytes} MB";
    public long ByteLength => Clip != null ? ClipBytes : Megabytes * 1_000_000L;
    public string Icon => $"img/icon/icon_{Id}.png";
}
