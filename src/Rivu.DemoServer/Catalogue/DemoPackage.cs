/*
 * Holds one package's data and derives its picture paths from the id; DemoCatalogue raises
 * ModifyDate under its gate when the owning sub-category's package file is bumped.
 */
namespace Rivu.DemoServer.Catalogue;

/// <summary>One package: a tab of the content screen.</summary>
public sealed class DemoPackage
{
    public int Id { get; init; }
    public int LeafId { get; init; }
    public string Title { get; set; } = "";
    public long CreateDate { get; init; }
    public long ModifyDate { get; set; }
    public List<int> SingleIds { get; } = new();

    public string TabOnImg => $"img/tab/tab_on_{Id}.png";
    public string TabOffImg => $"img/tab/tab_off_{Id}.png";
    public string GuideImg => $"img/guide/guide_{Id}.png";
}
