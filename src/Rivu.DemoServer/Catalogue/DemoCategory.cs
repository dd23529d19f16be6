namespace Rivu.DemoServer.Catalogue;

/// <summary>A top-level group; its key name is what the app's tabs query by.</summary>
public sealed class DemoCategory
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    public string Title { get; init; } = "";
    public List<DemoLeaf> Leaves { get; } = new();

    /// <summary>Revision at which the category file last changed.</summary>
    public long Stamp { get; set; }

    public string BackImg => $"img/category/back_{Id}.png";
    public string BottomBannerImg => $"img/category/bottom_{Id}.png";
    public string BottomBannerSideImg => $"img/category/side_{Id}.png";
}
