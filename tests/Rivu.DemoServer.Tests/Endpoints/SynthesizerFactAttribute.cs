namespace Rivu.DemoServer.Tests.Endpoints;

/// <summary>A test of real speech; reported as skipped, with the reason, where espeak-ng is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SynthesizerFactAttribute : FactAttribute
{
    public SynthesizerFactAttribute()
    {
        if (!Installed) Skip = "espeak-ng is not installed (apt-get install espeak-ng): speech is the chime melody here";
    }

    public static bool Installed =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, "espeak-ng")));
}
