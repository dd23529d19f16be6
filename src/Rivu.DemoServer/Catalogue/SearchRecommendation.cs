namespace Rivu.DemoServer.Catalogue;

/// <summary>One recommendation group: a title and the sub-category/package pairs it points at.</summary>
public sealed record SearchRecommendation(int Id, string Title, IReadOnlyList<(int LeafId, int PackageId)> Targets);
