namespace Rivu.App.Catalogue;

/// <summary>The meta file list answer: its time stamp and the files changed since the asked one.</summary>
public class MetaFiles
{
    public long ftstamp;
    public List<MetaFile> lists = new();
}
