namespace Rivu.DemoServer.Answers;

/// <summary>A package meta file: the packages of one sub-category and all their items.</summary>
public sealed record PackageFileAnswer(IReadOnlyList<PackageAnswer> Packages, IReadOnlyList<SingleAnswer> Single);

public sealed record PackageAnswer(
    int Id, long ModifyDate, string Title, long CreateDate, string TabOnImg, string TabOffImg, string GuideImg, IReadOnlyList<int> Singles);

public sealed record SingleAnswer(int Id, long ModifyDate, string Title, string Icon, long Version, string FilePath, string FileSize);
