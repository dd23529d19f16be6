namespace Rivu.App.Sync;

/// <summary>The version answer; its raw text is kept in "version_info".</summary>
public class VersionInfo
{
    public int status;
    public VersionEntity entity = new();
}
