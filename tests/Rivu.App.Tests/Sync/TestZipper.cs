using Rivu.App.Sync;

namespace Rivu.App.Tests.Sync;

public sealed class TestBar : IProgressView
{
    /// <summary>
    /// Starts at -1, outside the 0 to 1 progress range, so an untouched bar differs from one set to
    /// 0.
    /// </summary>
    public float value { get; set; } = -1;
    public bool visible { get; set; } = true;
}

public sealed class TestLabel : IStatusLabel
{
    public string text { get; set; }
}

/// <summary>An unpack client that records what it was told.</summary>
public sealed class TestZipper(string zipPath, string targetPath, bool withLabel = true) : IZipper
{
    /// <summary>
    /// Starts at 0.7 and visible, and the zip bar hidden, so resetting the one and showing the
    /// other are observable changes.
    /// </summary>
    public readonly TestBar Down = new() { value = 0.7f };
    public readonly TestBar Zip = new() { visible = false };
    public readonly TestLabel Label = withLabel ? new TestLabel() : null;
    public readonly List<string> Told = new();

    public string GetZipPath() => zipPath;
    public string GetTargetPath() => targetPath;
    public void UnzipSuccess() => Told.Add("success");
    public void UnzipFailed() => Told.Add("failed");
    public IProgressView GetProgress() => Down;
    public IProgressView GetZipProgress() => Zip;
    public IStatusLabel GetStatusInfo() => Label;
}

/// <summary>An unpack client that is a screen object, as content items are.</summary>
public sealed class ScreenZipper : Behaviour, IZipper
{
    /// <summary>
    /// Filled in by Make after AddComponent, which takes no constructor arguments; no frame may run
    /// before they are set.
    /// </summary>
    public string zipPath, targetPath;
    public readonly TestBar Down = new();
    public readonly TestBar Zip = new();
    public readonly List<string> Told = new();

    public static ScreenZipper Make(string zipPath, string targetPath)
    {
        var z = new GameObject("Item").AddComponent<ScreenZipper>();
        z.zipPath = zipPath;
        z.targetPath = targetPath;
        return z;
    }

    public string GetZipPath() => zipPath;
    public string GetTargetPath() => targetPath;
    public void UnzipSuccess() => Told.Add("success");
    public void UnzipFailed() => Told.Add("failed");
    public IProgressView GetProgress() => Down;
    public IProgressView GetZipProgress() => Zip;
    public IStatusLabel GetStatusInfo() => null;
}
