namespace Rivu.App.Catalogue;

/// <summary>The search recommendation answer: a banner and groups of targets.</summary>
public class SearchRecommend
{
    public SearchBanner banner;
    public List<SearchRecommendItem> list = new();
}
