using System.Diagnostics;

namespace Rivu.App.Tests.Sync;

/// <summary>
/// A real, small file system (tmpfs of a fixed size) mounted on a folder, so a test can meet
/// "no space left on device" for real. Mounting needs root; tests using it are <see cref="RootFactAttribute"/>.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public string Folder { get; }

    SmallDisk(string folder) => Folder = folder;

    public static SmallDisk Mount(string folder, long bytes)
    {
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", "size=" + bytes, "tmpfs", folder);
        return new SmallDisk(folder);
    }

    /// <summary>Writes a file until the disk refuses more.</summary>
    public static void Fill(string path)
    {
        var block = new byte[4096];
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { }
    }

    static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException(tool + " failed: " + err);
    }

    public void Dispose()
    {
        try { Run("umount", "-l", Folder); }
        catch (InvalidOperationException) { }
    }
}

/// <summary>A test that mounts a small disk; skipped with its reason when the run has no root rights.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!Environment.IsPrivilegedProcess) Skip = "mounting a small disk needs root";
    }
}
