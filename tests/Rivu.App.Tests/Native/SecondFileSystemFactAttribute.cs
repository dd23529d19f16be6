namespace Rivu.App.Tests.Native;

/// <summary>
/// A test that needs a second file system at /dev/shm beside the one holding the temporary folder;
/// skipped with its reason where both are one.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SecondFileSystemFactAttribute : FactAttribute
{
    public const string FOLDER = "/dev/shm";

    public SecondFileSystemFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(FOLDER))
            Skip = "no " + FOLDER + " on this machine for a second file system";
        else if (DfTotal(FOLDER) == DfTotal(Path.GetTempPath()))
            Skip = FOLDER + " and the temporary folder are one file system (or of one size) here";
    }

    /// <summary>Total size of the file system holding the folder, as df reports it.</summary>
    public static long DfTotal(string folder)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("df") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-B1", "--output=size", folder }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi);
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        return long.Parse(lines[^1].Trim());
    }
}
