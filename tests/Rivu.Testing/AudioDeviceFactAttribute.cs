namespace Rivu.Testing;

/// <summary>A test that needs a sound device; reported as skipped where the machine has none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    static readonly Lazy<bool> present = new(() =>
    {
        // Opening is also what the window host does on such a machine: it must come back quietly.
        var ready = AudioDevice.Open();
        AudioDevice.Close();
        return ready;
    });

    public AudioDeviceFactAttribute()
    {
        if (!present.Value) Skip = "no sound device on this machine (sound stays quiet)";
    }
}
