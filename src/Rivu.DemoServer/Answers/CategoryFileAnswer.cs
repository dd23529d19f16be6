/*
 * Carries one category with its leaves; a child names its packages by id only, their details being
 * in PackageFileAnswer.
 */
namespace Rivu.DemoServer.Answers;

/// <summary>A category meta file.</summary>
public sealed record CategoryFileAnswer(
    int Id, string Name, string BackImg, string BottomBannerImg, string BottomBannerSideImg, IReadOnlyList<CategoryChildAnswer> Child);

public sealed record CategoryChildAnswer(int Id, string Name, string TopImg, string CharImg, string Status, IReadOnlyList<int> Packages);
