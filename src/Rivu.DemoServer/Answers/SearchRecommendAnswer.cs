/*
 * Combines one banner with titled recommendations, each leading to content through a list of
 * wrapped link strings.
 */
namespace Rivu.DemoServer.Answers;

/// <summary>Answer of "search/recommend/{market}/{device}".</summary>
public sealed record SearchRecommendAnswer(int Status, SearchBannerAnswer Banner, IReadOnlyList<SearchRecommendItemAnswer> List);

public sealed record SearchBannerAnswer(
    int Id, string Type, string Description, string Image, string LinkType, string LinkTarget, string SubLinkTarget,
    string ModifyDate, string Title, string DisplayOrder, string Today, string SubDescription, string SearchTag);

public sealed record SearchRecommendItemAnswer(int Id, long CreateDate, long ModifyDate, string Title, IReadOnlyList<SearchTargetAnswer> Targets);

/// <summary>
/// CatalogueAnswers writes the link as leaf id, colon, package id, for example "1001:2001".
/// </summary>
public sealed record SearchTargetAnswer(string LinkTarget);
