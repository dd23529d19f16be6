namespace Rivu.Engine.Platform.Http;

public sealed partial class HTTPResponse
{
    internal StreamHandoff handoff;
    // Taken from the reader but not yet asked for, and handed to the caller at the last call.
    readonly List<StreamChunk> arrived = new();
    readonly List<StreamChunk> lent = new();

    /// <summary>
    /// The body fragments that arrived since the last call, in order, each at most StreamFragmentSize
    /// bytes; null when there are none. The bytes are lent from a buffer pool: they stay valid until the
    /// next call of this method or until the final callback returns, so write or copy them before that.
    /// A streamed request stops reading from the network while its fragments are not taken.
    /// </summary>
    public List<ArraySegment<byte>> GetStreamedFragments()
    {
        ReturnLent();
        if (arrived.Count == 0) return null;
        var size = handoff.FragmentSize;
        var list = new List<ArraySegment<byte>>();
        foreach (var chunk in arrived)
        {
            for (int offset = 0; offset < chunk.Count; offset += size)
                list.Add(new ArraySegment<byte>(chunk.Buffer, offset, Math.Min(size, chunk.Count - offset)));
            lent.Add(chunk);
        }
        arrived.Clear();
        return list;
    }

    /// <summary>Main loop: moves what the reader has published into this response; returns the new byte count.</summary>
    internal long TakeArrived()
    {
        if (handoff == null) return 0;
        long bytes = 0;
        while (handoff.TryTake(out var chunk))
        {
            arrived.Add(chunk);
            bytes += chunk.Count;
        }
        return bytes;
    }

    void ReturnLent()
    {
        foreach (var chunk in lent) handoff.Recycle(chunk);
        lent.Clear();
    }

    /// <summary>Main loop, after the final callback: every buffer goes back to the pool.</summary>
    internal void ReleaseBuffers()
    {
        if (handoff == null) return;
        ReturnLent();
        foreach (var chunk in arrived) handoff.Recycle(chunk);
        arrived.Clear();
        handoff.RecycleReady();
    }
}
