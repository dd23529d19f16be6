using System.Collections.Concurrent;

namespace Rivu.Engine.Platform.Movie;

/// <summary>How a decoder's stream ended.</summary>
public enum DecoderOutcome { Running, Finished, Failed, Stopped }

/// <summary>
/// An ffmpeg child process whose stdout a worker thread cuts into items and puts into a small
/// bounded queue; the worker waits while the queue is full, so decoding never runs far ahead and
/// memory stays flat however long the movie is. The main loop takes items without waiting.
/// </summary>
public abstract class DecoderWorker<T> : IDisposable where T : class
{
    static int liveThreads;

    /// <summary>Worker threads running now, over every decoder (for leak checks).</summary>
    public static int LiveThreads => Volatile.Read(ref liveThreads);

    readonly BlockingCollection<T> queue;
    readonly CancellationTokenSource cancel = new();
    readonly string threadName;
    Thread thread;
    FFmpegProcess process;
    volatile DecoderOutcome outcome = DecoderOutcome.Running;
    volatile string problem;

    protected DecoderWorker(int capacity, string threadName)
    {
        queue = new BlockingCollection<T>(new ConcurrentQueue<T>(), capacity);
        this.threadName = threadName;
    }

    /// <summary>Starts the process and the worker; called by the derived class once it is set up.</summary>
    protected void Begin(string exe, IReadOnlyList<string> args, bool keepInput = false)
    {
        process = FFmpegProcess.Start(exe, args, keepInput);
        thread = new Thread(Run) { IsBackground = true, Name = threadName };
        Interlocked.Increment(ref liveThreads);
        thread.Start();
    }

    public int ProcessId => process.Id;
    /// <summary>The child's stdin, for a decoder started with its input kept open.</summary>
    protected Stream ProcessInput => process.Input;
    public DecoderOutcome Outcome => outcome;
    /// <summary>Why it failed (ffmpeg's last error lines or the exit code).</summary>
    public string Problem => problem;
    /// <summary>True once the stream has ended and every item has been taken.</summary>
    public bool IsDrained => queue.IsCompleted;
    public int Queued => queue.Count;

    public bool TryTake(out T item) => queue.TryTake(out item);

    /// <summary>Reads one item from the stream; null at its end.</summary>
    protected abstract T Read(Stream output);

    /// <summary>Gives back an item that was never handed out.</summary>
    protected virtual void Discard(T item) { }

    void Run()
    {
        try
        {
            var output = process.Output;
            while (!cancel.IsCancellationRequested)
            {
                var item = Read(output);
                if (item == null) break;
                try { queue.Add(item, cancel.Token); }
                catch (OperationCanceledException)
                {
                    Discard(item);
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The pipe closed under us: the process ended or was killed; its exit code tells which.
        }
        finally
        {
            // The outcome is known before the queue says it is complete, so a reader never sees an end without a reason.
            Settle();
            queue.CompleteAdding();
            Interlocked.Decrement(ref liveThreads);
        }
    }

    void Settle()
    {
        if (cancel.IsCancellationRequested)
        {
            outcome = DecoderOutcome.Stopped;
            return;
        }
        process.WaitForExit(3000);
        var code = process.ExitCode;
        if (code == 0)
        {
            outcome = DecoderOutcome.Finished;
            return;
        }
        var errors = process.ErrorText;
        problem = code == null ? "decoder did not end" : code > 128 ? $"decoder stopped by signal {code - 128}" : $"decoder exit {code}";
        if (!string.IsNullOrEmpty(errors)) problem += ": " + errors;
        outcome = DecoderOutcome.Failed;
    }

    /// <summary>Reads exactly buffer.Length bytes; false at the end of the stream (a partial item is dropped).</summary>
    protected static bool ReadFull(Stream s, byte[] buffer)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            int n = s.Read(buffer, got, buffer.Length - got);
            if (n <= 0) return false;
            got += n;
        }
        return true;
    }

    /// <summary>Stops the process and the worker; nothing of it is left running when this returns.</summary>
    public void Dispose()
    {
        if (cancel.IsCancellationRequested) return;
        cancel.Cancel();
        process?.Kill();
        if (thread != null && !thread.Join(3000)) EngineLog.Error("movie decoder thread did not stop in time");
        process?.Dispose();
        while (queue.TryTake(out var item)) Discard(item);
        queue.Dispose();
        cancel.Dispose();
    }
}
