using System.Diagnostics;

namespace Rivu.Engine.Platform.Movie;

/// <summary>
/// One ffmpeg or ffprobe child process, started with an argument list (no shell), stdout read by
/// its owner, the last lines of stderr kept for messages. Killing it is always safe.
/// </summary>
public sealed class FFmpegProcess : IDisposable
{
    const int KEPT_ERROR_LINES = 12;
    static int live;

    /// <summary>Child processes started and not yet disposed (for leak checks).</summary>
    public static int LiveCount => Volatile.Read(ref live);

    readonly Process process;
    readonly Queue<string> errors = new();
    int disposed;

    public int Id { get; }
    public Stream Output => process.StandardOutput.BaseStream;
    public Stream Input => process.StandardInput.BaseStream;

    FFmpegProcess(Process p)
    {
        process = p;
        Id = p.Id;
    }

    /// <summary>Starts a child; with <paramref name="keepInput"/> its stdin stays open for <see cref="Input"/>, else it is closed at once.</summary>
    public static FFmpegProcess Start(string exe, IEnumerable<string> args, bool keepInput = false)
    {
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        p.Start();
        Interlocked.Increment(ref live);
        var f = new FFmpegProcess(p);
        p.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (f.errors)
            {
                f.errors.Enqueue(e.Data.Trim());
                while (f.errors.Count > KEPT_ERROR_LINES) f.errors.Dequeue();
            }
        };
        p.BeginErrorReadLine();
        // ffmpeg must never wait for keys on our stdin; one that reads a script from it gets it open.
        if (!keepInput)
        {
            try { p.StandardInput.Close(); } catch (IOException) { }
        }
        return f;
    }

    public string ErrorText
    {
        get { lock (errors) return string.Join(" | ", errors); }
    }

    /// <summary>Waits for the end; false when it has not ended in time.</summary>
    public bool WaitForExit(int milliseconds)
    {
        try { return process.WaitForExit(milliseconds); }
        catch (InvalidOperationException) { return true; }
    }

    /// <summary>The exit code once ended (128 + signal when it was killed), else null.</summary>
    public int? ExitCode
    {
        get
        {
            try { return process.HasExited ? process.ExitCode : null; }
            catch (InvalidOperationException) { return null; }
        }
    }

    public void Kill()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        Kill();
        WaitForExit(2000);
        process.Dispose();
        Interlocked.Decrement(ref live);
    }
}
