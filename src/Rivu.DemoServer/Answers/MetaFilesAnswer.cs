/*
 * Pairs the catalogue's revision with the addresses of the listed meta files.
 */
namespace Rivu.DemoServer.Answers;

/// <summary>Answer of "api/v2/files/{market}/{maxDate}".</summary>
public sealed record MetaFilesAnswer(long Ftstamp, IReadOnlyList<MetaFileAnswer> Lists);

public sealed record MetaFileAnswer(string Type, string Market, int Id, string Url);
