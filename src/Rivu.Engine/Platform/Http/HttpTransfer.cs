/*
 * Carries one request from send to final state. RunAsync posts the headers first, then takes the
 * body either through StreamBody, which publishes chunks to the request's handoff, or through
 * ReadWhole, which returns one array. The abort token and a local timer are linked into one token,
 * and the catch block finds out which of them fired. An instance serves one run, because the
 * request message is disposed at its end.
 */
using System.Buffers;

namespace Rivu.Engine.Platform.Http;

/// <summary>
/// The background half of one request: sends it, reads the body (whole or in pooled chunks) and
/// posts every result to the request's main loop. Never throws; every outcome becomes a final state.
/// </summary>
internal sealed class HttpTransfer
{
    const int ReadSize = 64 * 1024;
    static readonly TimeSpan NoLimit = System.Threading.Timeout.InfiniteTimeSpan;

    readonly HTTPRequest request;
    readonly HttpRequestMessage message;
    readonly HttpClient client;
    readonly TimeSpan timeout;
    readonly CancellationToken abort;
    readonly StreamHandoff handoff;
    readonly long maxBytes;

    public HttpTransfer(HTTPRequest request, HttpRequestMessage message, HttpClient client, TimeSpan timeout, CancellationToken abort)
    {
        this.request = request;
        this.message = message;
        this.client = client;
        // Zero and negative limits become the infinite value, which CancelAfter takes as "disarm".
        this.timeout = timeout > TimeSpan.Zero ? timeout : NoLimit;
        this.abort = abort;
        handoff = request.handoff;
        maxBytes = request.MaxResponseBytes;
    }

