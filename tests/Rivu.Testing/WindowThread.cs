using System.Collections.Concurrent;

namespace Rivu.Testing;

/// <summary>
/// The one thread every window test of a test process runs on. The kept window's GL context is
/// current only on the thread that opened it, and a window drawn from any other thread shows
/// nothing; xunit itself carries on with the next test on whichever pool thread finished an
/// earlier test's await.
/// </summary>
public static class WindowThread
{
    static readonly BlockingCollection<Action> work = new();
    static readonly Thread thread = Start();

    static Thread Start()
    {
        var t = new Thread(() =>
        {
            foreach (var item in work.GetConsumingEnumerable()) item();
        })
        { IsBackground = true, Name = "window tests" };
        t.Start();
        return t;
    }

    public static bool IsCurrent => Thread.CurrentThread == thread;

    /// <summary>
    /// Calls <paramref name="start"/> on the window thread; the task ends when the one it returns
    /// ends. A test that awaits continues on a pool thread, so window tests do not await.
    /// </summary>
    public static Task<T> Run<T>(Func<Task<T>> start)
    {
        if (IsCurrent) return start();
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            Task<T> task;
            try { task = start(); }
            catch (Exception e)
            {
                done.SetException(e);
                return;
            }
            task.ContinueWith(t =>
            {
                if (t.IsFaulted) done.SetException(t.Exception.InnerExceptions);
                else if (t.IsCanceled) done.SetCanceled();
                else done.SetResult(t.Result);
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        });
        return done.Task;
    }
}
