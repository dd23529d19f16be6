/*
 * Plain data without logic; targets starts empty, so looping needs no null check.
 */
namespace Rivu.App.Catalogue;

/// <summary>One recommendation group.</summary>
public class SearchRecommendItem
{
    public int id;
    public long createDate;
    public long modifyDate;
    public string title = "";
    public List<SearchTargetItem> targets = new();
}
