/*
 * Collects what a request's callbacks deliver so that a test can assert on it afterwards. Make
 * builds a request with OnRequest and OnProgress attached; each call appends to plain, unlocked
 * collections. Done turns true once a final state is recorded, so it can serve as the condition of
 * a stepping loop.
 */
using Rivu.Engine.Platform.Http;

namespace Rivu.Engine.Tests.Platform.Http;

/// <summary>Records every callback of a request: its state, thread and streamed bytes.</summary>
public sealed class RequestRecorder
{
    static readonly HashSet<HTTPRequestStates> Final = new()
    {
        HTTPRequestStates.Finished, HTTPRequestStates.Error, HTTPRequestStates.Aborted,
        HTTPRequestStates.ConnectionTimedOut, HTTPRequestStates.TimedOut,
    };

    public readonly List<HTTPRequestStates> States = new();
    public readonly HashSet<int> Threads = new();
    public readonly MemoryStream Body = new();
    public readonly List<long> Progress = new();
    public int LargestFragment;
    public int FragmentCount;
    public bool TakeFragments = true;

    /// <summary>
    /// A count rather than a flag, so a test can tell a final state reported twice (2) from one
    /// reported once (1).
    /// </summary>
    public int FinalCount => States.Count(Final.Contains);
    public bool Done => FinalCount > 0;
    /// <summary>
    /// Throws while States is empty.
    /// </summary>
    public HTTPRequestStates Last => States[^1];

    public void OnRequest(HTTPRequest request, HTTPResponse response)
    {
        States.Add(request.State);
        Threads.Add(Environment.CurrentManagedThreadId);
        // With TakeFragments false the state and thread are still recorded, but the streamed data
        // is left unread.
        if (!TakeFragments || response == null || !response.IsStreamed) return;
        var fragments = response.GetStreamedFragments();
        if (fragments == null) return;
        foreach (var f in fragments)
        {
            Body.Write(f);
            LargestFragment = Math.Max(LargestFragment, f.Count);
            FragmentCount++;
        }
    }

    public void OnProgress(HTTPRequest request, long downloaded, long length)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        Progress.Add(downloaded);
    }

    public HTTPRequest Make(Uri uri, HTTPMethods method = HTTPMethods.Get)
        => new(uri, method, OnRequest) { OnProgress = OnProgress };
}
