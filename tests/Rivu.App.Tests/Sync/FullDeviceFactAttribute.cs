namespace Rivu.App.Tests.Sync;

/// <summary>A test that writes to /dev/full, which always reports a full disk; skipped with its reason where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FullDeviceFactAttribute : FactAttribute
{
    public FullDeviceFactAttribute()
    {
        if (!File.Exists("/dev/full")) Skip = "no /dev/full on this machine (a device that always reports a full disk)";
    }
}
