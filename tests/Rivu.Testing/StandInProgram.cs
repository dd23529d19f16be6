namespace Rivu.Testing;

/// <summary>Small shell programs that stand in for system tools in tests.</summary>
public static class StandInProgram
{
    /// <summary>
    /// Writes an executable script at <paramref name="path"/> that appends each argument it is given
    /// to <paramref name="argsFile"/>, one per line, so a test sees exactly what a caller passed.
    /// </summary>
    public static string ArgumentRecorder(string path, string argsFile)
    {
        File.WriteAllText(path, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '" + argsFile + "'; done\n");
        // Only Unix has the executable bit; elsewhere no shell would run the script anyway.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
