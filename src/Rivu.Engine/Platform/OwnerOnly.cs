namespace Rivu.Engine.Platform;

/// <summary>
/// Files that hold personal data (stored settings, the log) are readable by their owner only,
/// where the file system has owners.
/// </summary>
public static class OwnerOnly
{
    const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Open options that create the file owner-only.</summary>
    public static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share)
    {
        var o = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = Mode;
        return o;
    }

    /// <summary>Narrows a file made before this rule (an older log) to its owner; failures are harmless.</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(path, Mode); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