    public async Task RunAsync()
    {
        using var timer = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, timer.Token);
        // For a whole body this one arming covers connecting, headers and all reads together;
        // StreamBody rearms the timer instead.
        timer.CancelAfter(timeout);
        HttpResponseMessage answer = null;
        try
        {
            // Returning at the headers leaves the body unread, so it can be streamed or refused by
            // size before it is held in memory.
            answer = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            var length = answer.Content.Headers.ContentLength ?? -1;
            request.PostHeaders(MakeResponse(answer), length);

            var stream = await answer.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            // A HEAD answer may declare the length of a body it does not carry; skipping the read
            // keeps that length from being checked against the limit or allocated.
            if (message.Method == HttpMethod.Head)
                request.PostFinal(HTTPRequestStates.Finished, null, Array.Empty<byte>());
            else if (handoff != null)
            {
                await StreamBody(stream, timer, linked.Token).ConfigureAwait(false);
                request.PostFinal(HTTPRequestStates.Finished, null, null);
            }
            else
            {
                var body = await ReadWhole(stream, length, linked.Token).ConfigureAwait(false);
                request.PostFinal(HTTPRequestStates.Finished, null, body);
            }
        }
        catch (Exception e)
        {
            // The order decides the outcome: the linked token cancels for either cause, so abort
            // is tested first and wins when both have fired. A connect timeout can arrive wrapped
            // in another exception, hence the search through the inner ones.
            if (abort.IsCancellationRequested) { /* Abort has reported already */ }
            else if (timer.IsCancellationRequested)
                request.PostFinal(HTTPRequestStates.TimedOut, new TimeoutException($"no complete answer within {timeout.TotalSeconds:0.###} s"), null);
            else if (Find<ConnectTimeoutException>(e) is { } connect)
                request.PostFinal(HTTPRequestStates.ConnectionTimedOut, connect, null);
            else
                request.PostFinal(HTTPRequestStates.Error, e, null);
        }
        finally
        {
            answer?.Dispose();
            message.Dispose();
        }
    }

    HTTPResponse MakeResponse(HttpResponseMessage answer)
    {
        var response = new HTTPResponse
        {
            StatusCode = (int)answer.StatusCode,
            Message = answer.ReasonPhrase ?? "",
            IsStreamed = handoff != null,
            handoff = handoff,
        };
        foreach (var h in answer.Headers) AddHeader(response, h.Key, h.Value);
        // Content-Type, Content-Length and similar headers live on the content, so both
        // collections are merged into one table.
        foreach (var h in answer.Content.Headers) AddHeader(response, h.Key, h.Value);
        return response;
    }

    static void AddHeader(HTTPResponse response, string name, IEnumerable<string> values)
    {
        // A name already present gets the new values appended, not replaced.
        if (!response.headers.TryGetValue(name, out var list)) response.headers[name] = list = new List<string>();
        list.AddRange(values);
    }

    /// <summary>
    /// Fills pooled chunks and publishes each one when it is full, or sooner when the main loop has
    /// caught up with everything published before. A streamed request's timeout counts from the last
    /// byte received (a large download is not cut off while data flows); waiting for the main loop
    /// to hand back a buffer does not count.
    /// </summary>
    async Task StreamBody(Stream stream, CancellationTokenSource timer, CancellationToken cancel)
    {
        var size = handoff.ChunkSize;
        while (true)
        {
            timer.CancelAfter(NoLimit);
            // Waits on abort alone while the timer is disarmed. The pool may return an array
            // longer than asked for, so the reads below are bounded by size, not by the buffer's
            // length.
            var buffer = await handoff.RentAsync(abort).ConfigureAwait(false);
            int filled = 0;
            bool end = false;
            // Each rented buffer must leave through exactly one Publish or Discard; a lost one
            // would shrink the budget until RentAsync waits forever.
            try
            {
                while (filled < size)
                {
                    // Rearmed before each read: with a 30 s limit, data arriving every 20 s keeps
                    // the transfer alive however long it takes in total.
                    timer.CancelAfter(timeout);
                    var n = await stream.ReadAsync(buffer.AsMemory(filled, size - filled), cancel).ConfigureAwait(false);
                    if (n == 0)
                    {
                        end = true;
                        break;
                    }
                    filled += n;
                    // With a size of 65536, a first read of 10000 bytes goes out at once if
                    // delivery is idle; otherwise the loop goes on filling.
                    if (request.DeliveryIdle) break;
                }
            }
            catch
            {
                // What arrived before the failure is still the caller's (a download resumes from it).
                if (filled > 0 && !abort.IsCancellationRequested)
                {
                    handoff.Publish(buffer, filled);
                    request.SignalProgress();
                }
                else handoff.Discard(buffer);
                throw;
            }
            // The last chunk may be partly filled and is published before the return; an end with
            // nothing read only gives the buffer back.
            if (filled > 0)
            {
                handoff.Publish(buffer, filled);
                request.SignalProgress();
            }
            else handoff.Discard(buffer);
            if (end) return;
        }
    }

    async Task<byte[]> ReadWhole(Stream stream, long length, CancellationToken cancel)
    {
        var limit = maxBytes > 0 ? maxBytes : Array.MaxLength;
        // A declared length over the limit is refused before anything is allocated.
        if (length > limit) throw new ResponseTooLargeException(length, limit);
        if (length >= 0 && length <= Array.MaxLength)
        {
            // Skips zeroing the array; the unread tail never gets out, since an early end returns
            // only the filled part.
            var body = GC.AllocateUninitializedArray<byte>((int)length);
            int filled = 0;
            while (filled < body.Length)
            {
                // Reads of at most 1 MiB (1 << 20) make progress show in steps: a 2.5 MiB body
                // takes at least three.
                var n = await stream.ReadAsync(body.AsMemory(filled, Math.Min(body.Length - filled, 1 << 20)), cancel).ConfigureAwait(false);
                // HttpClient itself fails a cut-off body; an early end means the answer has none (HEAD, 304).
                if (n == 0) return body[..filled];
                filled += n;
                request.AddReceived(n);
                request.SignalProgress();
            }
            return body;
        }

        // Without a declared length the body grows in memory and the limit is checked as it
        // arrives.
        var output = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(ReadSize);
        try
        {
            int n;
            while ((n = await stream.ReadAsync(chunk.AsMemory(0, ReadSize), cancel).ConfigureAwait(false)) > 0)
            {
                // Tested before the write, so the output never passes the limit: with a limit of
                // 100000 and 65536 held, 40000 more make 105536 and throw.
                if (output.Length + n > limit) throw new ResponseTooLargeException(output.Length + n, limit);
                output.Write(chunk, 0, n);
                request.AddReceived(n);
                request.SignalProgress();
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Tests the exception itself first, then each inner one; null when none matches.
    /// </summary>
    static T Find<T>(Exception e) where T : Exception
    {
        for (; e != null; e = e.InnerException)
            if (e is T t) return t;
        return null;
    }
}
